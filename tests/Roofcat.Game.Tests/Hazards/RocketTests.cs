/*
 * Tests rockets from launch to removal in a BugRocketFixture: seating the cat, meeting other
 * rockets and falling objects, the launcher's tint, and the trail. The usual order is to build the
 * pool, step the host so that it starts, fire a launcher, take the rocket from Flying while it is
 * out, then step until it is pooled. The parent controller records the events; where a test
 * expects a ride it hooks OnHear to disable the cat on mounting. Bursts and the pool's shared
 * sound and effect tell an explosion from a quiet removal.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Framework;
using Roofcat.Game.Round;

namespace Roofcat.Game.Tests.Hazards;

public class RocketTests
{
    /// <summary>The round's reaction to a mount, which these tests stand in for.</summary>
    static void DisableOnMount(BugRocketFixture f, ShellPlayer cat) =>
        f.Parent.OnHear = e => { if (e is OnPlayerMountRocketEvent<Rocket>) cat.PermantentlyDisablePlayer(); };

    [Fact]
    public void ATouchedRocketSeatsTheCatOnceAndTheRideEndsTheRoundOnlyWhenItIsRemoved()
    {
        using var f = new BugRocketFixture();
        f.Roof(halfSize: 20f);
        var cat = f.Cat(new Vector3(0, 0.02f, 6));
        DisableOnMount(f, cat);
        var pool = f.RocketPool();
        f.Deleter(16f);
        f.Host.Step(3);
        var launcher = f.Launcher(pool, new Vector3(0, 0.5f, 0), Vector3.UnitZ);

        launcher.LaunchRocket();
        var rocket = f.Flying().Single();
        f.Host.StepUntil(() => rocket.HasPlayerMounted, 120, "the cat seated");

        Assert.Same(rocket.Transform, cat.Transform.Parent);
        Assert.Equal(rocket.PlayerSeat!.Transform.Position, cat.Transform.Position);
        Assert.Equal(0, f.Parent.HeardOf<OnGameOverEvent<Rocket>>());

        f.Host.StepUntil(() => rocket.IsPooled, 240, "the rocket removed");
        // Counted at the end of the flight, so a second mount at any time during the ride would
        // show.
        Assert.Equal(1, f.Parent.HeardOf<OnPlayerMountRocketEvent<Rocket>>());
        var end = f.Parent.Heard.OfType<OnGameOverEvent<Rocket>>().Single();
        Assert.Same(rocket, end.Origin);
        // Removal is quiet: no burst, no bang, and the roar ends with the rocket.
        Assert.Equal(0, f.Bursts);
        Assert.False(rocket.RocketExplosionEffect!.IsPlaying());
        Assert.False(rocket.RocketSoundEffect!.IsPlaying());
    }

    [Fact]
    public void ADisabledCatIsNotSeatedAgain()
    {
        using var f = new BugRocketFixture();
        // Placed on the rocket's path at z = 5. Ending beyond z = 7 proves that the rocket went
        // past the rider and did not merely fail to reach it.
        var rider = f.Dummy(new Vector3(0, 0.5f, 5));
        rider.PermantentlyDisablePlayer();
        var pool = f.RocketPool();
        f.Host.Step();
        f.Launcher(pool, new Vector3(0, 0.5f, 0), Vector3.UnitZ).LaunchRocket();
        var rocket = f.Flying().Single();

        f.Host.StepFor(1f);

        Assert.True(rocket.Transform.Position.Z > 7f);
        Assert.False(rocket.HasPlayerMounted);
        Assert.Null(rider.Transform.Parent);
        Assert.Empty(f.Parent.Heard);
    }

    [Fact]
    public void TwoRocketsThatMeetBothExplode()
    {
        using var f = new BugRocketFixture();
        var pool = f.RocketPool();
        f.Host.Step();
        f.Launcher(pool, new Vector3(0, 0.5f, 0), Vector3.UnitZ).LaunchRocket();
        // Ten units apart and facing each other, so they close head on along z.
        f.Launcher(pool, new Vector3(0, 0.5f, 10), -Vector3.UnitZ).LaunchRocket();
        // Kept in a variable now, because Flying no longer lists a rocket once it is pooled.
        var rockets = f.Flying();

        f.Host.StepUntil(() => rockets.All(r => r.IsPooled), 60, "both rockets gone");

        Assert.Equal(2, f.Bursts);
        // The effect and the sound belong to the pool, and with no rocket left flying the roar has
        // to stop while the burst plays on.
        Assert.True(pool.RocketExplosionEffect!.IsPlaying());
        Assert.False(pool.RocketSoundEffect!.IsPlaying());
        Assert.Empty(f.Parent.Heard);
    }

    [Fact]
    public void ARiddenRocketFliesOnThroughTheOneItMeetsWhichExplodesAlone()
    {
        using var f = new BugRocketFixture();
        var pool = f.RocketPool();
        // At z = 2 the rider is reached well before the oncoming rocket from z = 10, so the first
        // rocket is already ridden when the two meet.
        var rider = f.Dummy(new Vector3(0, 0.5f, 2));
        f.Parent.OnHear = e => { if (e is OnPlayerMountRocketEvent<Rocket>) rider.PermantentlyDisablePlayer(); };
        f.Host.Step();
        f.Launcher(pool, new Vector3(0, 0.5f, 0), Vector3.UnitZ).LaunchRocket();
        f.Launcher(pool, new Vector3(0, 0.5f, 10), -Vector3.UnitZ).LaunchRocket();
        var ridden = f.Flying()[0];
        var other = f.Flying()[1];

        f.Host.StepUntil(() => other.IsPooled, 60, "the oncoming rocket gone");
        // Five more steps give a delayed explosion of the ridden rocket the chance to show.
        f.Host.Step(5);

        Assert.True(ridden.HasPlayerMounted);
        Assert.False(ridden.IsPooled);
        // One burst, against two when neither rocket carries anyone.
        Assert.Equal(1, f.Bursts);
        // The burst does not silence the rocket still flying.
        Assert.True(pool.RocketSoundEffect!.IsPlaying());
        Assert.Equal(0, f.Parent.HeardOf<OnGameOverEvent<Rocket>>());
    }

    [Fact]
    public void ARocketThatMeetsAFallingObjectExplodes()
    {
        using var f = new BugRocketFixture();
        var pool = f.RocketPool();
        f.Build(w =>
        {
            var anvil = w.CreateObject("Anvil", new Vector3(0, 0.5f, 4));
            anvil.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
            anvil.AddComponent<Anvil>();
            // Kinematic, so the object hangs in the rocket's path at z = 4 instead of falling out
            // of it.
            anvil.AddComponent<Rigidbody>().IsKinematic = true;
        });
        f.Host.Step();
        f.Launcher(pool, new Vector3(0, 0.5f, 0), Vector3.UnitZ).LaunchRocket();
        var rocket = f.Flying().Single();

        f.Host.StepUntil(() => rocket.IsPooled, 60, "the rocket exploded");

        Assert.Equal(1, f.Bursts);
        Assert.Empty(f.Parent.Heard);
    }

    /// <summary>
    /// Yellow is tied to level 1 alone; 0 and 2 both give red, so the level is matched exactly and
    /// is not a threshold.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void ALauncherOfLevelOneFiresYellowRocketsAndAnyOtherRed(int level, bool yellow)
    {
        using var f = new BugRocketFixture();
        var pool = f.RocketPool();
        f.Host.Step();
        var launcher = f.Launcher(pool, new Vector3(3, 0.5f, -2), Vector3.UnitX, level);

        launcher.LaunchRocket();

        var rocket = f.Flying().Single();
        var tint = MaterialTint.Find(rocket.RocketModel!, Rocket.TintMaterialName)!;
        Assert.Equal(yellow ? new Color(1f, 235f / 255f, 4f / 255f, 1f) : new Color(1f, 0f, 0f, 1f), tint.Color);
        Assert.Equal(new Vector3(3, 0.5f, -2), rocket.Transform.Position);
        Assert.True(Vector3.Distance(Vector3.UnitX, rocket.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void ATrailFollowsItsRocketThenIsLeftBehindOnceAndParksAfterItsLastPuff()
    {
        using var f = new BugRocketFixture();
        var pool = f.RocketPool();
        f.Deleter(6f);
        f.Host.Step();
        f.Launcher(pool, new Vector3(0, 0.5f, 0), Vector3.UnitZ).LaunchRocket();
        var rocket = f.Flying().Single();
        var trail = rocket.Trail!;
        var emitter = trail._ParticleEmitter!;
        Assert.True(trail.IsAttached);
        Assert.Same(rocket.RocketTrailSeat!.Transform, trail.Transform.Parent);
        Assert.True(emitter.Looping);
        Assert.Equal(2.5f, emitter.Duration);

        f.Host.StepUntil(() => rocket.IsPooled, 120, "the rocket removed");
        // Read as soon as the rocket is pooled, so that the later comparison can show the trail
        // has stayed where it was dropped.
        var leftAt = trail.Transform.Position;
        Assert.False(trail.IsAttached);
        Assert.Null(trail.Transform.Parent);
        Assert.False(emitter.Looping);
        // Cut from 2.5 to 1 and no longer looping, the emitter runs out by itself about a second
        // after the trail is detached, which the next waits bracket: still out at 0.9 seconds,
        // parked by 1.1.
        Assert.Equal(1f, emitter.Duration);
        Assert.True(trail.SceneObject.ActiveInHierarchy);
        Assert.True(emitter.ParticleCount > 0);

        f.Host.StepFor(0.9f);
        Assert.False(trail.IsPooled);
        Assert.Equal(leftAt, trail.Transform.Position);
        f.Host.StepFor(0.2f);
        Assert.True(trail.IsPooled);
        Assert.Contains(trail.SceneObject, pool.RocketTrailObjectPooler!.IdleObjectListQueue);
    }
}
