/*
 * Plays the real gameplay scenes and checks how a round stops and continues: by the pause button,
 * by Escape, by losing the window's focus, and through the quit question and the settings opened
 * over the pause dialog. Round prepares a scene with a scripted keyboard and window, and the tests
 * then watch the time scale, the music and the dialog, which must agree. Focus pauses the round on
 * the change from focused to unfocused, not for as long as the window is away. The last class
 * checks the same ways of closing on the hat shop's message box.
 */
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Audio;
using Roofcat.Game.Content;
using Roofcat.Game.Round;
using Roofcat.Game.Screens;
using static Roofcat.Game.Tests.Screens.ShopRig;
using static Roofcat.Game.Tests.Seen;

namespace Roofcat.Game.Tests.Screens.Modals;

public class PauseTests
{
    /// <summary>
    /// Finds the dialog while it is closed too, so tests can use it to assert that nothing has
    /// opened.
    /// </summary>
    static PauseModal Pause(ScreenFixture f) => f.World.FindFirst<PauseModal>()!;

    /// <summary>A button of the scene, shown or not (a closed dialog's buttons are inactive).</summary>
    static Button ButtonNamed(ScreenFixture f, string name)
    {
        // The direct lookup comes first and serves the buttons on screen. The loop below searches
        // inside each modal, inactive objects included; if two buttons share the name, the first
        // one found is returned.
        if (f.World.FindObject(name)?.GetComponent<Button>() is { } shown) return shown;
        foreach (var m in f.World.FindAll<Modal>())
            foreach (var b in m.SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
                if (b.SceneObject.Name == name) return b;
        throw new InvalidOperationException("no button " + name);
    }

    static AudioSource Music(ScreenFixture f) => f.World.FindFirst<MusicPlayer>()!._SoundSource!;

    /// <summary>
    /// Enters the scene and then swaps in scripted input. The five frames let the music start and
    /// let the game see a focused window, without which a later loss of focus would not pause.
    /// </summary>
    static ScreenFixture Round(string scene)
    {
        var f = Enter(scene);
        f.World.Input.Backend = new ScriptedInput();
        f.Host.Step(5);
        Assert.True(Music(f).IsPlaying, "the round's music plays");
        return f;
    }

    [Theory]
    [InlineData(SceneNames.Gameplay)]
    [InlineData(SceneNames.Gameplay2)]
    [InlineData(SceneNames.GameplayCatPong)]
    public void The_pause_button_stops_the_round_and_its_sound_and_resume_brings_both_back(string scene)
    {
        using var f = Round(scene);
        // Ties the button found by name to the one the controller uses, so the clicks below act on
        // the real pause button.
        Assert.Same(ButtonNamed(f, "PauseButton"), f.World.FindFirst<GameplayController>()!.PauseButton);

        Click(ButtonNamed(f, "PauseButton"));
        // Read straight after the click, before any frame. Thirty frames later the clock must show
        // exactly this value, so the click itself has to stop time.
        double at = f.World.Time.TimeAsDouble;
        f.Host.Step(30);

        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.Equal(at, f.World.Time.TimeAsDouble);
        Assert.True(Music(f).IsPaused);
        Assert.True(Shown(ButtonNamed(f, "ResumeButton")));

        Click(ButtonNamed(f, "ResumeButton"));
        f.Host.Step();

        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.True(Music(f).IsPlaying);
        Assert.False(Shown(ButtonNamed(f, "ResumeButton")));
        Assert.True(f.World.Time.TimeAsDouble > at);
    }

    [Theory]
    [InlineData(SceneNames.Gameplay)]
    [InlineData(SceneNames.GameplayCatPong)]
    public void Leaving_the_window_pauses_the_round_and_coming_back_leaves_the_dialog_to_the_player(string scene)
    {
        using var f = Round(scene);
        var window = (ScriptedInput)f.World.Input.Backend!;
        window.WindowFocused = false;
        f.Host.Step();
        Assert.True(Pause(f).IsModalActive());
        Assert.Equal(0f, f.World.Time.TimeScale);

        window.WindowFocused = true;
        // Several frames with the focus back show that the round doesn't resume on its own,
        // neither at once nor a little later.
        f.Host.Step(5);
        Assert.True(Pause(f).IsModalActive());
        Assert.Equal(0f, f.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(false)] // the window loses the focus
    [InlineData(true)]  // the close key
    public void Neither_focus_loss_nor_escape_pauses_while_the_pause_button_is_hidden(bool escape)
    {
        using var f = Round(SceneNames.Gameplay);
        var input = (ScriptedInput)f.World.Input.Backend!;
        // Hiding the button is the whole setup: the round runs on, and both automatic ways of
        // pausing have to respect the button's state.
        ButtonNamed(f, "PauseButton").SceneObject.SetActive(false);
        if (escape) input.Press(Key.Escape);
        else input.WindowFocused = false;
        f.Host.Step();
        Assert.False(Pause(f).IsModalActive());
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void Resuming_while_still_away_from_the_window_does_not_pause_again()
    {
        using var f = Round(SceneNames.Gameplay);
        var window = (ScriptedInput)f.World.Input.Backend!;
        window.WindowFocused = false;
        f.Host.Step();
        Click(ButtonNamed(f, "ResumeButton"));
        // The window is still unfocused during these five frames. A check of the state, where the
        // change is what counts, would reopen the dialog at once.
        f.Host.Step(5);
        Assert.False(Pause(f).IsModalActive());
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void A_window_that_never_reports_the_focus_never_pauses()
    {
        using var f = new ScreenFixture();
        // Unfocused before the scene is even loaded, so the game never sees a change from focused
        // to unfocused. Round can't be used here, because it gives the game focused frames first.
        f.World.Input.Backend = new ScriptedInput { WindowFocused = false };
        GameContent.Register(f.World);
        f.Host.Load(SceneNames.Gameplay);
        f.Host.Step(30);
        Assert.False(Pause(f).IsModalActive());
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void Escape_opens_and_closes_the_pause_dialog()
    {
        using var f = Round(SceneNames.Gameplay);
        var keys = (ScriptedInput)f.World.Input.Backend!;
        // The first pass opens the dialog and the second closes it. Each pass checks after the
        // release frame, so letting go of the key must not change anything either.
        for (int i = 0; i < 2; i++)
        {
            keys.Press(Key.Escape);
            f.Host.Step();
            keys.Release(Key.Escape);
            f.Host.Step();
            bool open = i == 0;
            Assert.Equal(open, Pause(f).IsModalActive());
            Assert.Equal(open ? 0f : 1f, f.World.Time.TimeScale);
            Assert.Equal(open, Music(f).IsPaused);
        }
    }

    [Fact]
    public void Saying_no_to_the_quit_question_goes_back_to_the_paused_dialog()
    {
        using var f = Round(SceneNames.Gameplay2);
        Click(ButtonNamed(f, "PauseButton"));
        Click(ButtonNamed(f, "QuitButton"));
        f.Host.Step();
        var question = f.World.FindFirst<ConfirmationModal>()!;
        Assert.Equal(PauseModal.QuitQuestion, question.DialogueText!.Value);
        // The open question hides the content of the pause dialog, which itself stays active
        // beneath it.
        Assert.False(Shown(ButtonNamed(f, "ResumeButton")));

        Click(ButtonNamed(f, "RejectButton"));
        f.Host.Step(3);

        Assert.True(question.SceneObject.IsDestroyed);
        Assert.True(Shown(ButtonNamed(f, "ResumeButton")));
        Assert.True(Pause(f).IsModalActive());
        // The question was opened with the clock already stopped, so closing it must leave the
        // scale at 0 and not start the round behind the dialog.
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.Equal(SceneNames.Gameplay2, f.World.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(SceneNames.Gameplay)]
    [InlineData(SceneNames.Gameplay2)]
    [InlineData(SceneNames.GameplayCatPong)]
    public void A_confirmed_quit_restores_time_and_sound_and_goes_to_the_menu_without_saving_the_round(string scene)
    {
        using var f = Round(scene);
        // Taken before the quit begins, so the check at the end covers everything from the pause
        // to the arrival in the menu.
        var stamp = Touch(f);
        Click(ButtonNamed(f, "PauseButton"));
        Click(ButtonNamed(f, "QuitButton"));
        f.Host.Step();

        Click(ButtonNamed(f, "ConfirmButton"));

        // No frame is stepped after the confirming click: time, music and the dialog's state have
        // to be put right within the click itself.
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.True(Music(f).IsPlaying);
        Assert.False(Pause(f).IsModalActive());
        // the question waits on screen for the menu
        Assert.True(Shown(ButtonNamed(f, "ConfirmButton")));
        // The scene change needs further frames. The save is checked after the menu is active, so
        // one written on the way out would be noticed too.
        f.Host.StepUntil(() => f.World.Scenes.ActiveScene.Name == SceneNames.MainMenu, 600, "the menu");
        Assert.False(SavedSince(f, stamp));
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void Settings_open_over_the_pause_dialog_keep_the_round_still_and_offer_no_reset()
    {
        using var f = Round(SceneNames.Gameplay);
        Click(ButtonNamed(f, "PauseButton"));
        Click(ButtonNamed(f, "PauseSettingsButton"));
        f.Host.Step(2);
        var settings = f.World.FindFirst<SettingsModal>()!;

        Assert.True(settings.IsModalActive());
        Assert.Equal(0f, f.World.Time.TimeScale);
        // The settings dialog can be opened from a paused round, and there its button for
        // resetting purchases must not be shown.
        Assert.False(Shown(settings.ResetPurchasesButton));
        Assert.False(Shown(ButtonNamed(f, "ResumeButton")));

        Click(ButtonNamed(f, "DoneButton"));
        f.Host.Step();

        Assert.True(settings.SceneObject.IsDestroyed);
        Assert.True(Shown(ButtonNamed(f, "ResumeButton")));
        // Closing the settings returns to the pause dialog, not to the round, so both the clock
        // and the music must still be halted.
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.True(Music(f).IsPaused);
    }
}

public class ShopDialogTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hat_shops_message_box_closes_by_its_button_or_by_escape(bool byEscape)
    {
        // With no gems, the first hat can't be bought, and the failed purchase is what opens the
        // message box.
        using var f = Enter(SceneNames.HatShop, p => p.SetGemCount(0));
        var keys = new ScriptedInput();
        f.World.Input.Backend = keys;
        var shop = f.World.FindFirst<HatShopController>()!;
        var box = shop.DialogueModalController!;
        Assert.False(box.IsModalActive());
        Click(shop.ItemViewList[0].BuyGemButton);
        Assert.True(box.IsModalActive());
        Assert.Equal("Not enough gems", box.DialogueTitleUI!.Value);

        // Escape is read while a frame runs and so needs a step; the button's click closes the box
        // at once.
        if (byEscape)
        {
            keys.Press(Key.Escape);
            f.Host.Step();
        }
        else Click(box.ConfirmText!.SceneObject.Transform.Parent!.SceneObject.GetComponent<Button>());

        Assert.False(box.IsModalActive());
        Assert.False(Shown(box.DialogueText));
        Assert.Equal(1f, f.World.Time.TimeScale);
    }
}
