/*
 * Tests how the falling-object and bird progressions pace their spawning inside a SkyFixture. Each
 * class has a Rig that wires a progression to its spawner controller; a test then calls
 * StartBehaviour and advances the host, which runs the scheduled steps. After a spawn the
 * progression holds back until despawn events, arriving through the round, have brought SpawnCount
 * to zero. Both Rigs are internal because the threshold tests call them too.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Tests.Hazards;

public class FallingObjectProgressionTests
{
    /// <summary>A progression over four drop points high above the fixture's roof, its warning noting how much was out when it played.</summary>
    internal static (AnvilDifficultyProgression progression, NotingSound warning) Rig(SkyFixture f, int threshold = 0)
    {
        var controller = f.DropPoints(new Vector3(-6, 30, -6), new Vector3(6, 30, -6), new Vector3(-6, 30, 6), new Vector3(6, 30, 6));
        var p = f.Progression<AnvilDifficultyProgression>(threshold);
        p._AnvilSpawnerController = controller;
        var warning = f.Sound("Warning");
        // The probe reads the number of live objects at the moment the sound plays, so a recorded
        // 0 proves that the warning comes before the volley and not after it.
        warning.Probe = () => f.Live<Anvil>().Count;
        p.WarningSoundEffect = warning;
        return (p, warning);
    }

    /// <summary>
    /// The size is score / 8 rounded down, then held between 2 and 20: 23 gives 2, 24 gives 3, 100
    /// gives 12 (from 12.5), 0 is raised to 2 and 200 is cut from 25 to 20.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(23, 2)]
    [InlineData(24, 3)]
    [InlineData(100, 12)]
    [InlineData(200, 20)]
    public void AVolleyHoldsOneObjectPerEightPointsBetweenTwoAndTwenty(int score, int objects)
    {
        using var f = new SkyFixture();
        var (p, warning) = Rig(f);
        f.Round.SetFoodEatenCount(score);
        p.StartBehaviour();
        f.Host.Step();
        Assert.Equal(objects, f.Live<Anvil>().Count);
        Assert.Equal(new[] { 0 }, warning.LiveObjectsAtPlay);
        Assert.False(p.allowToSpawn);
        Assert.Equal(objects, p.SpawnCount);
    }

    [Fact]
    public void TheNextVolleyWaitsUntilEveryObjectOfTheLastHasDespawned()
    {
        using var f = new SkyFixture();
        var (p, warning) = Rig(f);
        f.Round.SetFoodEatenCount(24);
        p.StartBehaviour();
        f.Host.Step();
        var first = f.Live<Anvil>();
        Assert.Equal(3, first.Count);
        // Raised while the volley is still out: it must not add to the objects in the air, and the
        // following volley has to come out at 40 / 8 = 5.
        f.Round.SetFoodEatenCount(40);
        // A rocket takes two of the three; their despawns reach the progression through the round controller,
        // and the steps in between launch nothing and stay quiet.
        f.Touch(first[0], f.RocketAt(new Vector3(40, 5, 40)));
        f.Touch(first[1], f.RocketAt(new Vector3(40, 5, -40)));
        f.Host.StepFor(p.UpdateRate * 2.5f);
        Assert.Equal(2, f.Round.HeardOf<OnAnvilDespawnEvent<Anvil>>());
        Assert.Single(f.Live<Anvil>());
        Assert.Single(warning.LiveObjectsAtPlay);
        Assert.Equal(1, p.SpawnCount);
        // The last one times out; the next step drops a volley sized by the new score.
        f.Host.StepUntil(() => f.Round.HeardOf<OnAnvilDespawnEvent<Anvil>>() == 3, 60 * 12, "the last object timing out");
        Assert.True(p.allowToSpawn);
        f.Host.StepFor(p.UpdateRate + 0.05f);
        Assert.Equal(5, f.Live<Anvil>().Count);
        Assert.Equal(new[] { 0, 0 }, warning.LiveObjectsAtPlay);
    }

    [Fact]
    public void StepsRunAtOnceThenOnTheirPeriodAndStandStillWhileTheGameIsPaused()
    {
        using var f = new SkyFixture();
        var (p, warning) = Rig(f);
        p.UpdateRate = 2f;
        p.StartBehaviour();
        f.Host.Step();
        Assert.Single(warning.LiveObjectsAtPlay);
        // A rate stored later leaves the running schedule alone.
        p.UpdateRate = 0.1f;
        // Clearing parks the objects without despawn events, so the test opens allowToSpawn
        // itself. That leaves the schedule as the only thing that can hold the next volley back.
        f.Round.Tell(new OnClearAllAnvils<GameplayController>(f.Round));
        p.allowToSpawn = true;
        // Just short of the 2 second period: had the stored 0.1 taken effect, many steps would
        // have run by now.
        f.Host.StepFor(1.9f);
        Assert.Single(warning.LiveObjectsAtPlay);
        f.World.Time.TimeScale = 0f;
        f.Host.Step(300);
        Assert.Single(warning.LiveObjectsAtPlay);
        f.World.Time.TimeScale = 1f;
        // 1.9 + 0.15 = 2.05 seconds of scaled time, just past the period; the 300 paused frames
        // added nothing.
        f.Host.StepFor(0.15f);
        Assert.Equal(2, warning.LiveObjectsAtPlay.Count);
        p.StopBehaviour();
        // With the gate open again, continued silence can only come from StopBehaviour.
        f.Round.Tell(new OnClearAllAnvils<GameplayController>(f.Round));
        p.allowToSpawn = true;
        f.Host.StepFor(5f);
        Assert.Equal(2, warning.LiveObjectsAtPlay.Count);
    }
}

public class BirdProgressionTests
{
    internal static BirdDifficultyProgression Rig(SkyFixture f, int threshold = 0)
    {
        var p = f.Progression<BirdDifficultyProgression>(threshold);
        p._BirdSpawnerController = f.BirdStarts((new Vector3(-30, 5, 0), Vector3.UnitX), (new Vector3(30, 5, 0), -Vector3.UnitX));
        return p;
    }

    [Fact]
    public void TheNextBirdLeavesAtTheFirstStepAfterTheLastOneDespawned()
    {
        using var f = new SkyFixture();
        var p = Rig(f);
        p.StartBehaviour();
        f.Host.Step();
        var bird = Assert.Single(f.Live<Bird>());
        f.Host.StepFor(p.UpdateRate * 2);
        Assert.Single(f.Live<Bird>());
        // The round controller passes the despawn down to its children.
        bird.DespawnBird();
        f.Round.Receive(new OnBirdDespawnEvent<Bird>(bird));
        Assert.Equal(0, p.SpawnCount);
        Assert.Empty(f.Live<Bird>());
        f.Host.StepFor(p.UpdateRate + 0.05f);
        Assert.Single(f.Live<Bird>());
        Assert.Equal(1, p.SpawnCount);
    }

    [Fact]
    public void OtherEventsFromTheRoundLeaveTheCountAlone()
    {
        using var f = new SkyFixture();
        var p = Rig(f);
        p.StartBehaviour();
        f.Host.Step();
        var bird = f.Live<Bird>()[0];
        f.Round.Tell(new OnAnvilDespawnEvent<Anvil>(f.Drop(f.Anvils, new Vector3(0, 30, 0))));
        // Clearing parks the bird but does not count as its despawn, so the count stays at 1 and
        // three more periods launch nothing.
        f.Round.Tell(new OnClearAllBirdsEvent<GameplayController>(f.Round));
        Assert.True(bird.IsPooled);
        Assert.Equal(1, p.SpawnCount);
        f.Host.StepFor(p.UpdateRate * 3);
        Assert.Empty(f.Live<Bird>());
    }
}
