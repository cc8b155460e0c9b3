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
    const int MaxContacts = 8;
    const int MaxPushPasses = 3;
    readonly List<IDynamicTreeProxy> nearby = new(16);
    readonly DynamicTree.SweepCastFilterPre sweepFilter, slideFilter;

    public CharacterController()
    {
        sweepFilter = AcceptObstacle;
        slideFilter = AcceptSlideObstacle;
    }

    struct Contact
    {
        public IDynamicTreeProxy Proxy;
        /// <summary>Out of the solid, toward the capsule.</summary>
        public Vector3 Normal;
        /// <summary>How far along the normal the capsule must go to stand clear by half a skin.</summary>
        public float Depth;
    }

    readonly Contact[] contacts = new Contact[MaxContacts];
    /// <summary>Solids the capsule could not be freed from during this move.</summary>
    readonly Contact[] wedged = new Contact[MaxContacts];
    int contactCount, wedgedCount;
    bool groundedBefore;

    public bool IsGrounded { get; private set; }
    public CollisionFlags CollisionFlags { get; private set; }
    /// <summary>Displacement of the last move divided by the frame time.</summary>
    public Vector3 Velocity { get; private set; }

    internal override Vector4 SizeKey => new(Radius, Height, 0, 0);

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        var (r, h) = CapsuleCollider.ScaledDimensions(Radius, Height, CapsuleAxis.Y, scale);
        return new CapsuleShape(r, Math.Max(h - 2 * r, MinShapeExtent));
    }

    /// <summary>Where the capsule's centre sits relative to the object's origin, in world space.</summary>
    Vector3 CenterOffset(Vector3 scale) => Vector3.Transform(Center * scale, Transform.Rotation);

    /// <summary>Moves by <paramref name="motion"/>, sliding along obstacles. Does nothing while disabled.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled || body == null || shape == null) return CollisionFlags.None;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) return CollisionFlags.None;
        // A paused frame moves nothing and must not forget that the controller stands on the ground.
        if (motion == Vector3.Zero) return CollisionFlags;
        var physics = World.Physics;
        var t = Transform;
        var scale = t.LossyScale;
        var (r, h) = CapsuleCollider.ScaledDimensions(Radius, Height, CapsuleAxis.Y, scale);
        float half = Math.Max(h * 0.5f - r, MinShapeExtent * 0.5f);
        var start = t.Position;
        var offset = CenterOffset(scale);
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
        float cosSlope = WalkableCos();
        var remaining = motion;
        for (int iter = 0; iter < MaxSlides; iter++)
        {
            if (wedgedCount > 0) remaining = ClipAgainstWedged(remaining, horizontal);
            float dist = remaining.Length();
            if (dist < 1e-6f) break;
            var dir = remaining / dist;
            if (!Sweep(physics, c, dir, dist + SkinWidth, r, half, out var normal, out float lambda, slide: true))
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

    bool Sweep(PhysicsWorld physics, Vector3 c, Vector3 dir, float maxDistance, float r, float half, out Vector3 normal, out float lambda,
        bool slide = false)
    {
        JQuaternion orientation = JQuaternion.Identity;
        JVector pos = c, d = dir;
        var filter = slide ? slideFilter : sweepFilter;
        bool hit = physics.Jitter.DynamicTree.SweepCastCapsule(r, half, in orientation, in pos, in d, maxDistance, filter, null,
            out _, out _, out _, out var n, out lambda);
        normal = n;
        return hit && lambda <= maxDistance;
    }

    /// <summary>
    /// Frees the capsule from whatever solid it overlaps. Push-outs that cannot all be met at once (a gap narrower than
    /// the capsule) must not shove it through the floor or a wall: a supported capsule is never pushed down, a low
    /// squeeze is climbed out of, and failing both it stays where it was, wedged, and may walk out of the overlap.
    /// </summary>
    Vector3 Depenetrate(PhysicsWorld physics, Vector3 c, float r, float half)
    {
        wedgedCount = 0;
        var capsule = SupportPrimitives.CreateCapsule(r, half);
        if (Gather(physics, in capsule, c, r, half) == 0) return c;
        float cosSlope = WalkableCos();
        bool supported = groundedBefore;
        var start = c;
        for (int iter = 0; iter < MaxPushPasses; iter++)
        {
            for (int i = 0; i < contactCount; i++)
                if (contacts[i].Normal.Y >= cosSlope) supported = true;
            var push = Resolve(supported, r);
            if (push.LengthSquared() < 1e-10f) break;
            c += push;
            if (Gather(physics, in capsule, c, r, half) == 0)
            {
                if (!supported || c.Y >= start.Y - 1e-4f) return c;
                break;
            }
        }

        // A squeeze lower than a step is climbed: lift clear, then settle onto what is below.
        float lift = StepOffset + SkinWidth;
        if (lift > SkinWidth && Gather(physics, in capsule, start + Vector3.UnitY * lift, r, half) == 0)
        {
            var raised = start + Vector3.UnitY * lift;
            if (Sweep(physics, raised, -Vector3.UnitY, lift + SkinWidth, r, half, out _, out float lambda))
                raised -= Vector3.UnitY * Math.Clamp(lambda - SkinWidth, 0f, lift);
            return raised;
        }

        Gather(physics, in capsule, start, r, half);
        for (int i = 0; i < contactCount && wedgedCount < MaxContacts; i++)
            wedged[wedgedCount++] = contacts[i];
        return start;
    }

    /// <summary>
    /// One push that meets the gathered contacts as far as they agree. A supported capsule takes the downward part of a
    /// push sideways instead; a contact from straight above it cannot be met that way and is left.
    /// </summary>
    Vector3 Resolve(bool supported, float r)
    {
        var push = Vector3.Zero;
        for (int pass = 0; pass < 4; pass++)
        {
            bool changed = false;
            for (int i = 0; i < contactCount; i++)
            {
                var n = contacts[i].Normal;
                float depth = contacts[i].Depth;
                if (supported && n.Y < 0)
                {
                    float across = MathF.Sqrt(n.X * n.X + n.Z * n.Z);
                    if (across < 0.2f) continue;
                    n = new Vector3(n.X / across, 0, n.Z / across);
                    depth /= across;
                }
                float need = depth - Vector3.Dot(push, n);
                if (need <= 1e-5f) continue;
                push += n * need;
                changed = true;
            }
            if (!changed) break;
        }
        // More than a radius at once would carry it through thin things.
        float len = push.Length();
        return len > r ? push * (r / len) : push;
    }

    /// <summary>The solids within a quarter skin of the capsule at <paramref name="c"/>, each with the push that frees it.</summary>
    int Gather(PhysicsWorld physics, in SupportPrimitives.Capsule capsule, Vector3 c, float r, float half)
    {
        contactCount = 0;
        var ext = new Vector3(r + SkinWidth, r + half + SkinWidth, r + SkinWidth);
        var box = new JBoundingBox(c - ext, c + ext);
        nearby.Clear();
        physics.Jitter.DynamicTree.Query(nearby, in box);
        for (int i = 0; i < nearby.Count; i++)
        {
            if (!AcceptObstacle(nearby[i])) continue;
            var other = (ColliderShape)nearby[i];
            var ob = other.RigidBody!;
            JQuaternion oa = JQuaternion.Identity, oo = ob.Orientation;
            JVector pa = c, po = ob.Position;
            if (!NarrowPhase.Collision(in capsule, in other, in oa, in oo, in pa, in po, out _, out _, out var n, out float pen))
                continue;
            if (pen <= -SkinWidth * 0.25f) continue;
            Vector3 normal = n;
            if (normal.LengthSquared() < 1e-8f) continue;
            // The normal points from the capsule into the other shape; the way out is the opposite.
            var contact = new Contact { Proxy = other, Normal = -Vector3.Normalize(normal), Depth = pen + SkinWidth * 0.5f };
            if (contactCount < MaxContacts) contacts[contactCount++] = contact;
            else
            {
                int shallowest = 0;
                for (int k = 1; k < MaxContacts; k++)
                    if (contacts[k].Depth < contacts[shallowest].Depth) shallowest = k;
                if (contacts[shallowest].Depth < contact.Depth) contacts[shallowest] = contact;
            }
        }
        nearby.Clear();
        return contactCount;
    }

    /// <summary>Takes out of a slide whatever would carry the capsule deeper into a solid it is wedged in.</summary>
    Vector3 ClipAgainstWedged(Vector3 motion, bool horizontal)
    {
        for (int i = 0; i < wedgedCount; i++)
        {
            var n = wedged[i].Normal;
            if (horizontal)
            {
                n.Y = 0;
                if (n.LengthSquared() < 1e-8f) continue;
                n = Vector3.Normalize(n);
            }
            float into = Vector3.Dot(motion, n);
            if (into < 0) motion -= into * n;
        }
        return motion;
    }

    float WalkableCos() => MathF.Cos(Math.Clamp(SlopeLimit, 0f, 89.9f) * MathF.PI / 180f);

    bool IsWedgedIn(IDynamicTreeProxy proxy)
    {
        for (int i = 0; i < wedgedCount; i++)
            if (wedged[i].Proxy == proxy) return true;
        return false;
    }

    // Slides pass through what the capsule is already wedged in (their motion is clipped instead), or it could never leave.
    bool AcceptSlideObstacle(IDynamicTreeProxy proxy) => AcceptObstacle(proxy) && !IsWedgedIn(proxy);

    bool AcceptObstacle(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape cs) return false;
        var other = cs.Collider;
        if (other == this || other.IsTrigger || other.body == body) return false;
        return World.Physics.LayersCollide(SceneObject.Layer, other.SceneObject.Layer);
    }
}
