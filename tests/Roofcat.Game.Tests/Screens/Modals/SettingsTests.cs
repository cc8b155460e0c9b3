/*
 * Checks the settings dialog: volume sliders, their labels, what reaches the settings file and
 * when, and the purchase reset. Most tests go through OpenSettings, which enters the main menu and
 * presses the settings button, then act on the live SettingsModal and compare it with the file
 * through Stored. Two tests assemble a bare modal by hand to control which collaborators exist.
 * Restart starts a second host on the same data directory to show that values survive a run.
 */
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Audio;
using Roofcat.Game.Content;
using Roofcat.Game.Data;
using Roofcat.Game.Screens;
using static Roofcat.Game.Tests.Screens.ShopRig;
using static Roofcat.Game.Tests.Seen;

namespace Roofcat.Game.Tests.Screens.Modals;

public class SettingsTests
{
    static SettingsModal Settings(ScreenFixture f) => f.World.FindFirst<SettingsModal>()!;

    static Button Named(ScreenFixture f, string name) => f.World.FindObject(name)!.GetComponent<Button>()!;

    /// <summary>
    /// Each call makes a new SaveController in the world and loads through it, so the result shows
    /// what was saved and not what the open dialog holds.
    /// </summary>
    static SettingsProfile Stored(ScreenFixture f) => f.Store().Load<SettingsProfile>(ProfileType.Settings)!;

    static SoundController Sound(World w) => w.FindFirst<SoundController>()!;

    /// <summary>
    /// The profile change is written before the scene loads, so the menu starts from it. The
    /// scripted input lets a test press keys, and the step after the click lets the dialog finish
    /// opening before it is checked.
    /// </summary>
    static ScreenFixture OpenSettings(Action<PlayerProfile>? profile = null)
    {
        var f = Enter(SceneNames.MainMenu, profile);
        f.World.Input.Backend = new ScriptedInput();
        Click(Named(f, "SettingsButton"));
        f.Host.Step();
        Assert.True(Settings(f).IsModalActive());
        return f;
    }

    /// <summary>A second run of the game on the same data directory, in the menu.</summary>
    static TestHost Restart(ScreenFixture f)
    {
        // The new host shares only the data directory with the first, so whatever it shows must
        // have come from disk. Use it before the fixture is disposed, because disposal removes
        // that directory.
        var host = new TestHost();
        host.World.Launch.DataDirectory = f.World.Launch.DataDirectory;
        GameContent.Register(host.World);
        host.Load(SceneNames.MainMenu);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so they are true halves: 12.5 goes down to 12 and 37.5
    /// goes up to 38, both even. 0.126 gives 12.6, which is no half and rounds to 13.
    /// </summary>
    [Theory]
    [InlineData(0.27f, "27%")]
    [InlineData(1f, "100%")]
    [InlineData(0f, "0%")]
    [InlineData(0.125f, "12%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.126f, "13%")]
    public void A_volume_label_is_the_whole_percentage_with_halves_to_the_even_neighbour(float value, string label) =>
        Assert.Equal(label, SettingsModal.VolumeLabel(value));

    [Fact]
    public void The_dialog_shows_the_stored_volumes_and_moving_a_slider_is_heard_at_once_but_kept_only_on_done()
    {
        using var f = OpenSettings();
        var s = Settings(f);
        Assert.Equal(1f, s.SoundSFXVolumeSlider!.Value);
        Assert.Equal(0.27f, s.SoundBGMVolumeSlider!.Value);
        Assert.Equal("100%", s.SFXVolumeLevelText!.Value);
        Assert.Equal("27%", s.BGMVolumLevelText!.Value);

        // Setting Value is enough to run the change handling: labels and sound sources are checked
        // next without a step in between.
        s.SoundSFXVolumeSlider.Value = 0.4f;
        s.SoundBGMVolumeSlider.Value = 0.65f;

        Assert.Equal("40%", s.SFXVolumeLevelText.Value);
        Assert.Equal("65%", s.BGMVolumLevelText.Value);
        Assert.All(Sound(f.World).SFXSoundPlayerList, p => Assert.Equal(0.4f, p._SoundSource!.Volume));
        Assert.All(Sound(f.World).BGMSoundPlayerList, p => Assert.Equal(0.65f, p._SoundSource!.Volume));
        // The file still holds the starting pair here; only the Done click below may change it.
        Assert.Equal((1f, 0.27f), (Stored(f).Volume.SFX, Stored(f).Volume.BGM));

        Click(Named(f, "DoneButton"));

        Assert.False(s.IsModalActive());
        Assert.Equal((0.4f, 0.65f), (Stored(f).Volume.SFX, Stored(f).Volume.BGM));
        // The reopened sliders and the music players must both pick up the saved values, without
        // the dialog being opened in this run.
        var again = Restart(f);
        var reopened = again.World.FindFirst<SettingsModal>()!;
        Assert.Equal((0.4f, 0.65f), (reopened.SoundSFXVolumeSlider!.Value, reopened.SoundBGMVolumeSlider!.Value));
        Assert.All(Sound(again.World).BGMSoundPlayerList, p => Assert.Equal(0.65f, p._SoundSource!.Volume));
    }

    [Fact]
    public void Closing_with_escape_keeps_the_volumes_as_done_does()
    {
        using var f = OpenSettings();
        Settings(f).SoundBGMVolumeSlider!.Value = 0.1f;
        var keys = (ScriptedInput)f.World.Input.Backend!;

        // The key press is only seen when a frame runs, hence the step before the dialog is
        // checked.
        keys.Press(Key.Escape);
        f.Host.Step();

        Assert.False(Settings(f).IsModalActive());
        Assert.Equal(0.1f, Stored(f).Volume.BGM);
        // Closing must also leave the game clock at normal speed.
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void An_unreadable_settings_file_is_kept_aside_and_replaced_by_the_chosen_volumes_on_closing()
    {
        using var f = new ScreenFixture();
        var path = f.Store().GetPath(ProfileType.Settings);
        // The damaged file has to be in place before the menu loads, so that the game itself meets
        // it. Its five bytes must then turn up unchanged in the .corrupt copy.
        File.WriteAllBytes(path, [1, 2, 3, 4, 5]);
        GameContent.Register(f.World);
        f.Host.Load(SceneNames.MainMenu);
        f.Host.Step();
        Click(Named(f, "SettingsButton"));
        Assert.Contains(f.Host.Errors, e => e.Contains(path + ".corrupt"));
        Assert.Equal([1, 2, 3, 4, 5], File.ReadAllBytes(path + ".corrupt"));

        // The dialog must stay usable after the failed read, and closing it must write a file that
        // loads again.
        Settings(f).SoundBGMVolumeSlider!.Value = 0.5f;
        Click(Named(f, "DoneButton"));

        Assert.Equal(0.5f, Stored(f).Volume.BGM);
        Assert.False(Settings(f).IsModalActive());
    }

    [Fact]
    public void A_first_start_without_a_settings_file_writes_the_default_volumes()
    {
        using var f = new ScreenFixture();
        var store = f.Store();
        store.DeleteSaveFile(ProfileType.Settings);
        // The store is assigned inside the builder because creation hooks run when the builder
        // returns, and the modal needs it by then. No slider is attached, so the saved pair cannot
        // come from one.
        f.Build(w =>
        {
            var m = w.CreateObject("settings").AddComponent<SettingsModal>();
            m._SaveController = store;
            return m;
        });
        f.Host.Step();

        Assert.Equal((1f, 0.27f), (Stored(f).Volume.SFX, Stored(f).Volume.BGM));
    }

    [Fact]
    public void Without_a_sound_controller_the_labels_follow_but_closing_saves_nothing()
    {
        using var f = new ScreenFixture();
        var store = f.Store();
        // Only the effects slider and its label exist, and the world has no SoundController. The
        // test therefore calls the modal's activate, change and close handlers itself.
        var m = f.Build(w =>
        {
            var modal = w.CreateObject("settings").AddComponent<SettingsModal>();
            modal._SaveController = store;
            modal.SoundSFXVolumeSlider = w.CreateObject("sfx").AddComponent<Slider>();
            modal.SFXVolumeLevelText = w.CreateObject("sfx label").AddComponent<Text>();
            return modal;
        });
        f.Host.Step();
        m.OnModalActivate();

        m.SoundSFXVolumeSlider!.Value = 0.5f;
        m.OnSFXVolumeChange();
        m.Resolve();

        // The label follows the slider to 50%, while the file keeps 1 because Resolve does not
        // save in this setup.
        Assert.Equal("50%", m.SFXVolumeLevelText!.Value);
        Assert.Equal(1f, Stored(f).Volume.SFX);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Purchases_are_reset_from_the_menu_only_after_a_yes(bool confirm)
    {
        // Both starting values differ from those of a new profile, so a reset is visible in each:
        // 40 gems and two extra lives.
        using var f = OpenSettings(p =>
        {
            p.SetGemCount(40);
            p.UpgradeController.GetSingleUserUpgrade<ExtraLife>()!.SetQuantity(2);
        });
        Assert.Equal("40", f.World.FindObject("Gems")!.GetComponent<Text>()!.Value);
        Assert.True(Shown(Settings(f).ResetPurchasesButton));

        Click(Settings(f).ResetPurchasesButton);
        f.Host.Step();
        // QuitGameModal is also a ConfirmationModal, so it has to be filtered out to find the
        // question just opened.
        var question = f.World.FindAll<ConfirmationModal>().First(m => m is not QuitGameModal);
        Assert.Equal(SettingsModal.ResetQuestion, question.DialogueText!.Value);
        Click(Named(f, confirm ? "ConfirmButton" : "RejectButton"));
        f.Host.Step();

        Assert.True(question.SceneObject.IsDestroyed);
        Assert.Contains($"{(confirm ? "True" : "False")} was selected by the user in resetting purchases.",
            f.World.Log.Messages(LogLevel.Warning));
        var profile = f.ReadProfile();
        int fresh = new PlayerProfile().GetGemCount();
        // If a new profile also held 40 gems, the comparisons below could not tell a reset from a
        // refusal.
        Assert.NotEqual(40, fresh);
        Assert.Equal(confirm ? fresh : 40, profile.GetGemCount());
        Assert.Equal(confirm ? 0 : 2, profile.UpgradeController.GetSingleUserUpgrade<ExtraLife>()!.GetQuantity());
        Assert.Equal(confirm ? fresh.ToString() : "40", f.World.FindObject("Gems")!.GetComponent<Text>()!.Value);
        // Either answer removes only the question; the settings dialog stays open and can still be
        // closed with Done.
        Assert.True(Settings(f).IsModalActive());
        Assert.True(Shown(Named(f, "DoneButton")));
    }

    [Fact]
    public void Closing_after_a_reset_writes_the_sliders_over_the_fresh_settings()
    {
        using var f = OpenSettings();
        Settings(f).SoundSFXVolumeSlider!.Value = 0.3f;
        Click(Settings(f).ResetPurchasesButton);
        f.Host.Step();
        Click(Named(f, "ConfirmButton"));
        // Confirming writes fresh settings at once, so the file says 1 while the open slider still
        // stands at 0.3. Done then saves the slider's value over it.
        Assert.Equal(1f, Stored(f).Volume.SFX);

        Click(Named(f, "DoneButton"));

        Assert.Equal(0.3f, Stored(f).Volume.SFX);
    }

    [Theory]
    [InlineData(SceneNames.MainMenu, true)]
    [InlineData(SceneNames.MenuNew, true)]
    [InlineData(SceneNames.Gameplay, false)]
    [InlineData(SceneNames.HatShop, false)]
    public void The_reset_is_offered_only_in_the_menu(string scene, bool offered) =>
        Assert.Equal(offered, SettingsModal.OffersReset(scene));
}
