using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Roofcat.Engine;

/// <summary>
/// Base of every collider. A collider lives on its object's layer; it follows the object's rigid body when the
/// object has a dynamic one, and otherwise stays where the object's transform puts it.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Offset of the shape from the object's origin, in the object's local (scaled) space.</summary>
    public Vector3 Center;
    /// <summary>A trigger reports overlaps and never takes part in contacts.</summary>
    public bool IsTrigger;

    /// <summary>Smallest extent handed to the physics engine: a zero-sized shape (a scale of 0, say) would break its maths.</summary>
    internal const float MinShapeExtent = 1e-3f;

    internal PhysicsBody? body;
    internal ColliderShape? shape;
    /// <summary>The shape taken out at the last disable, kept for the next enable.</summary>
    internal ColliderShape? spareShape;
    /// <summary>Fresh for every registration, so overlaps remembered from an earlier life never match again.</summary>
    internal int registrationId;
    internal int triggerIndex = -1;
    /// <summary>What the current shape was built from; a difference means rebuild.</summary>
    internal Vector4 builtSize;
    internal Vector3 builtCenter, builtScale;
    internal bool builtTrigger;

    /// <summary>The rigid body on this object or the nearest ancestor, if any.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>World-space bounds of the shape as the physics sees it (empty before registration).</summary>
    public (Vector3 min, Vector3 max) Bounds
    {
        get
        {
            if (shape == null) return (Transform.Position, Transform.Position);
            var bb = shape.WorldBoundingBox;
            return (bb.Min, bb.Max);
        }
    }

    internal bool IsRegistered => shape != null;

    protected internal override void OnEnable() => World.Physics.Register(this);
    protected internal override void OnDisable() => World.Physics.Unregister(this);
    protected internal override void OnDestroy() => World.PhysicsIfCreated?.Forget(SceneObject);

    /// <summary>Shape parameters in a form that can be compared cheaply.</summary>
    internal abstract Vector4 SizeKey { get; }

    /// <summary>The unscaled-offset shape of this collider at the given world scale.</summary>
    internal abstract RigidBodyShape BuildShape(Vector3 scale);

    /// <summary>Rotation of the built shape relative to the object (capsules along x or z).</summary>
    internal virtual JMatrix ShapeRotation => JMatrix.Identity;
}

/// <summary>An axis-aligned box in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full edge lengths.</summary>
    public Vector3 Size = Vector3.One;

    internal override Vector4 SizeKey => new(Size, 0);

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        var s = Vector3.Abs(Size * scale);
        return new BoxShape(Math.Max(s.X, MinShapeExtent), Math.Max(s.Y, MinShapeExtent), Math.Max(s.Z, MinShapeExtent));
    }
}

public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    internal override Vector4 SizeKey => new(Radius, 0, 0, 0);

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        return new SphereShape(Math.Max(Radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)), MinShapeExtent));
    }
}

public enum CapsuleAxis { X, Y, Z }

/// <summary>A capsule whose <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;
    public CapsuleAxis Direction = CapsuleAxis.Y;

    internal override Vector4 SizeKey => new(Radius, Height, (int)Direction, 0);

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        var (r, h) = ScaledDimensions(Radius, Height, Direction, scale);
        return new CapsuleShape(r, Math.Max(h - 2 * r, MinShapeExtent));
    }

    internal static (float radius, float height) ScaledDimensions(float radius, float height, CapsuleAxis axis, Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        (float along, float across) = axis switch
        {
            CapsuleAxis.X => (a.X, MathF.Max(a.Y, a.Z)),
            CapsuleAxis.Z => (a.Z, MathF.Max(a.X, a.Y)),
            _ => (a.Y, MathF.Max(a.X, a.Z)),
        };
        float r = Math.Max(radius * across, MinShapeExtent);
        return (r, MathF.Max(height * along, 2 * r));
    }

    internal override JMatrix ShapeRotation => Direction switch
    {
        CapsuleAxis.X => JMatrix.CreateRotationZ(MathF.PI / 2),
        CapsuleAxis.Z => JMatrix.CreateRotationX(MathF.PI / 2),
        _ => JMatrix.Identity,
    };
}

/// <summary>A Jitter shape that knows its collider.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Collider = collider;
    }

    public Collider Collider { get; }

    /// <summary>
    /// Gives a shape taken back the id a new one would have had (a new collider shape draws two: its own and its inner
    /// shape's). Jitter orders each contact pair by shape id, so an old, lower id would swap the sides of a pair and
    /// round the contact differently from a run that made the shape afresh. Only while the shape is out of the world.
    /// </summary>
    internal void Renumber()
    {
        var (_, end) = JWorld.RequestId(2);
        IdOf(this) = end - 1;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = nameof(ShapeId))]
    static extern ref ulong IdOf(Shape shape);
}

/// <summary>
/// A solid contact reported to collision-entered hooks. The physics reuses these between reports:
/// copy what you need to keep beyond the callback.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal) => Set(collider, point, normal);

    internal void Set(Collider collider, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other side of the contact.</summary>
    public Collider Collider { get; private set; } = null!;
    public SceneObject SceneObject => Collider.SceneObject;
    public Vector3 Point { get; private set; }
    /// <summary>Points from the other side toward the receiver.</summary>
    public Vector3 Normal { get; private set; }
}

/// <summary>The nearest hit of a ray cast.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    /// <summary>Surface normal at the hit, facing the ray's origin side; zero when the ray starts inside the shape.</summary>
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    public readonly SceneObject SceneObject => Collider.SceneObject;
    public readonly Transform Transform => Collider.Transform;
}
