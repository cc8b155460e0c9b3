/*
 * Checks how the graphics quality level gets from the preferences to the engine and from the
 * quality panel back to both. The first tests store a level and let the menu or the initializator
 * apply it; the later ones open the panel through the settings, press a level and read the
 * buttons, the engine and the preferences. Pressable and Marked turn the panel into arrays in the
 * order of its buttons, so that one comparison covers the three levels.
 */
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Content;
using Roofcat.Game.Screens;
using static Roofcat.Game.Tests.Screens.ShopRig;
using static Roofcat.Game.Tests.Seen;

namespace Roofcat.Game.Tests.Screens.Modals;

public class QualityTests
{
    static bool[] Pressable(QualitySettingsModalController panel) => panel.QualityButtonList.Select(b => b.ButtonRef!.Interactable).ToArray();

    [Theory]
    [InlineData(null, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void The_menu_applies_the_stored_level_or_level_0_when_none_is_stored(int? stored, int applied)
    {
        using var f = new ScreenFixture();
        // A null row leaves the preference unwritten, which is a different case from a stored 0.
        if (stored is int s) f.World.Preferences.SetInt(QualitySettingsMeta.Flag, s);
        // Starts the engine on a level other than the expected one: 0 gives 1, 1 gives 2, and 2
        // wraps round to 0. The test therefore fails if the menu applies nothing.
        f.World.Settings.QualityLevel = (applied + 1) % 3;
        GameContent.Register(f.World);
        f.Host.Load(SceneNames.MainMenu);
        f.Host.Step();
        Assert.Equal(applied, f.World.Settings.QualityLevel);
    }

    /// <summary>
    /// The levels run from 0 to 2, so 7 is brought down to 2 and -3 up to 0.
    /// </summary>
    [Theory]
    [InlineData(7, 2)]
    [InlineData(-3, 0)]
    public void A_stored_level_the_engine_does_not_have_is_brought_into_range_with_a_warning(int stored, int applied)
    {
        using var f = new ScreenFixture();
        f.World.Preferences.SetInt(QualitySettingsMeta.Flag, stored);
        // The component is built alone, without the menu scene, and has applied the level by the
        // time Build returns.
        f.Build(w => w.CreateObject("quality").AddComponent<QualitySettingsInitializator>());
        Assert.Equal(applied, f.World.Settings.QualityLevel);
        // The warning has to name the stored value, 7 or -3, and not the level used in its place.
        Assert.Contains(f.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"Graphics quality {stored}"));
    }

    /// <summary>
    /// Expects each button to carry a SelectedMark with its Mark set; a button without one fails
    /// the test with a null reference.
    /// </summary>
    static bool[] Marked(QualitySettingsModalController panel) =>
        panel.QualityButtonList.Select(b => b.GetComponent<SelectedMark>()!.Mark!.ActiveSelf).ToArray();

    [Fact]
    public void The_level_in_use_wears_a_ring_and_a_label_that_move_with_the_choice()
    {
        using var f = Enter(SceneNames.MainMenu);
        Click(f.World.FindObject("SettingsButton")!.GetComponent<Button>());
        Click(f.World.FindObject("QualitySettingsButton")!.GetComponent<Button>());
        f.Host.Step();
        var panel = f.World.FindFirst<QualitySettingsModalController>()!;
        // Nothing is stored yet, so level 0 is in use and the first button wears the mark.
        Assert.Equal(new[] { true, false, false }, Marked(panel));
        Click(panel.QualityButtonList[1].ButtonRef);
        f.Host.Step();
        Assert.Equal(new[] { false, true, false }, Marked(panel));
    }

    [Fact]
    public void The_quality_panel_disables_the_level_in_use_and_a_press_switches_and_keeps_the_choice()
    {
        using var f = Enter(SceneNames.MainMenu);
        Click(f.World.FindObject("SettingsButton")!.GetComponent<Button>());
        Click(f.World.FindObject("QualitySettingsButton")!.GetComponent<Button>());
        f.Host.Step();
        var panel = f.World.FindFirst<QualitySettingsModalController>()!;
        Assert.Equal(new[] { false, true, true }, Pressable(panel));
        // The quality panel is a child of the settings dialog, whose content stays hidden until
        // Back closes the panel.
        Assert.False(Shown(f.World.FindFirst<SettingsModal>()!.SoundSFXVolumeSlider));

        Click(panel.QualityButtonList[2].ButtonRef);

        Assert.Equal(new[] { true, true, false }, Pressable(panel));
        Assert.Equal(2, f.World.Settings.QualityLevel);
        // The fallback of -1 tells a missing entry from a stored level.
        Assert.Equal(2, f.World.Preferences.GetInt(QualitySettingsMeta.Flag, -1));

        Click(f.World.FindObject("BackButton")!.GetComponent<Button>());
        f.Host.Step();
        Assert.True(panel.SceneObject.IsDestroyed);
        Assert.True(Shown(f.World.FindFirst<SettingsModal>()!.SoundSFXVolumeSlider));

        var again = new TestHost();
        again.World.Launch.DataDirectory = f.World.Launch.DataDirectory;
        GameContent.Register(again.World);
        again.Load(SceneNames.MainMenu);
        again.Step();
        // Level 2 differs from the 0 used when nothing is stored, so finding it here proves that
        // the second run read the preference.
        Assert.Equal(2, again.World.Settings.QualityLevel);
    }

    /// <summary>
    /// A button is pressable when exactly one of two things holds: it is the chosen level, or
    /// inverse is true. For level 1 with inverse true, button 0 gives false xor true, so it is
    /// pressable, while button 1 gives true xor true, so it is not. With inverse false, button 1 is
    /// the one left pressable.
    /// </summary>
    [Theory]
    [InlineData(0, true, new[] { false, true, true })]
    [InlineData(1, true, new[] { true, false, true })]
    [InlineData(1, false, new[] { false, true, false })]
    public void Button_states_are_the_inverse_flag_exclusive_or_the_chosen_level(int level, bool inverse, bool[] pressable)
    {
        using var f = new ScreenFixture();
        var panel = f.Build(w =>
        {
            var p = w.CreateObject("panel").AddComponent<QualitySettingsModalController>();
            for (int i = 0; i < 3; i++)
            {
                var b = w.CreateObject("q" + i);
                var q = b.AddComponent<QualitySettingsButton>();
                // The index is set to match the button's place in the list, so the expected arrays
                // hold whether a button is identified by index or by position.
                q.QualityIndex = i;
                q.ButtonRef = b.AddComponent<Button>();
                p.QualityButtonList.Add(q);
            }
            return p;
        });
        panel.setButtonActive(level, inverse);
        Assert.Equal(pressable, Pressable(panel));
    }
}
