/*
 * Tries to open clock-stopping dialogs at awkward moments and checks that game time still advances
 * afterwards. Open loads a scene with scripted input and a long loading wait; the tests then start
 * a scene change and send a pause request or a click while frames pass. AssertClockRuns measures
 * time in the scene that follows. The last test covers the other side: a scene must restore the
 * time scale even when it was left at zero.
 */
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Screens;
using Roofcat.Game.Tests.Round;

namespace Roofcat.Game.Tests.Screens.Modals;

/// <summary>
/// Whatever the player does while a round ends or a scene changes, the next scene runs with its clock going:
/// a dialog that stopped the clock must not be discarded with its scene while it is open.
/// </summary>
public class ClockTests
{
    public enum Poke { Escape, PauseButton, FocusLoss }

    /// <summary>
    /// The last test loads these in order, stopping the clock before each one.
    /// </summary>
    static readonly string[] GameScenes =
    [
        SceneNames.MainMenu, SceneNames.Gameplay, SceneNames.Gameplay2, SceneNames.GameplayCatPong, SceneNames.Gameover,
        SceneNames.HatShop, SceneNames.UpgradeShop, SceneNames.LevelShop,
    ];

    /// <summary>
    /// The scripted input is installed before the load, so the scene never runs on another backend,
    /// and ten frames let it settle before a test acts.
    /// </summary>
    static RoundFixture Open(string scene, ScriptedInput hands)
    {
        var f = new RoundFixture(autoplay: false);
        return f.Prepare(() =>
        {
            // As long as the executable keeps a loaded scene waiting, so the frames around the change are many.
            f.World.Scenes.LoadFrames = 40;
            f.World.Input.Backend = hands;
            f.Host.Load(scene);
            f.Host.Step(10);
        });
    }

    /// <summary>Game time goes on in the scene now showing: a second of frames moves it by about a second.</summary>
    static void AssertClockRuns(RoundFixture f)
    {
        // Sixty frames are about one second, and 0.9 leaves room for rounding. With a time scale
        // of 0 the difference would be 0.
        double at = f.World.Time.TimeAsDouble;
        f.Host.Step(60);
        Assert.True(f.World.Time.TimeAsDouble - at > 0.9, $"time stood still in \"{f.ActiveScene}\" (scale {f.World.Time.TimeScale})");
    }

    static void PokeOnce(RoundFixture f, ScriptedInput hands, Poke poke, int frame, int phase)
    {
        // Alternates so that each press follows a release and counts as a new one. Phase 0 presses
        // on frames 0, 2, 4 and phase 1 on 1, 3, 5, so the two together cover every frame.
        bool on = (frame + phase) % 2 == 0;
        switch (poke)
        {
            case Poke.Escape:
                if (on) hands.Press(Key.Escape); else hands.Release(Key.Escape);
                break;
            case Poke.FocusLoss:
                hands.WindowFocused = !on;
                break;
            case Poke.PauseButton:
                // Clicks only when a player could: the button must exist, be interactable, active
                // and visible. This poke ignores the phase and tries on each frame.
                if (f.World.FindObject("PauseButton")?.GetComponent<Button>() is { Interactable: true } b && b.IsActiveAndEnabled && b.IsVisible)
                    b.Click();
                break;
        }
    }

    [Theory]
    [InlineData(SceneNames.Gameplay, Poke.Escape, 0)]
    [InlineData(SceneNames.Gameplay, Poke.Escape, 1)]
    [InlineData(SceneNames.Gameplay2, Poke.FocusLoss, 0)]
    [InlineData(SceneNames.Gameplay2, Poke.FocusLoss, 1)]
    [InlineData(SceneNames.Gameplay, Poke.PauseButton, 0)]
    [InlineData(SceneNames.GameplayCatPong, Poke.Escape, 1)]
    [InlineData(SceneNames.GameplayCatPong, Poke.PauseButton, 0)]
    public void Pausing_at_any_frame_from_the_round_end_to_the_game_over_scene_leaves_the_clock_running(string scene, Poke poke, int phase)
    {
        var hands = new ScriptedInput();
        using var f = Open(scene, hands);
        // Shows that pausing is allowed before the round ends, so a refusal later comes from the
        // ending and not from the setup.
        Assert.True(Modal.MayStopTheClock(f.World), "a round under way may be paused");

        f.Round.OnGameOverEvent(GameOverReason.Hungry);
        Assert.True(f.Round.IsRoundOver);
        Assert.False(f.Round.PauseButton!.SceneObject.ActiveInHierarchy);
        int frame = 0;
        // Every frame up to and including the first one of the game-over scene gets its poke.
        for (bool arrived = false; !arrived; frame++)
        {
            Assert.True(frame < 600, "the game-over scene never came");
            // The poke comes before the step, so the frame about to run is the one that sees it.
            PokeOnce(f, hands, poke, frame, phase);
            f.Host.Step();
            arrived = f.ActiveScene == SceneNames.Gameover;
        }
        // Loading alone waits 40 frames, so a smaller count would mean the pokes had missed much
        // of the change.
        Assert.True(frame > 40, $"only {frame} frames between the round end and the game-over scene");
        // Lets go of the key and gives the focus back, so that no input still held affects the
        // clock check.
        hands.Release(Key.Escape);
        hands.WindowFocused = true;

        AssertClockRuns(f);
        f.World.FindFirst<GameoverController>()!.GoToMenu();
        f.Host.StepUntil(() => f.ActiveScene == SceneNames.MainMenu, 600, "the main menu");
        AssertClockRuns(f);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void Settings_pressed_in_every_frame_after_a_door_press_leave_the_next_scene_running()
    {
        var hands = new ScriptedInput();
        using var f = Open(SceneNames.MainMenu, hands);
        var settings = f.World.FindFirst<SettingsModal>()!;
        f.World.FindFirst<MainMenuController>()!.OnHatShopClick();
        // The door press forbids stopping the clock at once, before a single frame has run.
        Assert.False(Modal.MayStopTheClock(f.World));

        int frames = 0;
        while (f.ActiveScene != SceneNames.HatShop)
        {
            Assert.True(frames++ < 600, "the hat shop never came");
            if (settings.IsAlive && f.World.FindObject("SettingsButton")?.GetComponent<Button>() is { } gear && gear.IsVisible) gear.Click();
            // Asserted right after the click and before the step, so a dialog that opened even
            // briefly is caught. IsAlive guards against the modal having gone with its scene.
            if (settings.IsAlive) Assert.False(settings.IsModalActive(), "the settings opened while the scene was changing");
            f.Host.Step();
        }
        AssertClockRuns(f);
    }

    [Fact]
    public void Escape_during_the_loading_screen_after_quitting_leaves_the_menu_running()
    {
        var hands = new ScriptedInput();
        using var f = Open(SceneNames.Gameplay, hands);
        var pause = f.World.FindFirst<PauseModal>()!;
        pause.OnModalActivate();
        pause.OnQuitClick();
        f.Host.Step();
        f.World.FindFirst<ConfirmationModal>()!.OnConfirmClick();
        // Confirming must set the clock going before the scene change runs; the pause dialog had
        // stopped it.
        Assert.Equal(1f, f.World.Time.TimeScale);

        for (int frame = 0; f.ActiveScene != SceneNames.MainMenu; frame++)
        {
            Assert.True(frame < 600, "the menu never came");
            if (frame % 2 == 0) hands.Press(Key.Escape); else hands.Release(Key.Escape);
            f.Host.Step();
            // The pause dialog belongs to the gameplay scene, so it is examined only while that
            // scene is still active.
            if (f.ActiveScene == SceneNames.Gameplay) Assert.False(pause.IsModalActive(), $"the pause dialog opened at frame {frame} of the change");
        }
        hands.Release(Key.Escape);
        AssertClockRuns(f);
    }

    [Fact]
    public void Every_scene_of_the_game_starts_with_the_clock_running_whatever_the_last_one_left()
    {
        using var f = new RoundFixture(autoplay: false);
        foreach (var scene in GameScenes)
        {
            // Simulates a scene that left the clock stopped, so the scale of 1 checked below can
            // only come from the load and the two frames after it.
            f.World.Time.TimeScale = 0f;
            f.Host.Load(scene);
            f.Host.Step(2);
            Assert.True(f.World.Time.TimeScale == 1f, $"\"{scene}\" started with the time scale at {f.World.Time.TimeScale}");
        }
    }
}
