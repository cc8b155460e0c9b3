using System.Numerics;
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using static Roofcat.Engine.Tests.Physics.PhysicsFixture;

namespace Roofcat.Engine.Tests.Physics;

/// <summary>
/// A pooled object keeps its physics body (and each collider its shape) while parked and takes it back when handed out
/// again: it must then move exactly as a copy made afresh at that moment would, whatever its last outing left behind.
/// </summary>
public class PooledBodyTests
{
    public enum LastOuting { FellAndRested, ThrownSpinning, Kinematic, Frozen, HandedBackAtOnce }

    static SceneObject Crate(World w, Vector3 at, LastOuting outing = LastOuting.FellAndRested)
    {
        var crate = Box(w, "Crate", at, new Vector3(0.8f, 0.6f, 0.8f), rigid: true);
        // A wider trigger beside the solid, as food has: both shapes come back.
        w.BeginBuild();
        var reach = crate.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = 0.7f;
        w.EndBuild();
        var rb = crate.GetComponent<Rigidbody>()!;
        rb.Mass = 0.4f;
        if (outing == LastOuting.Frozen) rb.Constraints = RigidbodyConstraints.FreezeRotation;
        return crate;
    }

    [Theory]
    [InlineData(LastOuting.FellAndRested)]
    [InlineData(LastOuting.ThrownSpinning)]
    [InlineData(LastOuting.Kinematic)]
    [InlineData(LastOuting.Frozen)]
    [InlineData(LastOuting.HandedBackAtOnce)]
    public void AHandedOutCopyFallsExactlyAsAFreshOne(LastOuting outing)
    {
        var drop = new Vector3(0.4f, 3f, -0.3f);
        var tilt = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);

        var reused = Host();
        // Made before the floor, as a scene's pools are made before its roof.
        var pooled = Crate(reused.World, new Vector3(-2, 5, 1), outing);
        Floor(reused.World);
        var rb = pooled.GetComponent<Rigidbody>()!;
        switch (outing)
        {
            case LastOuting.ThrownSpinning or LastOuting.HandedBackAtOnce:
                rb.Velocity = new Vector3(4, 2, -3);
                rb.AngularVelocity = new Vector3(5, -2, 3);
                break;
            case LastOuting.Kinematic:
                rb.IsKinematic = true;
                break;
        }
        reused.StepFor(outing == LastOuting.FellAndRested ? 4f : 0.4f);
        pooled.SetActive(false); // parked mid-flight, moving or asleep
        if (outing == LastOuting.Kinematic) rb.IsKinematic = false;
        if (outing == LastOuting.Frozen) rb.Constraints = RigidbodyConstraints.None;
        // Parked and handed out again in one frame (eaten and served anew), or some frames later.
        int between = outing == LastOuting.HandedBackAtOnce ? 0 : 5;
        reused.Step(between);

        var fresh = Host();
        Floor(fresh.World);
        fresh.Step(between);

        int heardBefore = pooled.Probe().Collisions.Count;
        pooled.Transform.Position = drop;
        pooled.Transform.Rotation = tilt;
        pooled.SetActive(true);
        var made = Crate(fresh.World, drop, outing);
        made.Transform.Rotation = tilt;
        var madeBody = made.GetComponent<Rigidbody>()!;
        madeBody.Constraints = rb.Constraints;
        // What the component itself was last told is the game's to keep; what the simulation did with it is not.
        madeBody.Velocity = rb.Velocity;
        madeBody.AngularVelocity = rb.AngularVelocity;

        var pooledBody = pooled.GetComponent<Rigidbody>()!;
        for (int frame = 0; frame < 240; frame++)
        {
            reused.Step();
            fresh.Step();
            Assert.Equal(made.Transform.Position, pooled.Transform.Position);
            Assert.Equal(made.Transform.Rotation, pooled.Transform.Rotation);
            Assert.Equal(madeBody.IsSleeping, pooledBody.IsSleeping);
        }
        Assert.True(madeBody.IsSleeping, "both came to rest within four seconds");
        Assert.NotEmpty(made.Probe().Collisions);
        Assert.Equal(made.Probe().Collisions.Count, pooled.Probe().Collisions.Count - heardBefore);
    }

    [Fact]
    public void ACopyResizedWhileParkedComesBackAtItsNewSize()
    {
        var host = Host();
        var w = host.World;
        var box = Box(w, "Box", Vector3.Zero, Vector3.One);
        host.Step();
        box.SetActive(false);
        box.GetComponent<BoxCollider>()!.Size = new Vector3(3, 1, 1);
        box.SetActive(true);
        var (min, max) = box.GetComponent<BoxCollider>()!.Bounds;
        Assert.Equal(3f, max.X - min.X, 3);
        Assert.Equal(1f, max.Z - min.Z, 3);
    }

    [Fact]
    public void ParkedBodiesLeaveTheSimulationAndComeBackWithTheirObjects()
    {
        var host = Host();
        var w = host.World;
        w.Scenes.Register("Roof", world => Floor(world));
        w.Scenes.Register("Street", _ => { });
        host.Load("Roof");
        var kept = Crate(w, new Vector3(0, 2, 0));
        var gone = Crate(w, new Vector3(2, 2, 0));
        host.Step();
        int stepped = w.Physics.BodyCount, simulated = w.Physics.Jitter.RigidBodies.Count;

        kept.SetActive(false);
        gone.SetActive(false);
        host.Step();
        Assert.Equal(stepped - 2, w.Physics.BodyCount);
        Assert.Equal(simulated - 2, w.Physics.Jitter.RigidBodies.Count);

        w.Destroy(gone);
        kept.SetActive(true);
        host.Step();
        Assert.Equal(stepped - 1, w.Physics.BodyCount);
        Assert.Equal(simulated - 1, w.Physics.Jitter.RigidBodies.Count);

        host.Load("Street");
        host.Step();
        Assert.Equal(0, w.Physics.BodyCount);
        Assert.Equal(Host().World.Physics.Jitter.RigidBodies.Count, w.Physics.Jitter.RigidBodies.Count);
    }
}
