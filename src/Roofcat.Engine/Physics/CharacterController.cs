using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Roofcat.Engine;

[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }

/// <summary>
/// An upright capsule moved only by <see cref="Move"/>: it slides along what it hits, climbs nothing steeper than
/// <see cref="SlopeLimit"/> and reports whether it ended the move standing on something. It takes part in triggers;
/// disabled, it neither moves nor touches anything.
/// </summary>
public sealed class CharacterController : Collider
{
    public float Radius = 0.5f;
    /// <summary>Full height including both caps.</summary>
    public float Height = 2f;
    /// <summary>Steepest walkable slope, in degrees.</summary>
    public float SlopeLimit = 45f;
    /// <summary>Highest ledge climbed while walking.</summary>
    public float StepOffset = 0.3f;
    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth = 0.03f;

    const int MaxSlides = 4;
    readonly List<IDynamicTreeProxy> nearby = new();
    DynamicTree.SweepCastFilterPre? sweepFilter;
    bool groundedBefore;

    public bool IsGrounded { get; private set; }
    public CollisionFlags CollisionFlags { get; private set; }
    /// <summary>Displacement of the last move divided by the frame time.</summary>
    public Vector3 Velocity { get; private set; }

    internal override Vector4 SizeKey => new(Radius, Height, 0, 0);

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        var (r, h) = CapsuleCollider.ScaledDimensions(Radius, Height, CapsuleAxis.Y, scale);
        return new CapsuleShape(r, Math.Max(h - 2 * r, 1e-3f));
    }

    /// <summary>World centre of the capsule for an object origin at <paramref name="position"/>.</summary>
    Vector3 CentreOffset(Vector3 scale) => Vector3.Transform(Center * scale, Transform.Rotation);

    /// <summary>Moves by <paramref name="motion"/>, sliding along obstacles. Does nothing while disabled.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled || body == null || shape == null) return CollisionFlags.None;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) return CollisionFlags.None;
        // A paused frame moves nothing and must not forget that the controller stands on the ground.
        if (motion == Vector3.Zero) return CollisionFlags;
        sweepFilter ??= AcceptObstacle;
        var physics = World.Physics;
        var t = Transform;
        var scale = t.LossyScale;
        var (r, h) = CapsuleCollider.ScaledDimensions(Radius, Height, CapsuleAxis.Y, scale);
        float half = Math.Max(h * 0.5f - r, 1e-3f * 0.5f);
        var start = t.Position;
        var offset = CentreOffset(scale);
        var c = start + offset;

        CollisionFlags = CollisionFlags.None;
        groundedBefore = IsGrounded;
        IsGrounded = false;
        c = Depenetrate(physics, c, r, half);
        c = Slide(physics, c, new Vector3(motion.X, 0, motion.Z), r, half, horizontal: true);
        c = Slide(physics, c, new Vector3(0, motion.Y, 0), r, half, horizontal: false);

        var end = c - offset;
        t.Position = end;
        body.SetPose(end, t.Rotation);
        body.MarkPushed();
        float dt = World.Time.DeltaTime;
        Velocity = dt > 0 ? (end - start) / dt : Vector3.Zero;
        return CollisionFlags;
    }

    /// <summary>Places the controller without sweeping (spawn points, teleports).</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        if (body == null) return;
        body.SetPose(position, Transform.Rotation);
        body.MarkPushed();
    }

    Vector3 Slide(PhysicsWorld physics, Vector3 c, Vector3 motion, float r, float half, bool horizontal)
    {
        float cosSlope = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 89.9f) * MathF.PI / 180f);
        var remaining = motion;
        for (int iter = 0; iter < MaxSlides; iter++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f) break;
            var dir = remaining / dist;
            if (!Sweep(physics, c, dir, dist + SkinWidth, r, half, out var normal, out float lambda))
            {
                c += remaining;
                break;
            }
            float travel = Math.Clamp(lambda - SkinWidth, 0f, dist);
            c += dir * travel;
            if (normal.LengthSquared() < 1e-8f)
            {
                // Started touching: push out and give up the rest of this leg.
                c = Depenetrate(physics, c, r, half);
                break;
            }
            normal = Vector3.Normalize(normal);
            if (Vector3.Dot(normal, dir) > 0) normal = -normal;
            bool walkable = normal.Y >= cosSlope;
            if (walkable)
            {
                CollisionFlags |= CollisionFlags.Below;
                if (!horizontal || motion.Y <= 0) IsGrounded = true;
            }
            else if (normal.Y < -0.5f) CollisionFlags |= CollisionFlags.Above;
            else CollisionFlags |= CollisionFlags.Sides;

            remaining = dir * (dist - travel);
            if (horizontal)
            {
                if (walkable) remaining -= Vector3.Dot(remaining, normal) * normal;
                else if (groundedBefore && StepOffset > 0 && TryStepUp(physics, ref c, remaining, r, half, cosSlope))
                {
                    IsGrounded = true;
                    break;
                }
                else
                {
                    // A wall or a slope too steep: slide sideways along it, never up it.
                    var flat = new Vector3(normal.X, 0, normal.Z);
                    if (flat.LengthSquared() < 1e-8f) break;
                    flat = Vector3.Normalize(flat);
                    remaining -= Vector3.Dot(remaining, flat) * flat;
                    remaining.Y = 0;
                }
            }
            else
            {
                // Landing on walkable ground ends a fall; steep faces and ceilings deflect it.
                if (walkable && motion.Y <= 0) break;
                if (!walkable && motion.Y > 0 && normal.Y < -0.5f) break;
                remaining -= Vector3.Dot(remaining, normal) * normal;
            }
        }
        return c;
    }

    /// <summary>Climbs a ledge no higher than <see cref="StepOffset"/>: up, across, and down onto walkable ground.</summary>
    bool TryStepUp(PhysicsWorld physics, ref Vector3 c, Vector3 move, float r, float half, float cosSlope)
    {
        float up = StepOffset;
        if (Sweep(physics, c, Vector3.UnitY, up + SkinWidth, r, half, out _, out float lambda)) up = lambda - SkinWidth;
        if (up < 0.01f) return false;
        var raised = c + Vector3.UnitY * up;
        float dist = move.Length();
        if (dist < 1e-6f) return false;
        var dir = move / dist;
        float travel = dist;
        if (Sweep(physics, raised, dir, dist + SkinWidth, r, half, out _, out lambda)) travel = lambda - SkinWidth;
        if (travel < 0.01f) return false;
        var across = raised + dir * travel;
        if (!Sweep(physics, across, -Vector3.UnitY, up + 2 * SkinWidth, r, half, out var n, out lambda)) return false;
        if (n.LengthSquared() < 1e-8f || MathF.Abs(Vector3.Normalize(n).Y) < cosSlope) return false;
        c = across - Vector3.UnitY * Math.Max(lambda - SkinWidth, 0f);
        CollisionFlags |= CollisionFlags.Below;
        return true;
    }

    bool Sweep(PhysicsWorld physics, Vector3 c, Vector3 dir, float maxDistance, float r, float half, out Vector3 normal, out float lambda)
    {
        JQuaternion orientation = JQuaternion.Identity;
        JVector pos = c, d = dir;
        bool hit = physics.Jitter.DynamicTree.SweepCastCapsule(r, half, in orientation, in pos, in d, maxDistance, sweepFilter, null,
            out _, out _, out _, out var n, out lambda);
        normal = n;
        return hit && lambda <= maxDistance;
    }

    /// <summary>Pushes the capsule out of whatever solid it overlaps.</summary>
    Vector3 Depenetrate(PhysicsWorld physics, Vector3 c, float r, float half)
    {
        var capsule = SupportPrimitives.CreateCapsule(r, half);
        for (int iter = 0; iter < 3; iter++)
        {
            var ext = new Vector3(r, r + half, r);
            var box = new JBoundingBox(c - ext, c + ext);
            nearby.Clear();
            physics.Jitter.DynamicTree.Query(nearby, in box);
            bool moved = false;
            for (int i = 0; i < nearby.Count; i++)
            {
                if (!AcceptObstacle(nearby[i])) continue;
                var other = (ColliderShape)nearby[i];
                var ob = other.RigidBody!;
                JQuaternion oa = JQuaternion.Identity, oo = ob.Orientation;
                JVector pa = c, po = ob.Position;
                if (!NarrowPhase.Collision(in capsule, in other, in oa, in oo, in pa, in po, out var pA, out var pB, out var n, out float pen))
                    continue;
                if (pen <= -SkinWidth * 0.5f) continue;
                Vector3 normal = n;
                // Push away from the other shape's centre side.
                Vector3 away = (Vector3)pA - (Vector3)pB;
                if (Vector3.Dot(normal, c - (Vector3)po) < 0 && Vector3.Dot(normal, away) <= 0) normal = -normal;
                if (normal.LengthSquared() < 1e-8f) continue;
                c += Vector3.Normalize(normal) * (pen + SkinWidth * 0.5f);
                moved = true;
            }
            if (!moved) break;
        }
        return c;
    }

    bool AcceptObstacle(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape cs) return false;
        var other = cs.Collider;
        if (other == this || other.IsTrigger || other.body == body) return false;
        return World.Physics.LayersCollide(SceneObject.Layer, other.SceneObject.Layer);
    }
}
