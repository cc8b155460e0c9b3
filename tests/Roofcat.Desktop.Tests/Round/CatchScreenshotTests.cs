/*
 * Runs the catch roof in the real executable, then lays the same scene out headless to learn where
 * two interface elements should be in the saved frame. The colours at those places show whether
 * they were drawn. The game run must come first, because the sampling reads the file it writes.
 */
using Raylib_cs;
using Roofcat.Desktop.Tests.Render;
using Roofcat.Engine.Testing;
using Roofcat.Game.Content;

namespace Roofcat.Desktop.Tests.Round;

/// <summary>The catch roof in a real window: it opens without an error and draws its heads-up display.</summary>
public class CatchScreenshotTests
{
    const int W = 1280, H = 720;

    [Fact]
    public void The_catch_roof_opens_cleanly_and_draws_its_score_and_misses_cards()
    {
        string dir = Path.Combine(Path.GetTempPath(), "roofcat-catch-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, "shot.png");
            var (code, _, err) = GameProcess.Run("--scene", "Gameplay Cat Pong", "--frames", "20", "--screenshot", file, "--seed", "5",
                "--data-dir", dir);
            Assert.True(code == 0, $"exit {code}: {err}");
            // A logged error need not change the exit code, so the log is checked separately.
            Assert.DoesNotContain("[error]", err);
            Assert.True(File.Exists(file), $"no screenshot written: {err}");

            var host = new TestHost();
            host.World.Launch.DataDirectory = dir;
            GameContent.Register(host.World);
            // The run passes no --size, so these must equal the game's default window or the
            // samples land elsewhere.
            host.World.Input.ScreenWidth = W;
            host.World.Input.ScreenHeight = H;
            host.Load("Gameplay Cat Pong");
            host.Step();
            var image = Raylib.LoadImage(file);
            try
            {
                Color At(string element, float across)
                {
                    var r = host.World.FindObject(element)!.GetComponent<Engine.Image>()!.Rect.ScreenRect;
                    // Layout counts y from the bottom and the image from the top: an element at y
                    // 600, 40 high, is sampled at row 720 - 620 = 100.
                    return Raylib.GetImageColor(image, (int)(r.X + r.Width * across), (int)(H - (r.Y + r.Height * 0.5f)));
                }
                // The bowl icon's blue rim, and the misses card's red outline on its dark ground.
                var rim = At("BowlIcon", 0.04f);
                Assert.True(rim.B > rim.R + 60, $"bowl icon drawn as {rim}");
                // The outline is thin, so the sample hugs the left edge: on a card 250 wide, 0.004
                // is one pixel in.
                var card = At("MissCard", 0.004f);
                Assert.True(card.R > card.B + 40, $"misses card edge drawn as {card}");
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
