using Roofcat.Engine;
using Roofcat.Game.Framework;
using Roofcat.Game.Round;

namespace Roofcat.Game;

/// <summary>
/// Crawls over the navigation grid toward the cat; touching the cat ends the round, being jumped over ends the bug.
/// The path finding is the agent's; the bug only keeps its destination on the cat.
/// </summary>
public class Bug : ShellGameObject
{
    // Carries only its origin, so one made with the item serves every time.
    readonly OnBugDiedEvent<Bug> died;

    public Bug() => died = new OnBugDiedEvent<Bug>(this);

    public NavigationAgent? _NavigationAgent;
    /// <summary>Set by the pool that made this bug.</summary>
    public BugObjectPooler? _BugObjectPooler;
    public float Speed = 8f;
    GameplayController? gameplayController;

    protected override void Start()
    {
        base.Start();
        gameplayController = ParentController as GameplayController;
        if (_NavigationAgent != null) _NavigationAgent.Speed = Speed;
    }

    protected override void Update()
    {
        var agent = _NavigationAgent;
        var player = gameplayController?.Player;
        if (agent == null || player == null || !agent.IsOnNavMesh) return;
        agent.SetDestination(player.Transform.Position);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<ShellPlayer>() == null) return;
        sendMessageToParent(new OnPlayerTouchBugEvent<Bug>(this));
    }

    /// <summary>The cat went over the top: the round hears of the death before the bug is parked.</summary>
    public void OnJumpedOver()
    {
        if (IsPooled) return;
        sendMessageToParent(died);
        returnToPool();
    }

    public override void takeDamage(int damageValue, bool autoDestroy)
    {
        base.takeDamage(damageValue, autoDestroy);
        if (Health > 0 || IsPooled) return;
        // A bug the shared rule destroyed cannot go back to its pool, but the round still hears that it died,
        // or the bug progression would wait for it for the rest of the round.
        if (!SceneObject.IsDestroyPending && !SceneObject.IsDestroyed) returnToPool();
        sendMessageToParent(died);
    }

    // Nothing fixes who sends the clear, so it is heeded whatever raised it.
    protected override void listenToParentEvent(object? evt)
    {
        if (ShellEvents.IsOfKind(evt, typeof(OnBugClearEvent<>)) && !IsPooled) returnToPool();
    }

    /// <summary>A stale path from an earlier life would send the bug the wrong way from its new spawn.</summary>
    public override void OnPoolEvent()
    {
        base.OnPoolEvent();
        _NavigationAgent?.ResetPath();
    }

    void returnToPool()
    {
        if (_BugObjectPooler != null) _BugObjectPooler.AddObjectToPool(SceneObject);
        else SceneObject.SetActive(false);
    }
}
