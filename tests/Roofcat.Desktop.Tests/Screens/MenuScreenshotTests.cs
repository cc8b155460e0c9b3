using Raylib_cs;
using Roofcat.Desktop.Tests.Render;
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Content;
using Roofcat.Game.Screens;
using RColor = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Roofcat.Desktop.Tests.Screens;

/// <summary>The menu and the level store in a real window: they open without an error and their buttons are drawn where laid out.</summary>
public class MenuScreenshotTests
{
    const int W = 1280, H = 720;

    static string Shoot(string scene, string dataDir)
    {
        string file = Path.Combine(dataDir, "shot.png");
        var (code, _, err) = GameProcess.Run("--scene", scene, "--frames", "40", "--screenshot", file, "--seed", "5", "--data-dir", dataDir);
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.DoesNotContain("[error]", err);
        Assert.True(File.Exists(file), $"no screenshot written: {err}");
        return file;
    }

    /// <summary>The colour at the centre of a named button, and the colour the layout says it has.</summary>
    static (RColor seen, Engine.Color want) ButtonFace(string scene, string file, string buttonName, string dataDir)
    {
        var host = new TestHost();
        host.World.Launch.DataDirectory = dataDir;
        GameContent.Register(host.World);
        host.World.Input.ScreenWidth = W;
        host.World.Input.ScreenHeight = H;
        host.Load(scene);
        host.Step();
        var button = host.World.FindObject(buttonName)!.GetComponent<Button>()!;
        var img = button.GetComponent<Engine.Image>()!;
        var r = img.Rect.ScreenRect;
        var image = Raylib.LoadImage(file);
        try
        {
            // a little left of the centre, clear of the label's letters
            var c = Raylib.GetImageColor(image, (int)(r.X + r.Width * 0.08f), (int)(H - (r.Y + r.Height * 0.5f)));
            return (c, img.Color * button.CurrentTint);
        }
        finally { Raylib.UnloadImage(image); }
    }

    [Theory]
    [InlineData(SceneNames.MainMenu, "PlayButton")]
    [InlineData(SceneNames.LevelShop, "UnlockButton")]
    public void The_scene_opens_cleanly_and_draws_its_main_button(string scene, string button)
    {
        string dir = Path.Combine(Path.GetTempPath(), "roofcat-screens-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = Shoot(scene, dir);
            var (seen, want) = ButtonFace(scene, file, button, dir);
            Assert.True(Math.Abs(seen.R - want.R * 255) < 40 && Math.Abs(seen.G - want.G * 255) < 40 && Math.Abs(seen.B - want.B * 255) < 40,
                $"{button} drawn as {seen}, laid out as {want}");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
