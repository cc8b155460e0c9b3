/*
 * Checks the physics world as game code meets it: landing, scaled colliders, trigger entries,
 * ignored layers, frozen axes and raycasts. Each test builds its own host and scene with
 * PhysicsFixture, steps it for a set time, then reads positions or the probes' lists. Entries are
 * recorded when contact begins, so the counts tell how often something arrived and not how long it
 * stayed. Several tests put a control beside the case, such as a body on another layer, so that a
 * world in which nothing works can't pass.
 */
using System.Numerics;
using Roofcat.Engine;
using static Roofcat.Engine.Tests.Physics.PhysicsFixture;

namespace Roofcat.Engine.Tests.Physics;

public class PhysicsWorldTests
{
    /// <summary>
    /// A cube of side 1 rests with its centre at 0.5. Three seconds cover the fall and a long rest,
    /// and the single entry on each side shows that lasting contact isn't reported again.
    /// </summary>
    [Fact]
    public void DroppedBoxLandsOnFloorAndComesToRest()
    {
        var host = Host();
        var w = host.World;
        var floor = Floor(w);
        var box = Box(w, "Box", new Vector3(0.3f, 4, -0.2f), Vector3.One, rigid: true);
        host.StepFor(3f);

        var rb = box.GetComponent<Rigidbody>()!;
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
        Assert.Single(box.Probe().Collisions);
        Assert.Same(floor.GetComponent<BoxCollider>(), box.Probe().Collisions[0].Collider);
        Assert.True(box.Probe().Collisions[0].Normal.Y > 0.9f, "the floor's normal points up at the box");
        Assert.Single(floor.Probe().Collisions);
    }

    [Fact]
    public void ColliderIsSizedByItsObjectsScale()
    {
        var host = Host();
        var w = host.World;
        // Box opens and closes a build of its own inside this one, so the outer build is what
        // holds the collider back until the scale is set.
        w.BeginBuild(); // scaled before the collider wakes, as scene code does
        var slab = Box(w, "Slab", new Vector3(0, -0.5f, 0), Vector3.One);
        slab.Transform.LocalScale = new Vector3(8, 1, 8);
        w.EndBuild();
        var box = Box(w, "Box", new Vector3(3, 2, 3), Vector3.One, rigid: true);
        host.StepFor(2f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f); // landed near the slab's corner
        // The slab now reaches 1 unit from its middle where it reached 4, and the box at x = 3 has
        // nothing under it.
        slab.Transform.LocalScale = new Vector3(2, 1, 2);
        // The box may have gone to sleep on the slab, and a sleeping body would not start to fall
        // by itself.
        box.GetComponent<Rigidbody>()!.WakeUp();
        host.StepFor(1f);
        Assert.True(box.Transform.Position.Y < -1f, "the shrunken slab no longer reaches under it");
    }

    public enum Mover { FallingBody, KinematicTransform, CharacterController }

    /// <summary>
    /// The falling crate crosses the zone once; the other two cross it and come back, which makes
    /// two separate overlaps.
    /// </summary>
    [Theory]
    [InlineData(Mover.FallingBody, 1)]
    [InlineData(Mover.KinematicTransform, 2)]
    [InlineData(Mover.CharacterController, 2)]
    public void TriggerReportsOneEntryPerOverlapBeginningToBothSides(Mover kind, int expected)
    {
        var host = Host();
        var w = host.World;
        // Lies well below the zone, so the falling crate leaves it completely and doesn't come to
        // rest inside.
        Floor(w, top: -10f);
        var zone = Box(w, "Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        SceneObject mover;
        switch (kind)
        {
            case Mover.FallingBody:
                mover = Box(w, "Crate", new Vector3(0, 6, 0), new Vector3(0.5f, 0.5f, 0.5f), rigid: true);
                host.StepFor(3f); // falls through the zone onto the floor far below
                break;
            case Mover.KinematicTransform:
                mover = Box(w, "Bird", new Vector3(-5, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), rigid: true, kinematic: true);
                for (int pass = 0; pass < 2; pass++)
                    for (int i = 0; i <= 50; i++)
                    {
                        // Pass 0 runs from -5 to 5 and pass 1 back again, in steps of 0.2. The
                        // zone is 2 wide, so the bird is inside for several frames of each pass
                        // and must still be heard once.
                        mover.Transform.Position = new Vector3((pass == 0 ? -5 : 5) + (pass == 0 ? 1 : -1) * i * 0.2f, 1, 0);
                        host.Step();
                    }
                break;
            default:
                // The walker needs ground at y = 0. This floor touches the underside of the zone,
                // but two static colliders report nothing to each other, so the counts stay the
                // walker's.
                Floor(w);
                var cc = Controller(w, new Vector3(-5, 0, 0));
                mover = cc.SceneObject;
                for (int pass = 0; pass < 2; pass++)
                    for (int i = 0; i < 50; i++)
                    {
                        cc.Move(new Vector3(pass == 0 ? 0.2f : -0.2f, -0.01f, 0));
                        host.Step();
                    }
                break;
        }

        Assert.Equal(expected, zone.Probe().Triggers.Count);
        Assert.All(zone.Probe().Triggers, c => Assert.Same(mover, c.SceneObject));
        Assert.Equal(expected, mover.Probe().Triggers.Count);
        Assert.All(mover.Probe().Triggers, c => Assert.Same(zone, c.SceneObject));
    }

    /// <summary>
    /// The walker stays still throughout, so the second entry can come from nothing but the
    /// trigger's return. Switching it off has to forget the old overlap, or food reused on the same
    /// spot would go unnoticed.
    /// </summary>
    [Fact]
    public void ReactivatedTriggerReportsAFreshEntry()
    {
        var host = Host();
        var w = host.World;
        Floor(w);
        var cc = Controller(w, Vector3.Zero);
        var food = Box(w, "Food", new Vector3(0, 0.5f, 0), new Vector3(1.2f, 1.2f, 1.2f), trigger: true);
        host.Step(3);
        Assert.Single(food.Probe().Triggers);
        food.SetActive(false); // back to its pool
        host.Step(3);
        food.SetActive(true); // handed out again on the same spot
        host.Step(3);
        Assert.Equal(2, food.Probe().Triggers.Count);
        Assert.All(food.Probe().Triggers, c => Assert.Same(cc, c));
    }

    /// <summary>
    /// The post lies inside the zone from the start and still does after its move. Neither has a
    /// Rigidbody, and an overlap is reported only if a body or controller takes part.
    /// </summary>
    [Fact]
    public void TwoStaticCollidersReportNothing()
    {
        var host = Host();
        var w = host.World;
        var zone = Box(w, "Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var post = Box(w, "Post", new Vector3(0.5f, 0, 0), Vector3.One);
        host.Step(5);
        post.Transform.Position = new Vector3(-0.5f, 0, 0); // moved by its transform, but no body on either side
        host.Step(5);
        Assert.Empty(zone.Probe().Triggers);
        Assert.Empty(post.Probe().Triggers);
    }

    [Fact]
    public void RestingBodyStillReportsAnArrival()
    {
        var host = Host();
        var w = host.World;
        Floor(w);
        var crate = Box(w, "Crate", new Vector3(0, 0.5f, 0), Vector3.One, trigger: false, rigid: true);
        w.BeginBuild();
        crate.AddComponent<BoxCollider>().IsTrigger = true;
        // Index 1 is the box just added, since the solid one came first. It reaches 0.7 from the
        // middle against the solid's 0.5, so an arrival meets the trigger before the crate.
        crate.GetComponents<BoxCollider>()[1].Size = new Vector3(1.4f, 1.4f, 1.4f);
        w.EndBuild();
        host.StepFor(3f);
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping, "the crate should be asleep by now");
        crate.Probe().Triggers.Clear(); // it has heard the floor

        var bird = Box(w, "Bird", new Vector3(-4, 0.5f, 0), new Vector3(0.3f, 0.3f, 0.3f), rigid: true, kinematic: true);
        // The bird, 0.15 from middle to side, touches the trigger at about x = -0.85, some 32
        // steps in. It goes on into the solid box, which must not add a second entry.
        for (int i = 0; i < 40; i++)
        {
            bird.Transform.Position += new Vector3(0.1f, 0, 0);
            host.Step();
        }
        Assert.Single(crate.Probe().Triggers);
        Assert.Same(bird, crate.Probe().Triggers[0].SceneObject);
    }

    [Fact]
    public void IgnoredLayerPairNeitherCollidesNorTriggers()
    {
        var host = Host();
        var w = host.World;
        w.Physics.IgnoreLayerCollision(9, 15);
        Floor(w, layer: 9);
        var ghost = Box(w, "Ghost", new Vector3(0, 2, 0), Vector3.One, layer: 15, rigid: true);
        // The control: layer 14 isn't paired with 9, so this one has to land on the same floor.
        var solid = Box(w, "Solid", new Vector3(3, 2, 0), Vector3.One, layer: 14, rigid: true);
        var zone = Box(w, "Zone", new Vector3(0, 6, 0), new Vector3(2, 2, 2), trigger: true, layer: 9);
        var cc = Controller(w, new Vector3(-4, 5.5f, 0), layer: 15);
        for (int i = 0; i < 80; i++)
        {
            // Moves level, with no gravity, so it stays at the zone's height and passes right
            // through it, from x = -4 to 4.
            cc.Move(new Vector3(0.1f, 0, 0));
            host.Step();
        }

        Assert.True(ghost.Transform.Position.Y < -2f, "a body on layer 15 falls through the floor on layer 9");
        Assert.InRange(solid.Transform.Position.Y, 0.4f, 0.6f);
        Assert.Empty(zone.Probe().Triggers);
        // The pair was set as (9, 15) and is read as (15, 9): the order of the layers doesn't
        // matter.
        Assert.True(w.Physics.GetIgnoreLayerCollision(15, 9));
        Assert.False(w.Physics.GetIgnoreLayerCollision(14, 9));
    }

    [Fact]
    public void FreezeMaskKeepsAFallingBodyOnItsVerticalLineAndUnrotated()
    {
        var host = Host();
        var w = host.World;
        Floor(w);
        // A ledge under one corner would tip and push a free box aside.
        Box(w, "Ledge", new Vector3(0.9f, 0.5f, 0), Vector3.One);
        var anvil = Box(w, "Anvil", new Vector3(0, 4, 0), Vector3.One, rigid: true);
        var rb = anvil.GetComponent<Rigidbody>()!;
        rb.Constraints = (RigidbodyConstraints)122;
        // Pushes it along and turns it in ways the constraints must suppress. Left free, 3 units a
        // second would carry it about 6 units aside in the two seconds.
        rb.Velocity = new Vector3(3, 0, -2);
        rb.AngularVelocity = new Vector3(1, 2, 3);
        host.StepFor(2f);

        var p = anvil.Transform.Position;
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(0f, p.Z, 3);
        // The ledge's top is at 1, so the middle rests at 1.5; on the floor it would be 0.5.
        Assert.InRange(p.Y, 1.4f, 1.6f); // resting on the ledge, not beside it
        Assert.True(Quaternion.Dot(anvil.Transform.Rotation, Quaternion.Identity) > 0.9999f, $"rotated to {anvil.Transform.Rotation}");
    }

    [Fact]
    public void RaycastHonoursLengthMaskAndTriggersAndReturnsTheNearestHit()
    {
        var host = Host();
        var w = host.World;
        var near = Box(w, "Near", new Vector3(3, 0, 0), Vector3.One, trigger: true);
        var roof = Box(w, "Roof", new Vector3(6, 0, 0), Vector3.One, layer: 12);
        var far = Box(w, "Far", new Vector3(9, 0, 0), Vector3.One);
        host.Step();
        var ph = w.Physics;

        // The direction has length 2, yet the distance comes back in world units: the near face is
        // at 3 - 0.5 = 2.5. Triggers count as hits unless the caller leaves them out.
        Assert.True(ph.Raycast(Vector3.Zero, Vector3.UnitX * 2, out var hit, 20f));
        Assert.Same(near, hit.SceneObject);
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(2.5f, 0, 0), hit.Point);
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), hit.Normal) < 1e-3f);

        Assert.True(ph.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 20f, includeTriggers: false));
        Assert.Same(roof, hit.SceneObject);
        // The mask holds one bit per layer. Clearing bit 12 hides the roof, so the ray goes on to
        // the box behind it.
        Assert.True(ph.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 20f, layerMask: ~(1 << 12), includeTriggers: false));
        Assert.Same(far, hit.SceneObject);
        Assert.True(ph.Raycast(new Vector3(6, 10, 0), -Vector3.UnitY, out hit, 25f, layerMask: 4096));
        Assert.Same(roof, hit.SceneObject);
        Assert.Equal(new Vector3(6, 0.5f, 0), hit.Point);
        // The roof's top is at 0.5, which is 9.5 below the start, so 9 falls short where 25
        // reached it.
        Assert.False(ph.Raycast(new Vector3(6, 10, 0), -Vector3.UnitY, 9f, layerMask: 4096), "too short to reach");
        Assert.False(ph.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, 25f, layerMask: 4096), "only a trigger on layer 0 below");
    }
}
