/*
 * Drives real bugs from their pool against the game's cat on a headless host, checking contact,
 * jump-over, chase, clear message, damage and delayed release. Each test builds its own
 * BugRocketFixture, puts bug and cat in place by hand, steps the host, and then counts the events
 * the bug sent up to its parent. By default the pool's bugs are moved under the Hearer, which only
 * records; with toHearer false they stay with the round controller, through which they find the
 * cat to chase.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Content.Templates;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Tests.Hazards;

public class BugTests
{
    [Fact]
    public void TheCatWalkingIntoABugIsReportedOncePerContact()
    {
        using var f = new BugRocketFixture();
        f.Roof();
        var cat = f.Cat(new Vector3(5, 0.02f, 0));
        var bug = f.SpawnBug(f.BugPool(), Vector3.Zero);
        f.Host.Step(3);
        cat.Controller!.blockControlsFlag = true;
        Assert.Equal(0, f.Parent.HeardOf<OnPlayerTouchBugEvent<Bug>>());

        // Onto the standing cat, away, and back: two contacts, and the volume above it is never reached.
        bug.Transform.Position = cat.Transform.Position with { Y = 0 };
        f.Host.Step(3);
        Assert.Equal(1, f.Parent.HeardOf<OnPlayerTouchBugEvent<Bug>>());
        Assert.Same(bug, f.Parent.Heard.OfType<OnPlayerTouchBugEvent<Bug>>().Single().Origin);
        // The bug has to leave the cat for a few frames, since a contact that merely goes on
        // counts once; only coming back makes the second.
        bug.Transform.Position = new Vector3(-5, 0, 0);
        f.Host.Step(3);
        bug.Transform.Position = cat.Transform.Position with { Y = 0 };
        f.Host.Step(3);
        Assert.Equal(2, f.Parent.HeardOf<OnPlayerTouchBugEvent<Bug>>());
        Assert.False(bug.IsPooled);
        Assert.Equal(0, f.Parent.HeardOf<OnBugDiedEvent<Bug>>());
    }

    [Fact]
    public void JumpingOverABugParksItAfterReportingItsDeathAndBouncesTheCatHalfAUnit()
    {
        using var f = new BugRocketFixture();
        f.Roof();
        var pool = f.BugPool();
        var bug = f.SpawnBug(pool, new Vector3(0, 0, 0));
        // Hold the cat where it is put, so only the bounce moves it.
        var cat = f.Cat(new Vector3(6, 0.02f, 0));
        f.Host.Step(3);
        cat.Controller!.blockControlsFlag = true;
        // Starts as true so that the check below also fails if the death is never heard.
        bool pooledWhenHeard = true;
        // Reads the flag at the very moment the event arrives, which is the only way to tell that
        // the report goes out before the bug is parked; after the step both have happened.
        f.Parent.OnHear = e => { if (e is OnBugDiedEvent<Bug>) pooledWhenHeard = bug.IsPooled; };

        // A tenth of a unit above the bottom of the jump-over volume, so the cat enters that
        // volume without touching the bug's body below.
        var over = new Vector3(0, BugTemplates.JumpOverBottom + 0.1f, 0);
        cat.GetComponent<CharacterController>()!.Teleport(over);
        f.Host.Step();

        Assert.Equal(1, f.Parent.HeardOf<OnBugDiedEvent<Bug>>());
        Assert.False(pooledWhenHeard);
        Assert.True(bug.IsPooled);
        Assert.Contains(bug.SceneObject, pool.IdleObjectListQueue);
        // Compared to two decimals: the cat ends the single frame half a unit above where it was
        // teleported.
        Assert.Equal(over.Y + 0.5f, cat.Transform.Position.Y, 2);
        Assert.Equal(0, f.Parent.HeardOf<OnPlayerTouchBugEvent<Bug>>());
    }

    [Fact]
    public void ABugOnTheGridHeadsForTheCatAndOneOffTheGridStaysPut()
    {
        using var f = new BugRocketFixture();
        f.Roof(halfSize: 8f);
        var cat = f.Cat(new Vector3(6, 0.02f, 6));
        var pool = f.BugPool(toHearer: false);
        var crawler = f.SpawnBug(pool, new Vector3(-6, 0, -6));
        // The roof spans -8 to 8 on x and z, so (20, 20) lies outside the walkable grid and this
        // bug has no cell to start a path from.
        var stranded = f.SpawnBug(pool, new Vector3(20, 0, 20));
        f.Host.Step(3);
        cat.Controller!.blockControlsFlag = true;
        float before = Vector3.Distance(crawler.Transform.Position, cat.Transform.Position);

        f.Host.StepFor(0.5f);

        Assert.Equal(8f, crawler._NavigationAgent!.Speed);
        float after = Vector3.Distance(crawler.Transform.Position, cat.Transform.Position);
        // At speed 8, half a second covers 4 units. The gap starts near 17 units along the
        // diagonal, and the range leaves room for a path that is not quite straight and for frame
        // rounding.
        Assert.InRange(before - after, 3f, 4.5f);
        Assert.Equal(new Vector3(20, 0, 20), stranded.Transform.Position);
    }

    [Theory]
    [InlineData("round")]
    [InlineData("other")]
    public void TheClearMessageParksABugWithoutAWordWhoeverSentItAndASecondLeavesItListedOnce(string sender)
    {
        using var f = new BugRocketFixture();
        var pool = f.BugPool();
        var bug = f.SpawnBug(pool, Vector3.Zero);
        f.Host.Step();

        for (int i = 0; i < 2; i++)
        {
            // The two events differ in their type argument, the sender's type, so a bug that
            // listened for only one of them would fail one of the two cases.
            if (sender == "round") f.Parent.Tell(new OnBugClearEvent<GameplayController>(f.Round));
            else f.Parent.Tell(new OnBugClearEvent<Hearer>(f.Parent));
        }

        Assert.True(bug.IsPooled);
        // The second message reaches a bug that is already parked. Queued twice, one object could
        // be handed out to two users at once.
        Assert.Single(pool.IdleObjectListQueue, o => o == bug.SceneObject);
        Assert.Empty(f.Parent.Heard);
    }

    [Fact]
    public void ABugWaitsWhileTheCatIsOutOfReachAndBitesOnceItIsBack()
    {
        using var f = new BugRocketFixture();
        f.Roof(halfSize: 8f);
        var cat = f.Cat(new Vector3(5, 0.02f, 5));
        var bug = f.SpawnBug(f.BugPool(toHearer: false), new Vector3(-6, 0, -6));
        f.Host.Step(3);
        // It has found the round's cat; its bite is told to the hearer instead, so the round goes on.
        f.Round.removeChild(bug);
        // The swap comes after the first three frames because the bug needs the round as its
        // parent while it looks for the cat.
        bug.SetShellGameObjectParent(f.Parent);
        cat.Controller!.blockControlsFlag = true;
        var body = cat.GetComponent<CharacterController>()!;
        // Carried off the roof (as on a rocket): no open cell anywhere near it.
        body.Teleport(new Vector3(30, 3, 30));
        // Long enough for the bug to finish any path it already had: corner to cat is about 15.6
        // units, roughly two seconds at speed 8. Only then does an unchanged position over the
        // next second show that it waits.
        f.Host.StepFor(3f);
        var waiting = bug.Transform.Position;
        f.Host.StepFor(1f);
        Assert.Equal(waiting, bug.Transform.Position);
        Assert.Equal(0, f.Parent.HeardOf<OnPlayerTouchBugEvent<Bug>>());

        body.Teleport(new Vector3(-5, 0.02f, 5));
        f.Host.StepFor(2f);
        Assert.Equal(1, f.Parent.HeardOf<OnPlayerTouchBugEvent<Bug>>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABugDamagedToDeathReportsItAndGoesBackUnlessDestroyed(bool autoDestroy)
    {
        using var f = new BugRocketFixture();
        var pool = f.BugPool();
        var bug = f.SpawnBug(pool, Vector3.Zero);
        f.Host.Step();

        // The first 40 must not kill and the 100 after it must, so the test holds for a starting
        // health above 40 and up to 140.
        bug.takeDamage(40, autoDestroy);
        Assert.Empty(f.Parent.Heard);
        bug.takeDamage(100, autoDestroy);

        Assert.Equal(1, f.Parent.HeardOf<OnBugDiedEvent<Bug>>());
        // A bug destroyed on death must stay out of the idle queue, or the pool would later hand
        // out a dead object.
        Assert.Equal(!autoDestroy, pool.IdleObjectListQueue.Contains(bug.SceneObject));
        // Destruction is checked only after another frame.
        f.Host.Step();
        Assert.Equal(autoDestroy, bug.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void ADelayedReleaseWaitsOutThePauseThenComesWithItsChance(int seed)
    {
        using var f = new BugRocketFixture();
        var pool = f.BugPool(count: 1);
        BugSpawnerController spawners = null!;
        f.Build(w =>
        {
            spawners = w.CreateObject("Spawners").AddComponent<BugSpawnerController>();
            var s = w.CreateObject("Spawn", new Vector3(3, 0, 3)).AddComponent<BugSpawner>();
            s._BugObjectPooler = pool;
            spawners.BugSpawnerList.Add(s);
        });
        f.Host.Step();
        // Reseeded just before the release, so whatever the setup drew does not matter. The
        // spawner's roll has to be the first draw after this for the twin generator below to
        // predict it.
        f.World.Random.Reseed(seed);
        bool expected = new GameRandom(seed).Range(0, 100) <= 50;

        spawners.SpawnRandomlyDelayed(2f);
        f.World.Time.TimeScale = 0f;
        // With the time scale at zero, 300 frames add no game time, so the two-second delay must
        // not shorten.
        f.Host.Step(300);
        Assert.Empty(f.World.FindAll<Bug>());
        f.World.Time.TimeScale = 1f;
        // 1.9 seconds stops just short of the delay and the 0.2 after it steps past, which pins
        // the release to about two seconds of unpaused time.
        f.Host.StepFor(1.9f);
        Assert.Empty(f.World.FindAll<Bug>());
        f.Host.StepFor(0.2f);

        var bugs = f.World.FindAll<Bug>();
        // Holds both ways: a lucky seed must give one bug and an unlucky one none. Parked bugs are
        // inactive and not found, so no filter is needed.
        Assert.Equal(expected, bugs.Count == 1);
        if (expected) Assert.Equal(new Vector3(3, 0, 3), bugs[0].Transform.Position);
    }
}
