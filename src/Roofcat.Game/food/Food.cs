using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Framework;
using Roofcat.Game.Data;
using Roofcat.Game.Round;

namespace Roofcat.Game;

/// <summary>
/// One pooled food item. Every ending (eaten, caught, fell, missed, cleared) sends it back to the pool
/// that made it; the pool never lists an item twice.
/// </summary>
public class Food : ShellGameObject
{
    public FoodObjectPooler? _FoodObjectPooler;
    public ObjectPooler? OnFoodCollectParticleObjectPooler;
    protected bool isActiveColliding = true;

    public override void OnPoolActivate()
    {
        float heading = Random.Range(-170f, 24f);
        Transform.Rotation = Transform.FromEuler(new Vector3(0f, heading, 0f));
        isActiveColliding = true;
    }

    public override void OnPoolEvent()
    {
        base.OnPoolEvent();
        // A caught item waits for its timed removal; once it is idle that removal must not return it again.
        CancelInvoke(nameof(ForceRemoveFood));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<ShellPlayer>() == null) return;
        OnTouchedByPlayer();
    }

    /// <summary>The cat touched the item: it is eaten.</summary>
    protected virtual void OnTouchedByPlayer()
    {
        if (ParentController == null) Log.Error("No parent controller assigned to this food!");
        sendMessageToParent(collected);
        ReturnToPool();
        PlayOnFoodParticle();
    }

    protected override void listenToParentEvent(object? evt)
    {
        if (evt is OnFoodClearAllEvent<GameplayController> && !IsPooled) ReturnToPool();
    }

    // Carries only its origin, so one made with the item serves every time.
    readonly OnFoodCollectEvent<Food> collected;

    public Food() => collected = new OnFoodCollectEvent<Food>(this);

    public void SetActiveColliding(bool val) => isActiveColliding = val;
    public bool IsActiveColliding() => isActiveColliding;

    public void ForceRemoveFood() => ReturnToPool();

    public void AutoExpireFoodAt(float time) => Invoke(nameof(ForceRemoveFood), time);

    public void PlayOnFoodParticle()
    {
        if (OnFoodCollectParticleObjectPooler == null) return;
        var fx = OnFoodCollectParticleObjectPooler.RequestObject(true);
        if (fx == null) return;
        fx.Transform.Position = Transform.Position;
        fx.GetComponent<ShellParticle>()?.PlayParticle();
    }

    void ReturnToPool()
    {
        // Guards a second return in the same step (for instance a clear-all reaching an item already idle).
        if (IsPooled) return;
        _FoodObjectPooler?.AddObjectToPool(SceneObject);
    }
}
