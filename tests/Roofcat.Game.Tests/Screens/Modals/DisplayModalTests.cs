/*
 * Drives the display settings dialog through its own buttons and checks the labels it shows
 * against the settings the engine holds. Each test then starts a second host on the first one's
 * data directory, so the values found there must come from stored preferences and not from memory.
 * Press gives every click a frame to take effect, and Restart plays the next run of the game.
 */
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Content;
using Roofcat.Game.Screens;
using static Roofcat.Game.Tests.Screens.ShopRig;

namespace Roofcat.Game.Tests.Screens.Modals;

public class DisplayModalTests
{
    static string Label(World w, string button) => w.FindObject(button)!.GetComponentInChildren<Text>()!.Value;

    static void Press(ScreenFixture f, string button)
    {
        Click(f.World.FindObject(button)!.GetComponent<Button>());
        f.Host.Step();
    }

    /// <summary>
    /// Sets the data directory before registering the content and loading the menu, so that
    /// whatever reads preferences in those steps finds the first run's values.
    /// </summary>
    static TestHost Restart(string dataDir)
    {
        var host = new TestHost();
        host.World.Launch.DataDirectory = dataDir;
        GameContent.Register(host.World);
        host.Load(SceneNames.MainMenu);
        host.Step(2);
        return host;
    }

    [Fact]
    public void Window_mode_vertical_sync_and_the_frame_rate_cap_are_chosen_in_the_settings_and_kept_for_the_next_run()
    {
        using var f = Enter(SceneNames.MainMenu);
        Press(f, "SettingsButton");
        Press(f, "DisplayButton");
        Assert.True(f.World.FindFirst<DisplayModal>()!.IsModalActive());
        Assert.Equal(("Windowed", "On", "60"), (Label(f.World, "WindowButton"), Label(f.World, "VSyncButton"), Label(f.World, "FrameRateButton")));

        Press(f, "WindowButton");
        Press(f, "VSyncButton");
        var caps = new List<string>();
        // Starting from 60, four presses go once round the cycle and end on 60 again, which proves
        // that the list wraps.
        for (int i = 0; i < 4; i++)
        {
            Press(f, "FrameRateButton");
            caps.Add(Label(f.World, "FrameRateButton"));
        }
        Assert.Equal(new[] { "120", "Unlimited", "30", "60" }, caps);
        // A fifth press leaves the cap at 120, away from the 60 it started with, so the restarted
        // run can't pass by showing starting values.
        Press(f, "FrameRateButton");
        Assert.Equal(("Full screen", "Off"), (Label(f.World, "WindowButton"), Label(f.World, "VSyncButton")));
        Assert.Equal((true, 0, 120), (f.World.Settings.Fullscreen, f.World.Settings.VSyncCount, f.World.Settings.TargetFrameRate));

        var next = Restart(f.World.Launch.DataDirectory!);
        Assert.Equal((true, 0, 120), (next.World.Settings.Fullscreen, next.World.Settings.VSyncCount, next.World.Settings.TargetFrameRate));
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void A_stored_frame_rate_cap_that_is_not_on_offer_is_logged_and_60_is_used()
    {
        using var f = new ScreenFixture();
        // Written straight to the preferences, because pressing the button can't yield 45.
        f.World.Preferences.SetInt(DisplaySettings.FrameRateKey, 45);
        var next = Restart(f.World.Launch.DataDirectory!);
        Assert.Equal(60, next.World.Settings.TargetFrameRate);
        Assert.Contains(next.World.Log.Messages(LogLevel.Warning), m => m.Contains("45"));
        Assert.Equal(45, next.World.Preferences.GetInt(DisplaySettings.FrameRateKey)); // nothing stored is lost
    }
}
