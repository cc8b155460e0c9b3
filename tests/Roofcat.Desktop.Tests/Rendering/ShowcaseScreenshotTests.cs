using System.Numerics;
using Raylib_cs;
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Content;
using Roofcat.Game.Content.Scenes;
using RColor = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Roofcat.Desktop.Tests.Rendering;

/// <summary>
/// Starts the game on the Showcase, saves a frame and reads it back. Places to look are found from the scene itself:
/// 3D points projected by the scene's camera and interface rectangles laid out for the window size.
/// </summary>
public class ShowcaseScreenshotTests
{
    sealed class Frame : IDisposable
    {
        Image image;
        public Frame(string file) { image = Raylib.LoadImage(file); }
        public int Width => image.Width;
        public int Height => image.Height;
        public RColor At(Vector2 p) => At(p.X, p.Y);
        public RColor At(float x, float y) => Raylib.GetImageColor(image, Math.Clamp((int)x, 0, Width - 1), Math.Clamp((int)y, 0, Height - 1));
        public void Dispose() => Raylib.UnloadImage(image);
    }

    /// <summary>The Showcase laid out headless at a window size, to ask where things are.</summary>
    static World Layout(int width, int height)
    {
        var host = new TestHost();
        GameContent.Register(host.World);
        host.World.Input.ScreenWidth = width;
        host.World.Input.ScreenHeight = height;
        host.Load(ShowcaseScene.Name);
        host.Step();
        Assert.Empty(host.Errors);
        return host.World;
    }

    static Vector2 Project(World world, Vector3 p, int w, int h)
    {
        var s = world.Presentation.MainCamera!.WorldToScreenPoint(p, w, h);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>An interface element's rectangle in image pixels (y down).</summary>
    static (float x, float y, float w, float h) ImageRect(World world, string name, int height)
    {
        var r = world.FindObject(name)!.GetComponent<RectTransform>()!.ScreenRect;
        return (r.X, height - r.YMax, r.Width, r.Height);
    }

    static float Luma(RColor c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    static bool Near(RColor c, Engine.Color want, int tolerance) =>
        Math.Abs(c.R - want.R * 255) <= tolerance && Math.Abs(c.G - want.G * 255) <= tolerance && Math.Abs(c.B - want.B * 255) <= tolerance;

    /// <summary>Runs the Showcase into <paramref name="dir"/>, which also takes anything the game saves.</summary>
    static string Shoot(string dir, int w, int h)
    {
        string file = Path.Combine(dir, $"showcase-{w}x{h}.png");
        var (code, _, err) = GameProcess.Run("--scene", "Showcase", "--size", $"{w}x{h}", "--frames", "90", "--fixed-step", "--screenshot", file, "--seed", "3",
            "--data-dir", dir);
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.True(File.Exists(file), $"no screenshot written: {err}");
        return file;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 760)]
    public void ShowsSkyLitShapesParticlesAndAnAnchoredInterface(int w, int h)
    {
        string dir = Path.Combine(Path.GetTempPath(), "roofcat-shots-" + Guid.NewGuid().ToString("N"));
        try { Check(Shoot(dir, w, h), w, h); }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static void Check(string file, int w, int h)
    {
        using var frame = new Frame(file);
        Assert.Equal((w, h), (frame.Width, frame.Height));
        var world = Layout(w, h);

        // Sky: blue, brighter toward the horizon.
        var skyHigh = frame.At(w * 0.5f, 2);
        Assert.True(skyHigh.B > skyHigh.R + 40 && skyHigh.B > 150, $"sky {skyHigh}");

        // The crate: the top faces the sun, the front faces away from it.
        var top = frame.At(Project(world, new(-3.6f, 1.5f, 0.2f), w, h));
        var front = frame.At(Project(world, new(-3.6f, 0.75f, -0.56f), w, h));
        Assert.True(top.R > top.B + 40 && front.R > front.B + 20, $"crate colours top {top}, front {front}");
        Assert.True(Luma(top) > Luma(front) + 30, $"lit top {top} should be brighter than the shaded front {front}");

        // The fountain's jet: pale particles above the spout.
        int pale = 0;
        for (float y = 1.3f; y <= 2.3f; y += 0.1f)
        {
            var p = Project(world, new(2.6f, y, 1.2f), w, h);
            for (int dx = -4; dx <= 4; dx += 2)
            {
                var c = frame.At(p.X + dx, p.Y);
                if (c.R > 200 && c.G > 210 && c.B > 220) pale++;
            }
        }
        Assert.True(pale >= 5, $"only {pale} particle pixels found above the fountain");

        // The title: white glyph pixels inside its box.
        var (tx, ty, tw, th) = ImageRect(world, "Title", h);
        int white = 0;
        for (float y = ty; y < ty + th; y += 2)
            for (float x = tx; x < tx + tw * 0.6f; x += 2)
            {
                var c = frame.At(x, y);
                if (c.R > 240 && c.G > 240 && c.B > 240) white++;
            }
        Assert.True(white > 20, $"title not found: {white} white pixels in its box");

        // The button sits where its anchors put it for this window size (right edge, centred vertically).
        var (bx, by, bw, bh) = ImageRect(world, "Tint Button", h);
        Assert.True(bx + bw < w && bx > w * 0.5f, "the button's layout should hug the right edge");
        var face = frame.At(bx + bw * 0.1f, by + bh * 0.5f);
        Assert.True(Near(face, ShowcaseScene.ButtonColor, 40), $"button face {face} at ({bx + bw * 0.1f}, {by + bh * 0.5f})");
        var outside = frame.At(bx - 40, by + bh * 0.5f);
        Assert.False(Near(outside, ShowcaseScene.ButtonColor, 40), $"button colour leaks outside its rectangle: {outside}");
    }
}
