using Roofcat.Desktop.Rendering;

namespace Roofcat.Desktop.Tests.Rendering;

/// <summary>
/// The shadow map copies back from the still casters' map only the texels the moving casters drew over: a rectangle
/// that misses one leaves a shadow behind where a caster was.
/// </summary>
public class TexelRectTests
{
    // A 1024-texel map spanning -8 to 8: 64 texels a unit, centre at texel 512.
    const int Size = 1024;
    const float Half = 8f;

    [Theory]
    [InlineData(0f, 0f, 0.5f, 479, 479, 545, 545)]      // 32 texels either side of the middle, and one to spare
    [InlineData(-8f, 2f, 0.25f, 0, 623, 17, 657)]       // over the left edge: cut at 0
    [InlineData(7.9f, -7.9f, 0.5f, 984, 0, 1024, 40)]   // over a corner: cut at both edges
    [InlineData(0f, 0f, 20f, 0, 0, 1024, 1024)]         // larger than the map
    public void A_circle_covers_the_texels_of_its_square(float x, float y, float radius, int x0, int y0, int x1, int y1)
    {
        Assert.Equal(new TexelRect(x0, y0, x1, y1), TexelRect.Under(x, y, radius, Half, Size));
    }

    [Fact]
    public void A_circle_off_the_map_covers_nothing()
    {
        Assert.True(TexelRect.Under(9f, 0f, 0.5f, Half, Size).IsEmpty);
        Assert.True(TexelRect.Under(0f, -9f, 0.5f, Half, Size).IsEmpty);
    }

    [Fact]
    public void Every_texel_whose_centre_a_circle_holds_is_inside_its_rectangle()
    {
        (float x, float y, float r)[] circles = [(0.013f, -0.37f, 0.21f), (3.3f, 5.71f, 0.9f), (-7.99f, 7.99f, 0.05f), (1f / 64f, 1f / 64f, 1f / 64f)];
        foreach (var (cx, cy, r) in circles)
        {
            var rect = TexelRect.Under(cx, cy, r, Half, Size);
            for (int ty = 0; ty < Size; ty++)
                for (int tx = 0; tx < Size; tx++)
                {
                    float px = (tx + 0.5f) / 64f - Half, py = (ty + 0.5f) / 64f - Half;
                    if ((px - cx) * (px - cx) + (py - cy) * (py - cy) > r * r) continue;
                    Assert.True(tx >= rect.X0 && tx < rect.X1 && ty >= rect.Y0 && ty < rect.Y1,
                        $"texel ({tx}, {ty}) under the circle at ({cx}, {cy}) radius {r} is outside {rect}");
                }
        }
    }

    [Fact]
    public void The_union_spans_both_and_empty_changes_nothing()
    {
        var a = new TexelRect(479, 479, 545, 545);
        var b = new TexelRect(0, 623, 17, 657);
        Assert.Equal(new TexelRect(0, 479, 545, 657), a.Union(b));
        Assert.Equal(a, TexelRect.Empty.Union(a));
        Assert.Equal(a, a.Union(TexelRect.Empty));
        Assert.True(TexelRect.Empty.Union(TexelRect.Empty).IsEmpty);
    }
}
