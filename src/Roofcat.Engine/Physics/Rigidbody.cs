using System.Numerics;

namespace Roofcat.Engine;

/// <summary>Axes a rigid body may not move or turn along; the values are the project's stored mask bits.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// Makes the object's colliders one simulated body. A dynamic body moves the transform after every physics step;
/// a kinematic one follows the transform.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    float mass = 1f;
    Vector3 velocity, angularVelocity;
    bool isKinematic, useGravity = true;
    RigidbodyConstraints constraints;

    internal PhysicsBody? body;

    public float Mass
    {
        get => mass;
        set { mass = Math.Max(value, 1e-4f); body?.ApplySettings(); }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            body?.ApplySettings();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; body?.ApplySettings(); }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; body?.ApplySettings(); }
    }

    /// <summary>Linear velocity in units per second; setting it wakes the body. Kept for later while kinematic.</summary>
    public Vector3 Velocity
    {
        get => body?.Velocity ?? velocity;
        set
        {
            velocity = value;
            body?.SetVelocity(value);
        }
    }

    /// <summary>Angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => body?.AngularVelocity ?? angularVelocity;
        set
        {
            angularVelocity = value;
            body?.SetAngularVelocity(value);
        }
    }

    public bool IsSleeping => body is { IsAwake: false };

    public void WakeUp() => body?.Wake();

    internal Vector3 InitialVelocity => velocity;
    internal Vector3 InitialAngularVelocity => angularVelocity;

    protected internal override void OnEnable() => World.Physics.Register(this);
    protected internal override void OnDisable() => World.Physics.Unregister(this);
    protected internal override void OnDestroy() => World.PhysicsIfCreated?.Forget(SceneObject);
}
