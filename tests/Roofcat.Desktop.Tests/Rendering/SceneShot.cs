using Raylib_cs;
using Roofcat.Engine.Testing;
using Roofcat.Game.Content;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;

namespace Roofcat.Desktop.Tests.Rendering;

/// <summary>
/// One scene run by the real executable in its default window, saving into a scratch data directory, with the frame
/// it saved and the same scene laid out headless to say where its interface elements are. The run must exit cleanly,
/// log no error and write its screenshot.
/// </summary>
sealed class SceneShot : IDisposable
{
    public const int Width = 1280, Height = 720;

    readonly string dir;
    readonly RImage image;

    /// <summary>The scene loaded headless at the window's size, one frame in.</summary>
    public TestHost Layout { get; }

    public SceneShot(string scene, int frames) : this(scene, frames, null) { }

    /// <summary>A frame of <paramref name="scene"/> that another run saved as <paramref name="file"/>, with the scene's layout.</summary>
    public static SceneShot Of(string scene, string file) => new(scene, 0, file);

    SceneShot(string scene, int frames, string? saved)
    {
        dir = Path.Combine(Path.GetTempPath(), "roofcat-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = saved ?? Path.Combine(dir, "shot.png");
            if (saved == null)
            {
                var (code, _, err) = GameProcess.Run("--scene", scene, "--frames", frames.ToString(), "--fixed-step", "--screenshot", file, "--seed", "5",
                    "--data-dir", dir);
                Assert.True(code == 0, $"exit {code}: {err}");
                Assert.DoesNotContain("[error]", err);
                Assert.True(File.Exists(file), $"no screenshot written: {err}");
            }

            Layout = new TestHost();
            Layout.World.Launch.DataDirectory = dir;
            GameContent.Register(Layout.World);
            Layout.World.Input.ScreenWidth = Width;
            Layout.World.Input.ScreenHeight = Height;
            Layout.Load(scene);
            Layout.Step();
            image = Raylib.LoadImage(file);
            Assert.True(image.Width == Width && image.Height == Height, $"{file} is {image.Width}x{image.Height}, not {Width}x{Height}");
        }
        catch
        {
            RemoveDirectory();
            throw;
        }
    }

    /// <summary>The saved colour <paramref name="across"/> of the way along the named element's image, halfway up it.</summary>
    public RColor At(string element, float across)
    {
        var r = Layout.World.FindObject(element)!.GetComponent<Engine.Image>()!.Rect.ScreenRect;
        return Raylib.GetImageColor(image, (int)(r.X + r.Width * across), (int)(Height - (r.Y + r.Height * 0.5f)));
    }

    /// <summary>The saved colour at a pixel, counted from the top left.</summary>
    public RColor Pixel(int x, int y) => Raylib.GetImageColor(image, x, y);

    public void Dispose()
    {
        Raylib.UnloadImage(image);
        RemoveDirectory();
    }

    void RemoveDirectory()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
