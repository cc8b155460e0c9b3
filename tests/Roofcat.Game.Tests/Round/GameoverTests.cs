/*
 * Builds the game-over scene without playing a round, then checks its texts, backdrop, buttons and
 * advert counter. Open prepares what the scene reads: connection state, stored high score, the
 * "lcia" preference and a GameoverBridge carrying the result. All of that must be in place before
 * "Gameover" loads, since the scene takes the result over in its first frames. RequestLog is added
 * after the load and records the scene names that the buttons ask for.
 */
using Roofcat.Engine;
using Roofcat.Game.Framework;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Tests.Round;

/// <summary>Hears every scene request on the channel.</summary>
sealed class RequestLog : SceneController
{
    public readonly List<string> Requested = new();

    /// <summary>
    /// Events of other types are ignored. The base method is not called, so this object notes the
    /// name and does nothing else with the request.
    /// </summary>
    protected override void listenToChannelEvent(object? evt)
    {
        if (evt is OnChangeSceneRequest<ShellGameObject> r) Requested.Add(r.SceneName);
    }
}

public class GameoverTests
{
    /// <summary>Opens the game-over scene as a round would leave it: with a kept bridge holding the result.</summary>
    static RoundFixture Open(GameOverReason reason = GameOverReason.Hungry, int score = 0, bool newHigh = false, int level = 0,
        int storedHigh = 0, int? lcia = null, bool bridge = true, bool offline = false)
    {
        var f = new RoundFixture(autoplay: false);
        return f.Prepare(() =>
        {
            f.World.Launch.Offline = offline;
            f.World.Settings.InternetReachable = !offline;
            // Zero means that no record is written, which is how the test for the dash gets a
            // profile without a high score.
            if (storedHigh != 0) f.WriteProfile(p => p.LevelProfileController.GetLevelProfile(level)!.SetHighScore(storedHigh));
            // Null leaves the key absent, which is a different case from a stored 0; the advert
            // test covers both.
            if (lcia.HasValue) f.World.Preferences.SetInt("lcia", lcia.Value);
            f.Host.Load("Empty");
            if (bridge)
            {
                // The result is filled in before the build ends and before the next load, so the
                // scene never meets a half-filled bridge.
                f.World.BeginBuild();
                var o = f.World.CreateObject("GameoverBridge");
                o.Tag = "GameoverBridge";
                var b = o.AddComponent<GameoverBridge>();
                b.IsSingleton = true;
                b._GameOverReason = reason;
                b.FoodCollected = score;
                b.NewHighScore = newHigh;
                b.LevelId = level;
                f.World.EndBuild();
                // Without this the bridge would go away with the "Empty" scene and the game-over
                // scene would open as if no round had been played.
                f.World.KeepAcrossLoads(o);
            }
            f.Host.Load("Gameover");
            f.World.BeginBuild();
            f.World.CreateObject("RequestLog").AddComponent<RequestLog>();
            f.World.EndBuild();
            f.Host.Step(2);
        });
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(-1, false)] // the catch roof has no backdrop of its own
    public void The_backdrop_is_the_roof_just_played(int level, bool highRise)
    {
        using var f = Open(level: level);
        var backdrop = f.World.FindFirst<GameoverBackdrop>()!;
        // Assert.All passes on an empty list, so these two checks first prove that both groups
        // hold something.
        Assert.Contains(backdrop.HighRise, o => o.Name == "HighRise");
        Assert.Contains(backdrop.Rooftop, o => o.Name == "Rooftop");
        Assert.All(backdrop.HighRise, o => Assert.Equal(highRise, o.ActiveSelf));
        Assert.All(backdrop.Rooftop, o => Assert.Equal(!highRise, o.ActiveSelf));
    }

    [Fact]
    public void Opened_without_a_round_the_game_over_scene_shows_the_rooftop()
    {
        using var f = Open(bridge: false);
        var backdrop = f.World.FindFirst<GameoverBackdrop>()!;
        Assert.All(backdrop.Rooftop, o => Assert.True(o.ActiveSelf));
        Assert.All(backdrop.HighRise, o => Assert.False(o.ActiveSelf));
    }

    [Theory]
    [InlineData(GameOverReason.FallDamage, "Cat fell into the ground. He needs to take the elevator to go back to the roof again.")]
    [InlineData(GameOverReason.Projectile, "Cat rode off into the sunset.")]
    [InlineData(GameOverReason.BugDamage, "Cat was bitten by a bug.")]
    [InlineData(GameOverReason.SteppedOnPoop, "Cat can't eat poop! Gross.")]
    [InlineData(GameOverReason.PoopFellIntoFood, "You can't eat poop! Gross.")]
    [InlineData(GameOverReason.Anvil, "Cat was hit. Cat is dizzy.")]
    [InlineData(GameOverReason.Hungry, "Cat became hungry and angry.")]
    [InlineData(GameOverReason.FoodFell, "Food fell! Cat is not impressed!")]
    [InlineData((GameOverReason)9, "")]
    public void TheReasonIsShownAsItsSentence(GameOverReason reason, string sentence)
    {
        // The score of 7 lies below the stored 12 and the new-high flag is off, so the label must
        // read "BEST". The reason value 9 has no sentence and must give an empty text, not an
        // error.
        using var f = Open(reason, score: 7, storedHigh: 12);
        Assert.Equal(sentence, f.TextOf("Reason"));
        Assert.Equal("7", f.TextOf("Score"));
        Assert.Equal("12", f.TextOf("HighScore"));
        Assert.Equal("BEST", f.TextOf("BestLabel"));
        Assert.Equal(7, f.World.FindFirst<GameoverController>()!.GetFoodCollectedCount());
        // The controller has copied the result and the bridge is gone, even as an inactive object,
        // so an old result cannot reach a later scene. The count of 7 still has to be readable
        // from the controller.
        Assert.Empty(f.World.FindAll<GameoverBridge>(includeInactive: true));
    }

    [Fact]
    public void ANewHighScoreIsCongratulatedAndNoHighScoreShowsADash()
    {
        // Score and stored high score are both 9, as after a round that has already saved its
        // record. The congratulation therefore has to come from the bridge's flag, since comparing
        // the two numbers would find no gain.
        using (var f = Open(score: 9, newHigh: true, storedHigh: 9))
        {
            Assert.Equal("Congratulations! New high score!", f.TextOf("BestLabel"));
            Assert.Equal("9", f.TextOf("HighScore"));
        }
        using (var f = Open(score: 0))
            Assert.Equal("-", f.TextOf("HighScore"));
    }

    [Fact]
    public void WithoutABridgeTheSceneKeepsItsOwnTextsAndNoAdvertRuleRuns()
    {
        // A stored 4 would make an advert due if a bridge were present. Without one the counter
        // stays at 4, and the replay button asks for nothing because no level is known.
        using var f = Open(bridge: false, lcia: 4);
        Assert.Equal("The round is over.", f.TextOf("Reason"));
        Assert.Equal(4, f.World.Preferences.GetInt("lcia"));
        f.World.FindObject("PlayAgainButton")!.GetComponent<Button>()!.Click();
        Assert.Empty(f.World.FindFirst<RequestLog>()!.Requested);
    }

    [Theory]
    [InlineData(0, "Gameplay")]
    [InlineData(1, "Gameplay 2")]
    [InlineData(-1, "Gameplay Cat Pong")]
    [InlineData(5, null)]
    public void ReplayAsksForTheSceneOfTheLevelPlayed(int level, string? scene)
    {
        using var f = Open(level: level);
        var log = f.World.FindFirst<RequestLog>()!;
        f.World.FindObject("PlayAgainButton")!.GetComponent<Button>()!.Click();
        // A level without a scene, such as 5, must leave the log empty; the others must log
        // exactly one name for one click.
        Assert.Equal(scene == null ? [] : new[] { scene }, log.Requested);
        // The menu request does not depend on the level, so it is checked for level 5 too. The
        // last entry is read because the replay click may have logged one before it.
        f.World.FindObject("MenuButton")!.GetComponent<Button>()!.Click();
        Assert.Equal("Main Menu", log.Requested[^1]);
    }

    /// <summary>
    /// An absent counter counts as 0, and each game over adds one: 3 becomes 4 without a video. A
    /// stored 4 reaches five, so the video starts and the counter returns to 0. The row with 8
    /// shows that a value past the limit also triggers the video and the reset.
    /// </summary>
    [Theory]
    [InlineData(null, 1, false)]
    [InlineData(0, 1, false)]
    [InlineData(1, 2, false)]
    [InlineData(2, 3, false)]
    [InlineData(3, 4, false)]
    [InlineData(4, 0, true)]
    [InlineData(8, 0, true)]
    public void EveryFifthGameOverShowsAVideo(int? stored, int next, bool advert)
    {
        using var f = Open(lcia: stored);
        Assert.Equal(next, f.World.Preferences.GetInt("lcia"));
        var ads = f.World.FindFirst<Ads>()!;
        Assert.Equal(advert, ads.IsAdRunning);
    }

    [Fact]
    public void OfflineTheDueVideoFailsAndTheOverlayGoesAway()
    {
        // The stored 4 makes the video due. Even offline it counts as running at first, with the
        // overlay up, and within five seconds both must end without an error being logged.
        using var f = Open(lcia: 4, offline: true);
        var blocker = f.World.FindFirst<GameOverAdLoadingBlocker>()!;
        Assert.True(f.World.FindFirst<Ads>()!.IsAdRunning);
        Assert.True(blocker.Content!.ActiveSelf);
        f.Host.StepFor(5f);
        Assert.False(f.World.FindFirst<Ads>()!.IsAdRunning);
        Assert.False(blocker.Content.ActiveSelf);
        Assert.Empty(f.Host.Errors);
    }
}
