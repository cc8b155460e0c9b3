/*
 * Holds the version shown by the game to the Version element in Directory.Build.props, which is
 * read from disk while the tests run. BuildVersion supplies the expected text to both tests: one
 * compares it with GameVersion.Text, the other with the label in the opened settings dialog.
 */
using System.Text.RegularExpressions;
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Screens;
using Roofcat.Game.Framework;
using static Roofcat.Game.Tests.Screens.ShopRig;

namespace Roofcat.Game.Tests.Framework;

public class GameVersionTests
{
    // The one place the build sets the version.
    static string BuildVersion()
    {
        // Climbs from the test output folder to the nearest parent holding the file, so the tests
        // must run from somewhere below it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) dir = dir.Parent;
        Assert.True(dir != null, "Directory.Build.props not found above " + AppContext.BaseDirectory);
        var m = Regex.Match(File.ReadAllText(Path.Combine(dir.FullName, "Directory.Build.props")), "<Version>([^<]+)</Version>");
        Assert.True(m.Success, "no <Version> in Directory.Build.props");
        return m.Groups[1].Value;
    }

    /// <summary>
    /// The match is exact, so a suffix added to the version would fail here.
    /// </summary>
    [Fact]
    public void The_game_reports_the_version_the_build_set_and_nothing_more() =>
        Assert.Equal(BuildVersion(), GameVersion.Text);

    [Fact]
    public void The_settings_dialog_shows_the_version()
    {
        using var f = Enter(SceneNames.MainMenu);
        f.World.Input.Backend = new ScriptedInput();
        Assert.Null(f.World.FindObject("VersionLabel")); // the dialog is closed
        Click(f.World.FindObject("SettingsButton")!.GetComponent<Button>());
        f.Host.Step();
        var label = f.World.FindObject("VersionLabel")?.GetComponent<Text>();
        Assert.NotNull(label);
        Assert.Equal("v" + BuildVersion(), label.Value);
    }
}
