using Roofcat.Desktop.Rendering;

namespace Roofcat.Desktop.Tests.Rendering;

/// <summary>
/// Parts that hold still are merged into shared meshes after a few frames; the merged meshes must draw what the
/// parts drew one by one (same places, same shading, faces the same way round).
/// </summary>
public class StaticBatchScreenshotTests
{
    // Parts of the city beside the roof, where nothing moves and no interface is drawn, and the air conditioner on the
    // roof with the shadow it casts (once merged, drawn from the kept shadow map of still parts): (left, top, width, height).
    static readonly (int x, int y, int w, int h)[] StillRegions = [(1130, 200, 140, 120), (0, 180, 120, 100), (1150, 690, 120, 28), (860, 240, 250, 130)];

    [Fact]
    public void Merged_still_parts_draw_the_same_picture_as_the_parts_drawn_alone()
    {
        // A third of the way to merging: every part is still drawn alone, and a window on a busy display has settled.
        using var alone = new SceneShot("Gameplay 2", frames: StaticBatches.SettleFrames / 3);
        using var merged = new SceneShot("Gameplay 2", frames: StaticBatches.SettleFrames + 30);
        foreach (var (x0, y0, w, h) in StillRegions)
        {
            long diff = 0, worst = 0;
            for (int y = y0; y < y0 + h; y += 2)
                for (int x = x0; x < x0 + w; x += 2)
                {
                    var a = alone.Pixel(x, y);
                    var b = merged.Pixel(x, y);
                    int d = Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                    diff += d;
                    worst = Math.Max(worst, d);
                }
            double mean = diff / (double)(w / 2 * (h / 2));
            // Rounding in the merged vertices may move an edge by a sample; a wrong normal or winding changes whole faces.
            Assert.True(mean < 3.0, $"region at ({x0}, {y0}) differs by {mean:0.00} per pixel on average (worst {worst})");
        }
    }
}
