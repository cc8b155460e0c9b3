using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Roofcat.Engine;

/// <summary>The Jitter body behind one scene object's colliders and rigid body.</summary>
internal sealed class PhysicsBody
{
    readonly PhysicsWorld physics;
    internal readonly List<Collider> colliders = new();
    internal int index = -1;
    int pushedVersion = int.MinValue;
    Vector3 builtScale = Vector3.One;

    public PhysicsBody(PhysicsWorld physics, SceneObject owner, JBody jitter)
    {
        this.physics = physics;
        Owner = owner;
        Jitter = jitter;
        jitter.Tag = this;
        jitter.Damping = (0f, 0f);
        jitter.Friction = 0.4f;
        jitter.Restitution = 0f;
        jitter.MotionType = MotionType.Static;
        // Jitter makes these empty and grows them at a body's first touches, in the middle of a round: sized now.
        ContactsOf(jitter).EnsureCapacity(4);
        ConnectionsOf(jitter).Capacity = 4;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> ContactsOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<JBody> ConnectionsOf(JBody body);

    /// <summary>Out of the step's list, shapeless and static, waiting for its object's next enable.</summary>
    public bool IsParked => index < 0;

    /// <summary>Takes a parked body back with the settings a new one starts with; its rigid body and colliders add the rest.</summary>
    public void Unpark()
    {
        builtScale = Owner.Transform.LossyScale;
        IsDynamic = false;
        Jitter.AffectedByGravity = true;
        Jitter.AllowedMotion = MotionAxes.All;
    }

    /// <summary>Emptied: static, still, shapeless and asleep, so no contact, island or solver pass reaches it.</summary>
    public void Park()
    {
        IsDynamic = false;
        // Going static drops the body's connections, which leaves it alone in its island.
        Jitter.MotionType = MotionType.Static;
        // Asleep at once, not at the next step's check: Jitter wakes an awake body without marking its island, so a
        // body parked and handed out again before that check would be put to sleep by it wherever it was, mid-air too.
        // Sleeping also clears its velocity, queued forces and sleep timer; waking sets the timer back to zero.
        Jitter.World.ForceSleepIsland(Jitter.Island);
    }

    public SceneObject Owner { get; }
    public JBody Jitter { get; }
    public Rigidbody? Rigidbody { get; set; }
    public bool IsDynamic { get; private set; }
    public bool IsEmpty => colliders.Count == 0 && Rigidbody == null;

    public Vector3 Velocity => Jitter.Velocity;
    public Vector3 AngularVelocity => Jitter.AngularVelocity;
    public bool IsAwake => Jitter.IsActive;

    public void Wake() => Jitter.SetActivationState(true);

    public void SetVelocity(Vector3 v)
    {
        // Kinematic bodies follow their transform; a velocity would only pull them away from it.
        if (!IsDynamic) return;
        Jitter.Velocity = v;
        Jitter.SetActivationState(true);
    }

    public void SetAngularVelocity(Vector3 v)
    {
        if (!IsDynamic) return;
        Jitter.AngularVelocity = v;
        Jitter.SetActivationState(true);
    }

    /// <summary>Motion type, mass, gravity and the freeze mask from the rigid body component.</summary>
    public void ApplySettings()
    {
        var rb = Rigidbody;
        bool hasController = false;
        foreach (var c in colliders) if (c is CharacterController) hasController = true;
        MotionType type = rb == null ? (hasController ? MotionType.Kinematic : MotionType.Static)
            : rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Jitter.MotionType != type)
        {
            Jitter.MotionType = type;
            if (type == MotionType.Kinematic)
            {
                // A kinematic body is driven by its transform, never by a leftover velocity.
                Jitter.Velocity = JVector.Zero;
                Jitter.AngularVelocity = JVector.Zero;
            }
        }
        IsDynamic = type == MotionType.Dynamic;
        if (rb == null) return;
        Jitter.AffectedByGravity = rb.UseGravity;
        var frozen = (int)rb.Constraints;
        Jitter.AllowedMotion = (MotionAxes)((int)MotionAxes.All & ~(frozen >> 1));
        if (IsDynamic) ApplyMass();
        Jitter.SetActivationState(true);
    }

    void ApplyMass()
    {
        var rb = Rigidbody!;
        if ((rb.Constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation)
        {
            Jitter.SetMassInertia(JSymmetricMatrix.Zero, 1f / rb.Mass, setAsInverse: true);
            Jitter.AngularVelocity = JVector.Zero;
        }
        else Jitter.SetMassInertia(rb.Mass);
    }

    public void AddCollider(Collider c)
    {
        colliders.Add(c);
        c.body = this;
        BuildShape(c, CurrentScale());
        if (c is CharacterController) ApplySettings();
        else if (IsDynamic) ApplyMass();
    }

    public void RemoveCollider(Collider c)
    {
        colliders.Remove(c);
        DropShape(c);
        c.body = null;
        if (c is CharacterController) ApplySettings();
        else if (IsDynamic) ApplyMass();
    }

    Vector3 CurrentScale() => Owner.Transform.LossyScale;

    void BuildShape(Collider c, Vector3 scale)
    {
        DropShape(c);
        // A collider enabled again with the same settings takes back the shape it had.
        var shape = c.spareShape;
        c.spareShape = null;
        if (shape == null || c.builtSize != c.SizeKey || c.builtCenter != c.Center || c.builtScale != scale || c.builtTrigger != c.IsTrigger)
            shape = new ColliderShape(c, c.BuildShape(scale), c.Center * scale, c.ShapeRotation);
        else shape.Renumber();
        c.shape = shape;
        c.builtSize = c.SizeKey;
        c.builtCenter = c.Center;
        c.builtScale = scale;
        builtScale = scale;
        c.builtTrigger = c.IsTrigger;
        Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        physics.OnShapeAdded(c);
    }

    void DropShape(Collider c)
    {
        if (c.shape == null) return;
        physics.OnShapeRemoved(c);
        Jitter.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
        c.spareShape = c.shape;
        c.shape = null;
    }

    /// <summary>Before a step: follow a moved transform and rebuild shapes whose settings changed.</summary>
    public void PushTransform()
    {
        var t = Owner.Transform;
        bool moved = t.Version != pushedVersion;
        Vector3 scale = builtScale;
        if (moved) scale = t.LossyScale;
        bool rebuilt = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.builtScale != scale || c.builtSize != c.SizeKey || c.builtCenter != c.Center || c.builtTrigger != c.IsTrigger)
            {
                BuildShape(c, scale);
                rebuilt = true;
            }
        }
        builtScale = scale;
        if (rebuilt && IsDynamic) ApplyMass();
        if (!moved) return;
        SetPose(t.Position, t.Rotation);
        pushedVersion = t.Version;
    }

    public void SetPose(Vector3 position, Quaternion rotation)
    {
        Jitter.Position = position;
        Jitter.Orientation = rotation;
    }

    /// <summary>Marks the transform as already matching the body (after a controller move or a pull).</summary>
    public void MarkPushed() => pushedVersion = Owner.Transform.Version;

    /// <summary>After a step: a dynamic body moves its transform.</summary>
    public void PullTransform()
    {
        if (!IsDynamic || !Jitter.IsActive) return;
        var t = Owner.Transform;
        t.Position = Jitter.Position;
        t.Rotation = Jitter.Orientation;
        pushedVersion = t.Version;
    }
}
