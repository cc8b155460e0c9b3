using Roofcat.Engine;
using Roofcat.Game.Framework;
using Roofcat.Game.Data;
using Roofcat.Game.Round;

namespace Roofcat.Game;

/// <summary>A pooled gem that lies on the roof for a while; the cat collects it by touch.</summary>
public class Gem : ShellGameObject
{
    // Carries only its origin, so one made with the item serves every time.
    readonly OnGemCollectedEvent<Gem> collected;

    public Gem() => collected = new OnGemCollectedEvent<Gem>(this);

    public float GemTimeout = 8f;
    public GemObjectPooler? _GemObjectPooler;

    public override void OnPoolActivate() => Invoke(nameof(timeout), GemTimeout);

    // Every way out runs through here and cancels the pending timeout first, so a gem returns once per spawn.
    void timeout()
    {
        CancelInvoke(nameof(timeout));
        _GemObjectPooler?.AddObjectToPool(SceneObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<ShellPlayer>() == null) return;
        sendMessageToParent(collected);
        timeout();
    }

    protected override void listenToParentEvent(object? evt)
    {
        if (evt is OnGemClearAllEvent<GameplayController> && !IsPooled) timeout();
    }
}
