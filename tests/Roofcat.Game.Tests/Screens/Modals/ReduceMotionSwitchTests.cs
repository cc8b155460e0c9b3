/*
 * Drives the settings dialog's reduce-motion button through off, on and off again, checking the
 * label and the stored preference after each click.
 */
using Roofcat.Engine;
using Roofcat.Game.Content;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Tests.Screens.Modals;

public class ReduceMotionSwitchTests
{
    [Fact]
    public void The_settings_switch_flips_the_reduce_motion_preference_and_says_which_way_it_is()
    {
        using var f = new ScreenFixture();
        GameContent.Register(f.World);
        f.Host.Load(SceneNames.MainMenu);
        f.Host.Step();
        f.World.FindObject("SettingsButton")!.GetComponent<Button>()!.Click();
        f.Host.Step(2);
        var button = f.World.FindObject("ReduceMotionButton")!;
        Assert.True(button.ActiveInHierarchy);
        var label = button.GetComponentInChildren<Text>()!;
        Assert.Equal("Reduce motion: Off", label.Value);

        button.GetComponent<Button>()!.Click();
        // The fallback given to GetInt, here and after the second click, is the opposite of the
        // expected value, so a preference that was never written fails the check.
        Assert.Equal(1, f.World.Preferences.GetInt("_reduceMotion", 0));
        Assert.Equal("Reduce motion: On", label.Value);
        button.GetComponent<Button>()!.Click();
        Assert.Equal(0, f.World.Preferences.GetInt("_reduceMotion", 1));
        Assert.Equal("Reduce motion: Off", label.Value);
        Assert.Empty(f.Host.Errors);
    }
}
