namespace Roofcat.Engine;

public sealed partial class World
{
    PhysicsWorld? physics;

    /// <summary>Bodies, colliders, ray casts, gravity and the layer matrix of this world.</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld(this);

    internal PhysicsWorld? PhysicsIfCreated => physics;

    partial void StepPhysics(float fixedDeltaTime) => physics?.Step(fixedDeltaTime);
}
