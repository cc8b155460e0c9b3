using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>A dropping: falls, lies on the roof for a while, and stops the cat that steps in it.</summary>
public class BirdPoop : ShellGameObject
{
    public BirdPoopObjectPooler? _BirdPoopObjectPooler;
    /// <summary>Seconds a dropping lies on the roof.</summary>
    public float Timeout = 10f;
    /// <summary>A dropping that falls past this height has missed the roof and goes back to its pool.</summary>
    public float LostBelowY = -20f;

    // Without this, a dropping released beside the roof would fall for the rest of the round.
    protected override void Update()
    {
        if (Transform.Position.Y < LostBelowY) OnTimeout();
    }

    readonly OnPlayerTouchPoopEvent<BirdPoop> stepped;

    public BirdPoop() => stepped = new OnPlayerTouchPoopEvent<BirdPoop>(this);

    protected override void OnCollisionEnter(Collision collision)
    {
        // Every bounce schedules one more removal; the first to run cancels the rest.
        if (collision.SceneObject.Tag == "Tower") Invoke(nameof(OnTimeout), Timeout);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "Player") return;
        OnTimeout();
        sendMessageToParent(stepped);
    }

    protected void OnTimeout()
    {
        CancelInvoke(nameof(OnTimeout));
        _BirdPoopObjectPooler?.AddObjectToPool(SceneObject);
    }
}
