using Roofcat.Engine;
using Roofcat.Game.Screens;

namespace Roofcat.Desktop.Tests.Rendering;

/// <summary>
/// Each scene in a real window: it opens without an error (the shot checks that) and draws its interface where it
/// is laid out. Each check is "Element@across=expect": the colour seen that far along the element, halfway up, is
/// mostly green, red or blue, or within 40 of the element's own laid-out colour ("laid").
/// </summary>
public class SceneScreenshotTests
{
    [Theory]
    // a little left of the centre, clear of the label's letters
    [InlineData(SceneNames.MainMenu, 40, "PlayButton@0.08=laid")]
    [InlineData(SceneNames.LevelShop, 40, "UnlockButton@0.08=laid")]
    // A full eat timer is green.
    [InlineData("Gameplay", 20, "TimerFill@0.1=green")]
    [InlineData("Gameplay 2", 20, "TimerFill@0.1=green")]
    // The bowl icon's blue rim, and the misses card's red outline on its dark ground.
    [InlineData("Gameplay Cat Pong", 20, "BowlIcon@0.04=blue", "MissCard@0.004=red")]
    // The replay button is green, the menu button coral.
    [InlineData("Gameover", 20, "PlayAgainButton@0.08=green", "MenuButton@0.08=red")]
    public void The_scene_opens_cleanly_and_draws_its_interface(string scene, int frames, params string[] checks)
    {
        using var shot = new SceneShot(scene, frames);
        foreach (var check in checks)
        {
            var element = check[..check.IndexOf('@')];
            float across = float.Parse(check[(check.IndexOf('@') + 1)..check.IndexOf('=')], System.Globalization.CultureInfo.InvariantCulture);
            var expect = check[(check.IndexOf('=') + 1)..];
            var c = shot.At(element, across);
            bool ok = expect switch
            {
                "green" => c.G > c.R + 40,
                "red" => c.R > c.G + 40 && c.R > c.B + 40,
                "blue" => c.B > c.R + 60,
                _ => LaidOut(shot, element, c),
            };
            Assert.True(ok, $"{scene}: {element} drawn as {c}, wanted {expect}");
        }
    }

    internal static bool LaidOut(SceneShot shot, string element, Raylib_cs.Color seen)
    {
        var face = shot.Layout.World.FindObject(element)!.GetComponent<Button>()!;
        var want = face.GetComponent<Engine.Image>()!.Color * face.CurrentTint;
        return Math.Abs(seen.R - want.R * 255) < 40 && Math.Abs(seen.G - want.G * 255) < 40 && Math.Abs(seen.B - want.B * 255) < 40;
    }
}
