/*
 * Drives the stage frame by frame and checks what it shows: the game itself, a demo after idle
 * time on the menu, or a replay asked for on the game-over screen. The constructor builds a game
 * world with recording and scripted keys and puts a headless stage over it. Tests then advance
 * through Stage.RunFrame, never through the game directly, because the stage decides which world
 * runs. File snapshots taken before and after show that demos and replays leave the saved data
 * unchanged.
 */
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Content;
using Roofcat.Game.Replays;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Tests.Replays;

/// <summary>The window's stage: the game, and replays and demos shown in front of it.</summary>
public class StageTests : IDisposable
{
    const float Frame = 1f / 30f;
    readonly string dir = Path.Join(Path.GetTempPath(), "roofcat-stage-" + Guid.NewGuid().ToString("N"));
    readonly World game;
    readonly ScriptedInput hands = new();
    readonly ReplaySession session;
    readonly Stage stage;

    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own world and directory. Content
    /// is registered and recording attached before the stage takes over the game.
    /// </summary>
    public StageTests()
    {
        Directory.CreateDirectory(dir);
        game = new World(21);
        game.Launch.DataDirectory = dir;
        GameContent.Register(game);
        session = ReplaySession.Record(game);
        game.Input.Backend = hands;
        stage = new Stage(game, headless: true);
    }

    public void Dispose()
    {
        stage.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    void Run(float seconds, bool anyInput = false)
    {
        // Runs about 30 frames for each second asked for; Run(20f) is about 600 frames.
        for (float t = 0; t < seconds; t += Frame) stage.RunFrame(Frame, anyInput, leave: false);
    }

    Dictionary<string, string> Files() =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(dir, f), f => Convert.ToHexString(File.ReadAllBytes(f)));

    [Fact]
    public void ADemoStartsAfterThirtyIdleSecondsOnTheMenuAndAKeyBringsTheMenuBackUntouched()
    {
        game.Scenes.Load("Main Menu");
        Run(20f);
        // A key on the menu starts the idle count again.
        hands.Press(Key.Right);
        stage.RunFrame(Frame, false, false);
        hands.Release(Key.Right);
        // By now the menu has been up for about 49 s but idle for only 29 s, so a demo here would
        // mean the key did not restart the count. The next 1.5 s cross the thirty.
        Run(29f);
        Assert.False(stage.ShowsDemo);
        Run(1.5f);
        Assert.True(stage.ShowsDemo);
        Assert.Equal("Demo - press any key", stage.Banner);
        Assert.True(stage.Volume < 1f);

        var saves = Files();
        // Two empty snapshots would compare equal and prove nothing.
        Assert.NotEmpty(saves);
        // The menu's world must stand still during the demo, so its frame count has to be the same
        // when it returns.
        long menuFrame = game.Time.FrameCount;
        var demo = stage.Current;
        Assert.NotSame(game, demo);
        Assert.True(SceneNames.IsRound(demo.Scenes.ActiveScene.Name), demo.Scenes.ActiveScene.Name);
        Run(20f);
        // One second of slack is left below the 20 s just run.
        Assert.True(demo.Time.Time >= 19f, $"the demo ran {demo.Time.Time} s");
        Assert.True(demo.FindFirst<AutoplayPilot>() is { Enabled: true }, "the bot plays the demo");

        stage.RunFrame(Frame, anyInput: true, leave: false);
        Assert.False(stage.ShowsDemo);
        Assert.Null(stage.Banner);
        Assert.Same(game, stage.Current);
        Assert.Equal("Main Menu", game.Scenes.ActiveScene.Name);
        Assert.Equal(menuFrame, game.Time.FrameCount);
        Assert.Equal(saves, Files());
    }

    [Fact]
    public void NoDemoStartsOutsideTheMenu()
    {
        game.Scenes.Load("HatShop");
        // Longer than the thirty seconds that bring up a demo on the menu.
        Run(35f);
        Assert.False(stage.ShowsDemo);
    }

    [Fact]
    public void WatchReplayOnTheGameOverScreenPlaysTheRoundJustLostAndWritesNothing()
    {
        game.Launch.Autoplay = true;
        game.Scenes.Load("Gameplay 2");
        // The limit of 20,000 frames, about 11 minutes of game time, keeps a round that never ends
        // from hanging the test; the next assertion reports it.
        for (int n = 0; n < 20_000 && game.Scenes.ActiveScene.Name != "Gameover"; n++) stage.RunFrame(Frame, false, false);
        Assert.Equal("Gameover", game.Scenes.ActiveScene.Name);
        var button = game.FindObject("WatchReplayButton")?.GetComponent<Button>();
        Assert.True(button is { IsVisible: true }, "the Watch replay button shows");
        var lost = session.LastRound!;
        var saves = Files();

        button!.Click();
        // The click only asks for the replay; the stage switches to it when it runs a frame.
        stage.RunFrame(Frame, false, false);
        Assert.True(stage.ShowsReplay);
        Assert.Equal("Replay - press Escape to leave", stage.Banner);
        for (int n = 0; n < 50_000 && stage.ShowsReplay; n++) stage.RunFrame(Frame, false, false);
        Assert.False(stage.ShowsReplay);
        Assert.Equal(lost.Outcome, stage.LastReplayOutcome);
        Assert.Equal("Gameover", game.Scenes.ActiveScene.Name);
        Assert.Equal(saves, Files());

        // Escape leaves a replay before its end.
        button.Click();
        stage.RunFrame(Frame, false, false);
        stage.RunFrame(Frame, false, false);
        Assert.True(stage.ShowsReplay);
        stage.RunFrame(Frame, false, leave: true);
        Assert.False(stage.ShowsReplay);
        // A replay left early has no outcome, and the one from the finished viewing above must not
        // linger.
        Assert.Null(stage.LastReplayOutcome);
        Assert.Equal(saves, Files());
    }
}
