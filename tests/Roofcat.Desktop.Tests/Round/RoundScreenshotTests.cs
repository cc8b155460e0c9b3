/*
 * Starts the executable on a scene, saves its twentieth frame and tests one pixel of a named
 * element. PixelOf finds that pixel by laying the scene out again without a window, so both sides
 * must agree on window size, scene and data directory. A scratch directory holds the screenshot
 * and the game's saves for one case.
 */
using Raylib_cs;
using Roofcat.Desktop.Tests.Render;
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Content;
using RColor = Raylib_cs.Color;

namespace Roofcat.Desktop.Tests.Round;

/// <summary>The two roofs and the game-over scene in a real window: they open without an error and draw their interface.</summary>
public class RoundScreenshotTests
{
    const int W = 1280, H = 720;

    /// <summary>
    /// Expects the screenshot to exist already. The screen size is set before the scene loads and
    /// one step is run before the rectangle is read, so the layout is for a 1280 by 720 window.
    /// </summary>
    static RColor PixelOf(string scene, string file, string element, float across, string dataDir)
    {
        var host = new TestHost();
        host.World.Launch.DataDirectory = dataDir;
        GameContent.Register(host.World);
        host.World.Input.ScreenWidth = W;
        host.World.Input.ScreenHeight = H;
        host.Load(scene);
        host.Step();
        var r = host.World.FindObject(element)!.GetComponent<Engine.Image>()!.Rect.ScreenRect;
        var image = Raylib.LoadImage(file);
        try { return Raylib.GetImageColor(image, (int)(r.X + r.Width * across), (int)(H - (r.Y + r.Height * 0.5f))); }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// The last value picks the comparison: true needs green above red by more than 40, so 141
    /// against 100 passes and 140 fails; false swaps the two.
    /// </summary>
    [Theory]
    [InlineData("Gameplay", "TimerFill", 0.1f, true)]
    [InlineData("Gameplay 2", "TimerFill", 0.1f, true)]
    [InlineData("Gameover", "PlayAgainButton", 0.08f, true)]
    [InlineData("Gameover", "MenuButton", 0.08f, false)]
    public void The_scene_opens_cleanly_and_draws_its_interface(string scene, string element, float across, bool green)
    {
        string dir = Path.Combine(Path.GetTempPath(), "roofcat-round-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, "shot.png");
            var (code, _, err) = GameProcess.Run("--scene", scene, "--frames", "20", "--screenshot", file, "--seed", "5", "--data-dir", dir);
            Assert.True(code == 0, $"exit {code}: {err}");
            Assert.DoesNotContain("[error]", err);
            Assert.True(File.Exists(file), $"no screenshot written: {err}");
            var c = PixelOf(scene, file, element, across, dir);
            // A full eat timer and the replay button are green; the menu button is coral.
            Assert.True(green ? c.G > c.R + 40 : c.R > c.G + 40, $"{element} drawn as {c}");
        }
        finally
        {
            // A directory still in use is left behind rather than failing the test or masking an
            // earlier failure.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
