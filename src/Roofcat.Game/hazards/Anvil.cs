using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Audio;
using Roofcat.Game.Framework;
using Roofcat.Game.Input;
using Roofcat.Game.Round;

namespace Roofcat.Game;

/// <summary>
/// A falling anvil (crates and barrels behave the same). Dangerous to the cat until it lands on the roof or on
/// one that has already landed; then it stays put, carries any food caught beneath it, and times out.
/// </summary>
public class Anvil : ShellGameObject
{
    // Carries only its origin, so one made with the item serves every time.
    readonly OnAnvilDespawnEvent<Anvil> despawned;

    public Anvil() => despawned = new OnAnvilDespawnEvent<Anvil>(this);

    public ObjectPooler? DropperObjectPooler;
    /// <summary>Seconds from being handed out to despawning.</summary>
    public float Timeout = 10f;
    public SoundPlayer? DropSFXSoundPlayer;
    public bool HasHitTheGround;
    /// <summary>
    /// Height of the object's base below its origin (template data). When set, a landing object settles with its base
    /// on what it landed on instead of wherever the last physics step left it, a little above or sunk in.
    /// </summary>
    public float BaseDepth;
    /// <summary>The most a landing may move the object to settle it.</summary>
    const float MaxSettle = 0.5f;
    bool hasFoodSquashed;
    SceneObject? foodSquashed;
    Rigidbody? body;
    // The food resting on top. The object has no solid side (the cat walks through a landed one), so it holds the food
    // up itself until the food is eaten or taken elsewhere, or the object goes.
    SceneObject? foodOnTop;
    Vector2 foodHeldAt;
    /// <summary>How far the food may be moved sideways before it counts as taken off the top.</summary>
    const float HoldReach = 0.2f;

    /// <summary>The frozen axes while falling: it may only move straight down.</summary>
    public const RigidbodyConstraints FallingConstraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ |
        RigidbodyConstraints.FreezeRotation;

    Rigidbody? Body => body ??= GetComponent<Rigidbody>();

    public override void OnPoolActivate()
    {
        Invoke(nameof(anvilTimeout), Timeout);
        HasHitTheGround = false;
        hasFoodSquashed = false;
        foodSquashed = null;
        foodOnTop = null;
        var e = Transform.EulerAngles;
        e.Y = Random.Range(0, 360);
        Transform.EulerAngles = e;
        var rb = Body;
        if (rb != null)
        {
            rb.Constraints = RigidbodyConstraints.None;
            rb.Constraints = FallingConstraints;
            rb.IsKinematic = false;
        }
    }

    // Replaces the default hook on purpose: health plays no part here. Food on top is let go and falls.
    public override void OnPoolEvent()
    {
        CancelInvoke(nameof(anvilTimeout));
        foodOnTop = null;
    }

    protected override void Update()
    {
        var food = foodOnTop;
        if (food == null) return;
        var p = food.Transform.Position;
        if (!food.ActiveInHierarchy || food.GetComponent<ShellGameObject>() is { IsPooled: true } ||
            Vector2.DistanceSquared(new Vector2(p.X, p.Z), foodHeldAt) > HoldReach * HoldReach)
        {
            foodOnTop = null;
            return;
        }
        float top = TopHeight;
        if (p.Y >= top) return;
        food.Transform.Position = p with { Y = top };
        if (food.GetComponent<Rigidbody>() is { IsKinematic: false } rb && rb.Velocity.Y < 0) rb.Velocity = rb.Velocity with { Y = 0 };
    }

    // Where food put on top rests: the model's top when the template says how deep its base lies (the model is as tall
    // above its origin as below), else one height-scale up. Its origin is the model's middle, so one whole scale up
    // would leave the food floating half a unit over it.
    float TopHeight => Transform.Position.Y + (BaseDepth > 0f ? BaseDepth : 1f) * Transform.LocalScale.Y;

    protected override void listenToParentEvent(object? evt)
    {
        // An idle copy is already in its pool: parking it again would list it twice.
        if (evt is not OnClearAllAnvils<GameplayController> || IsPooled) return;
        CancelInvoke(nameof(anvilTimeout));
        DropperObjectPooler?.AddObjectToPool(SceneObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.GetComponent<ShellPlayer>() != null && !HasHitTheGround)
        {
            sendMessageToParent(new OnGameOverEvent<Anvil>(this));
            return;
        }
        if ((o.Tag == "Tower" || o.Tag == "Anvil") && !HasHitTheGround)
        {
            if (o.Tag == "Tower" || o.GetComponent<Anvil>() is { HasHitTheGround: true }) Land(other);
        }
        else if (o.Tag == "Food")
        {
            if (o.Transform.Position.Y >= Transform.Position.Y) return;
            hasFoodSquashed = true;
            foodSquashed = o;
            if (HasHitTheGround) PutFoodOnTop();
        }
        if (o.GetComponent<Rocket>() != null) anvilTimeout();
    }

    void Land(Collider on)
    {
        HasHitTheGround = true;
        Settle(on);
        if (Body != null) Body.IsKinematic = true;
        DropSFXSoundPlayer?.PlayFrom(Transform, true);
        Impact.Shake(World, 0.35f, Transform.Position);
        if (hasFoodSquashed) PutFoodOnTop();
    }

    void Settle(Collider on)
    {
        if (BaseDepth <= 0f) return;
        var p = Transform.Position;
        float top = on.Bounds.max.Y, gap = p.Y - BaseDepth * Transform.LocalScale.Y - top;
        if (MathF.Abs(gap) <= MaxSettle) Transform.Position = new Vector3(p.X, p.Y - gap, p.Z);
    }

    void PutFoodOnTop()
    {
        if (foodSquashed == null) return;
        var p = foodSquashed.Transform.Position;
        foodSquashed.Transform.Position = new Vector3(p.X, TopHeight, p.Z);
        foodOnTop = foodSquashed;
        foodHeldAt = new Vector2(p.X, p.Z);
    }

    /// <summary>What a pool gives each copy it makes: the way back, the round controller as parent, the landing sound.</summary>
    internal void WireFromPool(ObjectPooler pool, ShellGameObject? round, SoundPlayer? landing)
    {
        DropperObjectPooler = pool;
        ParentController = round;
        DropSFXSoundPlayer = landing;
        RegisterAsChildOfParent(this);
    }

    void anvilTimeout()
    {
        DropperObjectPooler?.AddObjectToPool(SceneObject);
        sendMessageToParent(despawned);
    }
}

/// <summary>A falling crate: an anvil in another template.</summary>
public class Crate : Anvil { }

/// <summary>A falling barrel: an anvil in another template.</summary>
public class Barrel : Anvil { }
