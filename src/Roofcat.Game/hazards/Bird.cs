using Roofcat.Engine;
using Roofcat.Game.Audio;
using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>
/// Crosses the sky in a straight line. Shortly after entering the airspace over the roof it lets one dropping go;
/// after passing out of the airspace again, the next despawn volume removes it.
/// </summary>
public class Bird : ShellGameObject
{
    // Carries only its origin, so one made with the item serves every time.
    readonly OnBirdDespawnEvent<Bird> despawned;

    public Bird() => despawned = new OnBirdDespawnEvent<Bird>(this);

    public BirdObjectPooler? _BirdObjectPooler;
    public BirdPoopObjectPooler? _BirdPoopObjectPooler;
    public SoundPlayer? PoopSoundEffect;
    public SoundPlayer? BirdFlappingSoundEffect;
    public bool IsEnteredAirspace;
    /// <summary>Units per second.</summary>
    public float Speed = 8f;
    int airBoundaryTriggerCount;

    /// <summary>Boundary volumes entered since the bird was handed out.</summary>
    public int AirBoundaryTriggerCount => airBoundaryTriggerCount;

    public override void OnPoolActivate()
    {
        airBoundaryTriggerCount = 0;
        IsEnteredAirspace = false;
        BirdFlappingSoundEffect?.PlayFrom(Transform, false);
    }

    // Replaces the default hook on purpose: health plays no part here.
    public override void OnPoolEvent()
    {
        CancelInvoke(nameof(DropPoop));
        // The pool's birds share one flapping loop: it ends with the last of them in the air, however each goes.
        BirdFlappingSoundEffect?.StopUnlessStillHeld(this, static b => b.BirdFlappingSoundEffect);
    }

    protected override void Update() => Transform.Position += Transform.Forward * (Speed * Time.DeltaTime);

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.GetComponent<BirdAirspaceBoundary>() != null)
        {
            int old = airBoundaryTriggerCount;
            IsEnteredAirspace = !IsEnteredAirspace;
            airBoundaryTriggerCount++;
            if (old == 0 && IsEnteredAirspace) Invoke(nameof(DropPoop), Random.Range(1f, 5f));
        }
        if (o.GetComponent<BirdDespawnerBlock>() != null && airBoundaryTriggerCount == 2)
        {
            IsEnteredAirspace = !IsEnteredAirspace;
            sendMessageToParent(despawned);
            DespawnBird();
        }
    }

    public void DespawnBird() => _BirdObjectPooler?.AddObjectToPool(SceneObject);

    public void SetOnAirspace(bool onAirspace) => IsEnteredAirspace = onAirspace;

    public void DropPoop()
    {
        var poop = _BirdPoopObjectPooler?.RequestObject(true);
        if (poop != null) poop.Transform.Position = Transform.Position;
        PoopSoundEffect?.PlayFrom(Transform, true);
    }

    protected override void listenToParentEvent(object? evt)
    {
        // An idle copy is already in its pool: parking it again would list it twice.
        if (evt is not OnClearAllBirdsEvent<GameplayController> || IsPooled) return;
        CancelInvoke(nameof(DropPoop));
        DespawnBird();
    }

    /// <summary>What the bird pool gives each copy it makes.</summary>
    internal void WireFromPool(BirdObjectPooler pool, ShellGameObject? round, BirdPoopObjectPooler? droppings, SoundPlayer? poopSound,
        SoundPlayer? flapSound)
    {
        _BirdObjectPooler = pool;
        ParentController = round;
        _BirdPoopObjectPooler = droppings;
        PoopSoundEffect = poopSound;
        BirdFlappingSoundEffect = flapSound;
        RegisterAsChildOfParent(this);
    }
}
