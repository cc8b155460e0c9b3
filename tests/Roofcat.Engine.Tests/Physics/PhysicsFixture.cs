/*
 * Builds the objects that the physics tests share and records what they touch. Box and Controller
 * attach a ContactProbe to what they make, and tests read it back through Probe. Its lists only
 * grow, so a test that wants later entries alone clears them or counts from a mark.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Engine.Testing;

namespace Roofcat.Engine.Tests.Physics;

/// <summary>Hears trigger and collision entries on its object.</summary>
sealed class ContactProbe : Behaviour
{
    public readonly List<Collider> Triggers = new();
    public readonly List<Collision> Collisions = new();
    protected internal override void OnTriggerEnter(Collider other) => Triggers.Add(other);
    protected internal override void OnCollisionEnter(Collision collision) =>
        Collisions.Add(new Collision(collision.Collider, collision.Point, collision.Normal)); // reports are reused
}

/// <summary>Small builders for physics scenes; fields are set inside a build so colliders register with them.</summary>
static class PhysicsFixture
{
    public static SceneObject Box(World w, string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0,
        bool rigid = false, bool kinematic = false)
    {
        // Builds may nest: a caller can open its own around this one to set more before the
        // collider registers.
        w.BeginBuild();
        var o = w.CreateObject(name, position);
        o.Layer = layer;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        if (rigid)
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = kinematic;
        }
        o.AddComponent<ContactProbe>();
        w.EndBuild();
        return o;
    }

    /// <summary>
    /// The slab is 1 thick and centred half a unit below top, so top is the surface things stand
    /// on.
    /// </summary>
    public static SceneObject Floor(World w, float size = 20f, float top = 0f, int layer = 0) =>
        Box(w, "Floor", new Vector3(0, top - 0.5f, 0), new Vector3(size, 1, size), layer: layer);

    /// <summary>
    /// The capsule's centre is half its height above the object, which makes the object's position
    /// the feet.
    /// </summary>
    public static CharacterController Controller(World w, Vector3 feet, int layer = 0)
    {
        w.BeginBuild();
        var o = w.CreateObject("Walker", feet);
        o.Layer = layer;
        var cc = o.AddComponent<CharacterController>();
        cc.Radius = 0.5f;
        cc.Height = 2f;
        cc.Center = new Vector3(0, 1, 0);
        o.AddComponent<ContactProbe>();
        w.EndBuild();
        return cc;
    }

    /// <summary>
    /// Needs an object made by these builders; another without a probe would give null.
    /// </summary>
    public static ContactProbe Probe(this SceneObject o) => o.GetComponent<ContactProbe>()!;

    public static TestHost Host() => new(seed: 1);
}
