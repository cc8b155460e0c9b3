/*
 * Checks when the bug and rocket progressions release their hazards and how many. Small subclasses
 * expose the decision step, so a test calls it directly, often hundreds of times, with the score
 * set beforehand through SetFoodEatenCount. Each Rig builds the roof or divisions and the pool
 * first, wires the progression to the round by hand, then runs one host step before handing it
 * over. Since the decisions are random, the tests check shares within a tolerance or the set of
 * volley sizes seen.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Tests.Hazards;

/// <summary>Lets a test take one decision step at a time instead of waiting for the schedule.</summary>
sealed class SteppedBugProgression : BugDifficultyProgression
{
    /// <summary>
    /// The decision method is protected in the base class, so a subclass is needed to reach it from
    /// a test.
    /// </summary>
    public void Step() => obstacleLogic();
}

sealed class SteppedRocketProgression : RocketObstacleDifficultyProgression
{
    public void Step() => obstacleLogic();
}

public class BugProgressionTests
{
    /// <summary>With <paramref name="bugsHearTheTestParent"/> the bugs answer the fixture's hearer instead of the round.</summary>
    internal static (BugRocketFixture f, SteppedBugProgression p, BugObjectPooler pool) Rig(int threshold, bool bugsHearTheTestParent = false)
    {
        var f = new BugRocketFixture();
        f.Roof();
        var pool = f.BugPool(toHearer: bugsHearTheTestParent);
        // The build callback assigns this before Build is expected to return; the null-forgiving
        // start value only satisfies the compiler.
        SteppedBugProgression p = null!;
        f.Build(w =>
        {
            var spawners = w.CreateObject("Spawners").AddComponent<BugSpawnerController>();
            var s = w.CreateObject("Spawner", new Vector3(-5, 0, -5), spawners.Transform).AddComponent<BugSpawner>();
            s._BugObjectPooler = pool;
            spawners.BugSpawnerList.Add(s);
            p = w.CreateObject("Progression").AddComponent<SteppedBugProgression>();
            p.ParentController = f.Round;
            p._GameplayController = f.Round;
            p._BugSpawnerController = spawners;
            p.ActivateOnGemCount = threshold;
        });
        f.Host.Step();
        return (f, p, pool);
    }

    internal static int Live(BugRocketFixture f) => f.World.FindAll<Bug>().Count(b => !b.IsPooled);

    /// <summary>
    /// The first row has the score equal to the threshold, which pins the limit as inclusive.
    /// </summary>
    [Theory]
    [InlineData(10, 10)]
    [InlineData(11, 10)]
    public void FromItsScoreABugComesAboutHalfTheTime(int score, int threshold)
    {
        var (f, p, _) = Rig(threshold);
        // A deconstructed tuple cannot be declared with using, so this second name is what
        // disposes the fixture at the end of the test.
        using var _f = f;
        f.Round.SetFoodEatenCount(score);

        // Each released bug is jumped over before the next step, so every step is free to release one.
        int released = 0;
        for (int i = 0; i < 200; i++)
        {
            if (Live(f) == 1) f.World.FindAll<Bug>().Single(b => !b.IsPooled).OnJumpedOver();
            p.Step();
            if (Live(f) == 1) released++;
        }
        // The band is 80 to 130 releases in 200 steps, wide enough for chance around one half.
        Assert.InRange(released / 200.0, 0.4, 0.65);
    }

    [Fact]
    public void OneBugAtATimeAndTheNextOnlyAfterItsDeath()
    {
        var (f, p, pool) = Rig(0);
        using var _f = f;
        // The limit of 50 keeps a progression that releases nothing from looping forever. At about
        // even odds per step, 50 misses in a row are practically impossible.
        int steps = 0;
        while (Live(f) == 0 && steps++ < 50) p.Step();
        Assert.Equal(1, Live(f));
        var bug = f.World.FindAll<Bug>().Single(b => !b.IsPooled);

        // While it lives, steps neither release another nor draw.
        f.World.Random.Reseed(5);
        for (int i = 0; i < 20; i++) p.Step();
        Assert.Equal(1, Live(f));
        // The next number equals the first one of a fresh generator with the same seed only if the
        // 20 steps drew nothing in between.
        Assert.Equal(new GameRandom(5).NextUInt(), f.World.Random.NextUInt());

        // Jumping over counts as the bug's death and reopens the progression.
        bug.OnJumpedOver();
        Assert.True(p.IsAllowedToSpawnBug);
        steps = 0;
        while (Live(f) == 0 && steps++ < 50) p.Step();
        Assert.Equal(1, Live(f));
    }

    [Fact]
    public void ABugClearedWithoutADeathLeavesTheProgressionWaiting()
    {
        var (f, p, _) = Rig(0, bugsHearTheTestParent: true);
        using var _f = f;
        int steps = 0;
        while (Live(f) == 0 && steps++ < 50) p.Step();
        var bug = f.World.FindAll<Bug>().Single(b => !b.IsPooled);

        // The clear goes through the test parent, as the bugs of this rig answer it and not the
        // round. It pools the bug without reporting a death, so permission to spawn stays
        // withdrawn and the 50 steps below release nothing.
        f.Parent.Tell(new OnBugClearEvent<GameplayController>(f.Round));
        Assert.True(bug.IsPooled);
        for (int i = 0; i < 50; i++) p.Step();

        Assert.Equal(0, Live(f));
        Assert.False(p.IsAllowedToSpawnBug);
    }
}

public class RocketProgressionTests
{
    /// <summary>Four divisions of 12 side by side, all firing +z, so no two rockets ever meet.</summary>
    internal static (BugRocketFixture f, SteppedRocketProgression p) Rig(int threshold = 0)
    {
        var f = new BugRocketFixture();
        var pool = f.RocketPool(count: 30);
        var divisions = new List<RocketControllerDivision>();
        // The spacing of 20 lets a rocket's x position tell its division: StepAndCount divides by
        // 20 and drops the fraction, so x = 47 belongs to division 2.
        for (int d = 0; d < 4; d++) divisions.Add(f.Division(pool, x0: d * 20f));
        SteppedRocketProgression p = null!;
        f.Build(w =>
        {
            var launchers = w.CreateObject("Launchers").AddComponent<RocketLaunchersController>();
            launchers.RocketDivisionList.AddRange(divisions);
            p = w.CreateObject("Progression").AddComponent<SteppedRocketProgression>();
            p.ParentController = f.Round;
            p._GameplayController = f.Round;
            p.RocketController = launchers;
            p.ActivateOnGemCount = threshold;
        });
        f.Host.Step();
        return (f, p);
    }

    /// <summary>Which divisions a step fired from and how many rockets left each.</summary>
    static int[] StepAndCount(BugRocketFixture f, SteppedRocketProgression p)
    {
        // Rockets of earlier steps may still be flying, so only those missing from this snapshot
        // count for the step.
        var before = f.Flying().ToHashSet();
        p.Step();
        var counts = new int[4];
        foreach (var r in f.Flying())
            if (!before.Contains(r)) counts[(int)(r.Transform.Position.X / 20f)]++;
        return counts;
    }

    [Theory]
    // score, the rockets a firing step may launch in all
    [InlineData(5, new[] { 1 })]
    [InlineData(30, new[] { 2 })]
    [InlineData(37, new[] { 2 })]
    [InlineData(45, new[] { 3 })]
    [InlineData(60, new[] { 1, 2, 6 })]
    [InlineData(100, new[] { 1, 2, 6 })]
    public void TheVolleyGrowsWithTheScore(int score, int[] sizes)
    {
        var (f, p) = Rig();
        using var _f = f;
        f.Round.SetFoodEatenCount(score);
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            int n = StepAndCount(f, p).Sum();
            // Steps that do not fire are left out, since how often that happens is a separate
            // test.
            if (n > 0) seen.Add(n);
        }
        // The first check allows no size outside the list and the second requires as many sizes as
        // listed, so together the two sets must be equal.
        Assert.Subset(sizes.ToHashSet(), seen);
        Assert.Equal(sizes.Length, seen.Count);
    }

    [Theory]
    // score, the share of steps that fire (out of 200)
    [InlineData(10, 0.49)]
    [InlineData(30, 0.49)]
    [InlineData(37, 1.0)]
    [InlineData(50, 1.0)]
    [InlineData(70, 0.84)]
    public void HowOftenAStepFiresDependsOnTheScore(int score, double share)
    {
        var (f, p) = Rig();
        using var _f = f;
        f.Round.SetFoodEatenCount(score);
        int fired = 0;
        for (int i = 0; i < 200; i++)
            if (StepAndCount(f, p).Sum() > 0) fired++;
        // For a share of 0.49 this means 78 to 118 firing steps of 200. For 1.0 the upper bound
        // cannot be reached, so at least 180 must fire.
        Assert.InRange(fired / 200.0, share - 0.1, share + 0.1);
    }

    [Fact]
    public void InTheNinetiesAFiringStepEmptiesDivisionsZeroAndThreeButOneEachThenAddsAMixedVolley()
    {
        var (f, p) = Rig();
        using var _f = f;
        f.Round.SetFoodEatenCount(95);
        int firing = 0;
        for (int i = 0; i < 20; i++)
        {
            var c = StepAndCount(f, p);
            if (c.Sum() == 0) continue;
            firing++;
            // Divisions 0 and 3 each launch 11 of their 12 rockets, 22 in all, and the rest is the
            // mixed volley: counts of 11, 1, 0 and 11 sum to 23 and leave 1.
            int mixed = c.Sum() - 22;
            Assert.Contains(mixed, new[] { 1, 2, 6 });
            // At least 11 and not exactly 11, because the mixed volley may also take rockets from
            // these two divisions.
            Assert.True(c[0] >= 11 && c[3] >= 11, $"divisions fired {string.Join(",", c)}");
        }
        // Without this the loop could skip all its steps and pass with nothing checked.
        Assert.True(firing > 10);
    }
}
