/*
 * Runs bugs and rockets in the real eating scenes around a cat that nobody steers. Some tests set
 * the score and wait for the progressions to act, while others call a spawner or launcher directly
 * and follow that one bug, rocket or volley to its end. Objects in play are told from waiting ones
 * by their IsPooled flag, which the helpers at the top wrap. The outcome is read from the active
 * scene, the game-over sentence, the cat's state and the sound players. Several lookups use
 * Single, so a test must not leave another bug or rocket in play when it launches its own.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Audio;
using Roofcat.Game.Data;
using Roofcat.Game.Round;
using Roofcat.Game.Tests.Round;

namespace Roofcat.Game.Tests.Hazards;

/// <summary>Bugs and rockets in the real eating rounds, with the cat left standing (no bot) and hunger put off.</summary>
public class RoundHazardTests
{
    /// <summary>
    /// Hunger is put off inside Prepare, so the long limit is in place before a test takes its
    /// first step of its own.
    /// </summary>
    static RoundFixture Start(string scene, Action<PlayerProfile>? profile = null)
    {
        var f = RoundFixture.Open(scene, 3, profile);
        return f.Prepare(() => f.Round.EatTimeLimit = 1e6f);
    }

    static int LiveBugs(RoundFixture f) => f.World.FindAll<Bug>().Count(b => !b.IsPooled);
    /// <summary>
    /// Returns how many bugs were in play before it sent them back to their pools. The list is
    /// copied first because parking a bug changes the very flag the query filters on.
    /// </summary>
    static int ParkLiveBugs(RoundFixture f)
    {
        var live = f.World.FindAll<Bug>().Where(b => !b.IsPooled).ToList();
        foreach (var b in live) b._BugObjectPooler!.AddObjectToPool(b.SceneObject);
        return live.Count;
    }
    static int LiveRockets(RoundFixture f) => f.World.FindAll<Rocket>().Count(r => !r.IsPooled);
    /// <summary>A low-row launcher moved to just behind the cat, so its rocket runs straight into it.</summary>
    static Rocket FireAtTheCat(RoundFixture f)
    {
        var cat = f.World.FindFirst<ShellPlayer>()!;
        var launcher = f.World.FindFirst<RocketLaunchersController>()!.RocketDivisionList[2].RocketLauncherList[0];
        // Half a unit up and 2.5 back along Z. With Forward set to +Z the rocket flies from there
        // towards the cat, wherever the cat stands at the time of the call.
        launcher.Transform.Position = cat.Transform.Position + new Vector3(0, 0.5f, -2.5f);
        launcher.Transform.Forward = Vector3.UnitZ;
        launcher.LaunchRocket();
        // Throws if another rocket is still in play, so an earlier one must be back in its pool
        // before this is called again.
        return f.World.FindAll<Rocket>().Single(r => !r.IsPooled);
    }

    [Theory]
    // The scores from which each roof sends bugs and rockets.
    [InlineData("Gameplay", 8, 15)]
    [InlineData("Gameplay 2", 4, 8)]
    public void EachEatingRoundHasBugsAndFourLauncherGridsReadyFromTheirScores(string scene, int bugScore, int rocketScore)
    {
        using var f = Start(scene);
        var round = f.Round;
        var bugs = Assert.IsType<BugDifficultyProgression>(round._BugDifficultyProgression);
        var rockets = Assert.IsType<RocketObstacleDifficultyProgression>(round.RocketProgression);
        Assert.Equal(bugScore, bugs.ActivateOnGemCount);
        Assert.Equal(rocketScore, rockets.ActivateOnGemCount);
        // The launcher tests index into these grids (0 to 3), so a change in the number of
        // divisions affects them as well.
        Assert.Equal(4, rockets.RocketController!.GetRocketDivisionCount());
        Assert.All(rockets.RocketController.RocketDivisionList, d => Assert.Equal(12, d.RocketLauncherList.Count));

        // Every bug starts on the walkable grid, well away from the cat's spawn.
        var cat = f.World.FindFirst<ShellPlayer>()!.SpawnPoint!.Transform.Position;
        var spawners = f.World.FindFirst<BugSpawnerController>()!.BugSpawnerList;
        Assert.NotEmpty(spawners);
        Assert.All(spawners, s =>
        {
            Assert.True(f.World.Navigation.IsOnGrid(s.Transform.Position), $"{s.SceneObject.Name} is off the grid");
            Assert.True(Vector3.Distance(s.Transform.Position, cat) > 4f);
        });
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void BugsAndRocketsStayAwayBelowTheirScoresAndComeOnceTheScoreReachesThem()
    {
        using var f = Start("Gameplay");
        const int bugScore = 8, rocketScore = 15;
        // One below the lower score, min(8, 15) - 1 = 7, keeps both hazards asleep. Further down
        // the higher score, 15, wakes both.
        f.Round.SetFoodEatenCount(Math.Min(bugScore, rocketScore) - 1);
        f.Host.StepFor(20f);
        Assert.Equal(0, LiveBugs(f));
        Assert.Equal(0, LiveRockets(f));

        f.Round.SetFoodEatenCount(Math.Max(bugScore, rocketScore));
        // These flags remember a sighting, so bug and rocket need not be out in the same frame.
        // The single & in the wait runs both checks each time; with && a rocket seen before the
        // first bug would go unnoticed.
        bool sawBug = false, sawRocket = false;
        // A bug makes straight for the standing cat: once seen it is parked, or its bite would end the round first.
        f.Host.StepUntil(() => (sawBug |= ParkLiveBugs(f) > 0) & (sawRocket |= LiveRockets(f) > 0), 60 * 40, "a bug and a rocket");
        Assert.Equal("Gameplay", f.ActiveScene);
    }

    [Fact]
    public void ABugThatReachesTheCatEndsTheRoundWithItsSentence()
    {
        using var f = Start("Gameplay");
        var cat = f.World.FindFirst<ShellPlayer>()!;
        f.World.FindFirst<BugSpawnerController>()!.Spawn(0);
        var bug = f.World.FindAll<Bug>().Single(b => !b.IsPooled);
        // Puts the bug on the roof surface 3 units from the cat along Z: a cat at (1, 0.05, 2)
        // gives (1, 0, 5). The bug has to cover that distance by itself.
        bug.Transform.Position = cat.Transform.Position with { Y = 0f } + new Vector3(0, 0, 3f);

        f.Host.StepUntil(() => f.ActiveScene == "Gameover", 600, "the game-over scene");

        Assert.Equal("Cat was bitten by a bug.", f.TextOf("Reason"));
    }

    [Fact]
    public void ARocketRideEndsTheRoundWhenTheRocketLeavesWithItsSentence()
    {
        using var f = Start("Gameplay");
        var cat = f.World.FindFirst<ShellPlayer>()!;
        // Fetched before the launch, while the round is untouched, so the same object can be
        // checked once the cat is seated.
        var pause = f.Round.PauseButton!.SceneObject;
        var rocket = FireAtTheCat(f);

        f.Host.StepUntil(() => rocket.HasPlayerMounted, 60, "the cat seated");
        Assert.True(cat.GetIsPlayerDisabled());
        Assert.False(pause.ActiveSelf);
        // Carried past the edge, the round still waits for the rocket to go.
        f.Host.StepUntil(() => cat.Transform.Position.Z > 8f, 120, "off the roof");
        Assert.Equal("Gameplay", f.ActiveScene);

        // The cat is already past the edge here, so what this waits for is the rocket's departure
        // and not the fall from the roof.
        f.Host.StepUntil(() => f.ActiveScene == "Gameover", 600, "the game-over scene");
        Assert.Equal("Cat rode off into the sunset.", f.TextOf("Reason"));
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void WithAnExtraLifeTheCatComesBackFromARideAndTheNextRideEndsTheRound()
    {
        // Exactly one life: the first ride uses it up and the second has nothing left to fall back
        // on.
        using var f = Start("Gameplay", p => p.UpgradeController.GetSingleUserUpgrade<ExtraLife>()!.SetQuantity(1));
        var cat = f.World.FindFirst<ShellPlayer>()!;
        var pause = f.Round.PauseButton!.SceneObject;
        var rocket = FireAtTheCat(f);
        f.Host.StepUntil(() => rocket.HasPlayerMounted, 60, "the cat seated");
        Assert.False(pause.ActiveSelf);

        // The rocket's return to its pool marks the end of the ride. It also clears the way for
        // the second launch, which expects a single rocket in play.
        f.Host.StepUntil(() => rocket.IsPooled, 600, "the ride over");
        f.Host.Step(2);

        Assert.Equal("Gameplay", f.ActiveScene);
        // A cat that kept a parent would go on moving with it, so coming back includes being
        // detached as well as active and in control.
        Assert.Null(cat.Transform.Parent);
        Assert.True(cat.SceneObject.ActiveInHierarchy);
        Assert.False(cat.GetIsPlayerDisabled());
        Assert.True(pause.ActiveSelf);
        Assert.True(Vector3.Distance(cat.SpawnPoint!.Transform.Position, cat.Transform.Position) < 0.5f);
        // Waits out any protection that came with the return. The second rocket must meet a cat
        // that can be caught, as the check on IsInvulnerable confirms.
        f.Host.StepFor(3f);
        Assert.Equal("Gameplay", f.ActiveScene);
        Assert.False(cat.IsInvulnerable);

        var second = FireAtTheCat(f);
        f.Host.StepUntil(() => second.HasPlayerMounted, 60, "seated again");
        f.Host.StepUntil(() => f.ActiveScene == "Gameover", 600, "the game-over scene");
        Assert.Equal("Cat rode off into the sunset.", f.TextOf("Reason"));
        Assert.Empty(f.Host.Errors);
    }

    [Theory]
    [InlineData("Gameplay", 0)]
    [InlineData("Gameplay 2", 1)]
    [InlineData("Gameplay", 3)]
    public void TheRoarEndsOnceTheLastRocketOfAVolleyHasLeftQuietly(string scene, int division)
    {
        using var f = Start(scene);
        // Switches off the round's own hazards, so that no extra rocket joins the volley or keeps
        // the flight sound going, and no bug ends the round.
        foreach (var p in f.World.FindAll<ObstacleDifficultyProgression>()) p.SceneObject.SetActive(false);
        // The cat stays at its spawn, which lies between the lanes of every grid.
        var cat = f.World.FindFirst<ShellPlayer>()!;
        cat.Controller!.blockControlsFlag = true;
        var launchers = f.World.FindFirst<RocketLaunchersController>()!;
        var flight = f.World.FindObject("Rocket Sound")!.GetComponent<SoundPlayer>()!;

        launchers.FireRocketDivision(division);
        // The list is taken once, straight after firing, so the wait below follows these same
        // rockets until each is back in its pool.
        var volley = f.World.FindAll<Rocket>().Where(r => !r.IsPooled).ToList();
        // Twelve launchers, one of them left silent.
        Assert.Equal(11, volley.Count);
        // The flight sound is checked after one frame, not directly after the launch.
        f.Host.Step();
        Assert.True(flight.IsPlaying());

        f.Host.StepUntil(() => volley.All(r => r.IsPooled), 60 * 10, "the volley gone");
        // Gives the flight sound 2 seconds to end after the last rocket has gone.
        f.Host.StepFor(2f);
        Assert.False(flight.IsPlaying());
        // The explosion sound is checked too, so a volley that ended in a blast would not pass as
        // a quiet departure.
        Assert.False(f.World.FindObject("Rocket Explosion Sound")!.GetComponent<SoundPlayer>()!.IsPlaying());
        Assert.Equal(scene, f.ActiveScene);
    }
}
