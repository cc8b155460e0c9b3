using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Roofcat.Engine;

/// <summary>
/// The world's physics over Jitter2: bodies for colliders and rigid bodies, a fixed single-threaded step,
/// trigger and collision events, ray casts and the layer collision matrix.
/// </summary>
public sealed partial class PhysicsWorld : INarrowPhaseFilter, IBroadPhaseFilter
{
    public const int AllLayers = ~0;

    readonly World world;
    readonly JWorld jitter;
    readonly Dictionary<SceneObject, PhysicsBody> bodyOf = new();
    readonly List<PhysicsBody> bodies = new();
    readonly List<Collider> triggers = new();
    readonly Dictionary<ulong, ColliderShape> shapeById = new();
    readonly uint[] ignoreMatrix = new uint[32];
    int nextRegistration = 1;

    // Overlap bookkeeping: pairs of registration ids seen in the last step and in this one. These and the step's
    // other lists are sized for a busy round at the start, so that its peaks do not grow them.
    HashSet<long> overlaps = new(256), overlapsNow = new(256);
    readonly List<IDynamicTreeProxy> candidates = new(64);
    readonly List<(Collider trigger, Collider other)> triggerEvents = new(32);
    readonly List<ContactBegin> contactBegins = new(32);
    readonly List<Behaviour> receivers = new(16);
    readonly Action<Arbiter> onBeginCollide;
    readonly Collision reusedCollision = new(null!, default, default);
    readonly DynamicTree.RayCastFilterPre rayFilter;
    int rayMask;
    bool rayTriggers;
    bool headroomDue = true, headroomWarned;

    struct ContactBegin
    {
        public ulong ShapeA, ShapeB;
        public Vector3 Point, Normal;
    }

    internal PhysicsWorld(World world)
    {
        this.world = world;
        jitter = new JWorld
        {
            Gravity = new JVector(0, -9.81f, 0),
            NarrowPhaseFilter = this,
            BroadPhaseFilter = this,
            AllowDeactivation = true,
        };
        jitter.SubstepCount = 1;
        onBeginCollide = OnBeginCollide;
        rayFilter = AcceptRayProxy;
    }

    public Vector3 Gravity
    {
        get => jitter.Gravity;
        set => jitter.Gravity = value;
    }

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }
    public int BodyCount => bodies.Count;

    internal JWorld Jitter => jitter;

    // ---- layer matrix ----

    /// <summary>Stops (or restores) contacts and trigger reports between two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) return;
        if (ignore)
        {
            ignoreMatrix[layerA] |= 1u << layerB;
            ignoreMatrix[layerB] |= 1u << layerA;
        }
        else
        {
            ignoreMatrix[layerA] &= ~(1u << layerB);
            ignoreMatrix[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA <= 31 && (uint)layerB <= 31 && (ignoreMatrix[layerA] & (1u << layerB)) != 0;

    internal bool LayersCollide(int a, int b) => (ignoreMatrix[a & 31] & (1u << (b & 31))) == 0;

    /// <summary>The collision mask of a layer: every layer it collides with.</summary>
    public int GetLayerCollisionMask(int layer) => (int)~ignoreMatrix[layer & 31];

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.IsRegistered) return;
        var b = GetOrCreateBody(c.SceneObject);
        c.registrationId = nextRegistration++;
        b.AddCollider(c);
    }

    internal void Unregister(Collider c)
    {
        var b = c.body;
        if (b == null) return;
        b.RemoveCollider(c);
        ReleaseIfEmpty(b);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.body != null) return;
        var b = GetOrCreateBody(rb.SceneObject);
        if (b.Rigidbody != null && b.Rigidbody != rb) return; // one rigid body per object
        b.Rigidbody = rb;
        rb.body = b;
        b.ApplySettings();
        if (b.IsDynamic)
        {
            b.Jitter.Velocity = rb.InitialVelocity;
            b.Jitter.AngularVelocity = rb.InitialAngularVelocity;
        }
    }

    internal void Unregister(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        rb.body = null;
        b.Rigidbody = null;
        b.ApplySettings();
        ReleaseIfEmpty(b);
    }

    PhysicsBody GetOrCreateBody(SceneObject o)
    {
        if (!bodyOf.TryGetValue(o, out var b))
        {
            var jb = jitter.CreateRigidBody();
            jb.BeginCollide += onBeginCollide;
            b = new PhysicsBody(this, o, jb);
            bodyOf[o] = b;
        }
        else if (!b.IsParked) return b;
        b.Unpark();
        var t = o.Transform;
        b.SetPose(t.Position, t.Rotation);
        b.MarkPushed();
        b.index = bodies.Count;
        bodies.Add(b);
        return b;
    }

    // An emptied body stays in the Jitter world, shapeless and static, for its object's next enable: pooled objects
    // come and go all round long, and a new Jitter body (with its contact sets) for each would be garbage every time.
    void ReleaseIfEmpty(PhysicsBody b)
    {
        if (!b.IsEmpty) return;
        int last = bodies.Count - 1;
        var moved = bodies[last];
        bodies[b.index] = moved;
        moved.index = b.index;
        bodies.RemoveAt(last);
        b.index = -1;
        b.Park();
    }

    /// <summary>A physics component of <paramref name="o"/> is going for good: the object's parked body leaves the Jitter world.</summary>
    internal void Forget(SceneObject o)
    {
        if (!bodyOf.TryGetValue(o, out var b) || !b.IsParked) return;
        bodyOf.Remove(o);
        b.Jitter.BeginCollide -= onBeginCollide;
        jitter.Remove(b.Jitter);
    }

    internal void OnShapeAdded(Collider c)
    {
        shapeById[c.shape!.ShapeId] = c.shape;
        if (c.IsTrigger && c.triggerIndex < 0)
        {
            c.triggerIndex = triggers.Count;
            triggers.Add(c);
        }
    }

    internal void OnShapeRemoved(Collider c)
    {
        shapeById.Remove(c.shape!.ShapeId);
        if (c.triggerIndex >= 0)
        {
            int last = triggers.Count - 1;
            var moved = triggers[last];
            triggers[c.triggerIndex] = moved;
            moved.triggerIndex = c.triggerIndex;
            triggers.RemoveAt(last);
            c.triggerIndex = -1;
        }
    }

    // ---- stepping ----

    /// <summary>A scene has been built: its first step makes room in Jitter for the bodies it has made.</summary>
    internal void SceneBuilt() => headroomDue = true;

    internal void Step(float dt)
    {
        if (headroomDue) GiveHeadroom();
        for (int i = 0; i < bodies.Count; i++) bodies[i].PushTransform();
        contactBegins.Clear();
        jitter.Step(dt, false);
        StepCount++;
        for (int i = 0; i < bodies.Count; i++) bodies[i].PullTransform();
        FindTriggerOverlaps();
        DispatchEvents();
    }

    // On the stepping thread, which owns Jitter's thread-static scratch. Our own lists get room for every body the
    // scene has made, parked ones included: a pooled object first handed out late in a round would grow them.
    void GiveHeadroom()
    {
        headroomDue = false;
        int known = bodyOf.Count;
        bodies.EnsureCapacity(known);
        triggers.EnsureCapacity(known);
        shapeById.EnsureCapacity(2 * known);
        string missing = JitterHeadroom.Give(jitter);
        if (missing.Length == 0 || headroomWarned) return;
        headroomWarned = true;
        world.Log.Warning($"Physics: no headroom for Jitter's {missing} (not found in this Jitter version); rounds may allocate as they grow.");
    }

    void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        // Both bodies raise the event for one arbiter.
        for (int i = contactBegins.Count - 1; i >= 0; i--)
            if (contactBegins[i].ShapeA == data.Key.Key1 && contactBegins[i].ShapeB == data.Key.Key2) return;
        var b1 = arbiter.Body1;
        JVector point = data.Contact0.RelativePosition1 + b1.Position;
        contactBegins.Add(new ContactBegin
        {
            ShapeA = data.Key.Key1,
            ShapeB = data.Key.Key2,
            Point = point,
            Normal = data.Contact0.Normal,
        });
    }

    void FindTriggerOverlaps()
    {
        overlapsNow.Clear();
        triggerEvents.Clear();
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var shape = trigger.shape!;
            var box = shape.WorldBoundingBox;
            candidates.Clear();
            jitter.DynamicTree.Query(candidates, in box);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape other || other == shape) continue;
                var oc = other.Collider;
                if (oc.body == trigger.body || !ShouldReport(trigger, oc)) continue;
                if (!Overlap(shape, other)) continue;
                long key = PairKey(trigger.registrationId, oc.registrationId);
                if (!overlapsNow.Add(key)) continue;
                if (!overlaps.Contains(key)) triggerEvents.Add((trigger, oc));
            }
        }
        (overlaps, overlapsNow) = (overlapsNow, overlaps);
    }

    bool ShouldReport(Collider a, Collider b)
    {
        if (!LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer)) return false;
        return HasMovingSide(a) || HasMovingSide(b);
    }

    static bool HasMovingSide(Collider c) =>
        c is CharacterController || c.SceneObject.GetComponentInParent<Rigidbody>() is { IsActiveAndEnabled: true };

    internal static bool Overlap(ColliderShape a, ColliderShape b)
    {
        var ba = a.RigidBody!; var bb = b.RigidBody!;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    void DispatchEvents()
    {
        for (int i = 0; i < triggerEvents.Count; i++)
        {
            var (trigger, other) = triggerEvents[i];
            Deliver(trigger, other, null);
            Deliver(other, trigger, null);
        }
        triggerEvents.Clear();
        for (int i = 0; i < contactBegins.Count; i++)
        {
            var cb = contactBegins[i];
            if (!shapeById.TryGetValue(cb.ShapeA, out var sa) || !shapeById.TryGetValue(cb.ShapeB, out var sb)) continue;
            var a = sa.Collider; var b = sb.Collider;
            if (a.IsTrigger || b.IsTrigger) continue;
            // The contact normal points from the first shape toward the second.
            reusedCollision.Set(b, cb.Point, -cb.Normal);
            Deliver(a, b, reusedCollision);
            reusedCollision.Set(a, cb.Point, cb.Normal);
            Deliver(b, a, reusedCollision);
        }
        contactBegins.Clear();
    }

    /// <summary>Tells the behaviours of <paramref name="self"/>'s object (and of its rigid body's object) about <paramref name="other"/>.</summary>
    void Deliver(Collider self, Collider other, Collision? collision)
    {
        if (!self.IsAlive || !other.IsAlive) return;
        var obj = self.SceneObject;
        receivers.Clear();
        AppendReceivers(obj);
        var rbObj = obj.GetComponentInParent<Rigidbody>()?.SceneObject;
        if (rbObj != null && rbObj != obj) AppendReceivers(rbObj);
        for (int i = 0; i < receivers.Count; i++)
        {
            var b = receivers[i];
            if (collision == null) world.SendTriggerEnter(b, other);
            else world.SendCollisionEnter(b, collision);
        }
        receivers.Clear();
    }

    void AppendReceivers(SceneObject o)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b) receivers.Add(b);
    }

    // ---- filters (called inside the Jitter step) ----

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        return SolidPair(a.Collider, b.Collider);
    }

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (shapeA is not ColliderShape a || shapeB is not ColliderShape b) return true;
        return SolidPair(a.Collider, b.Collider);
    }

    bool SolidPair(Collider a, Collider b) =>
        !a.IsTrigger && !b.IsTrigger && LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer);

    // ---- queries ----

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>, on a layer of <paramref name="layerMask"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = true)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0)) return false;
        var dir = direction / len;
        rayMask = layerMask;
        rayTriggers = includeTriggers;
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!jitter.DynamicTree.RayCast(origin, dir, max, rayFilter, null, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not ColliderShape cs || lambda > maxDistance) return false;
        hit.Collider = cs.Collider;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        bool includeTriggers = true) => Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    bool AcceptRayProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape cs) return false;
        var c = cs.Collider;
        if (!rayTriggers && c.IsTrigger) return false;
        return (rayMask & (1 << (c.SceneObject.Layer & 31))) != 0;
    }
}
