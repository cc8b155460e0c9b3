/*
 * Checks where interface elements end up for given anchors, offsets, pivots and window sizes, and
 * in what order they are drawn. Tests build a canvas through InterfaceFixture, add elements and
 * compare the resulting rectangles with values worked out by hand. Canvas and screen rectangles
 * have their origin at the bottom left, while the draw list uses window coordinates from the top
 * left.
 */
using System.Numerics;
using Roofcat.Engine;

namespace Roofcat.Engine.Tests.Interface;

public class LayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    [InlineData(1920, 720)]
    [InlineData(800, 900)]
    public void AnchoredElementsKeepTheirCornerAtAnyWindowSize(int w, int h)
    {
        var f = new InterfaceFixture(w, h);
        // The box is given by its centre and size: -60 + 100 / 2 and -40 + 60 / 2 both put an edge
        // 10 units inside the corner. In the bar below, the negative top inset lifts the upper
        // edge 20 units above the bottom anchor line, which gives it its height.
        var topRight = Ui.Image(f.Canvas, Anchors.TopRight, Offsets.Box(-60, -40, 100, 60), Color.Red);
        var bar = Ui.Image(f.Canvas, Anchors.Bottom, Offsets.Inset(10, 0, 10, -20), Color.Green);
        f.Host.Step();

        float k = f.Canvas.ScaleFactor;
        var r = topRight.Rect.ScreenRect;
        Assert.Equal(w - 10 * k, r.XMax, 2);
        Assert.Equal(h - 10 * k, r.YMax, 2);
        Assert.Equal(100 * k, r.Width, 2);

        var b = bar.Rect.ScreenRect;
        Assert.Equal(10 * k, b.X, 2);
        Assert.Equal(w - 10 * k, b.XMax, 2);
        Assert.Equal(0, b.Y, 2);
        Assert.Equal(20 * k, b.Height, 2);
    }

    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720. For 800 by 600 these are 0.625
    /// and 0.833, so 0.625 wins and the canvas measures 1280 by 960 units: the spare room goes to
    /// the height and nothing is cut off.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(800, 600, 0.625f)]
    [InlineData(2560, 720, 1f)]
    [InlineData(720, 1280, 0.5625f)]
    public void ExpandedCanvasAlwaysHoldsTheWholeReferenceArea(int w, int h, float scale)
    {
        var f = new InterfaceFixture(w, h);
        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        var size = f.Canvas.Size;
        Assert.True(size.X >= f.Canvas.ReferenceWidth - 0.01f && size.Y >= f.Canvas.ReferenceHeight - 0.01f, $"canvas {size}");
    }

    [Fact]
    public void ScaleFactorBlendsWidthAndHeight()
    {
        var f = new InterfaceFixture(2560, 720);
        f.Canvas.ScaleMode = CanvasScaleMode.Blend;
        // The width ratio is 2 and the height ratio 1. The starting blend weighs them equally as
        // powers, 2^0.5 * 1^0.5, so the result is the geometric mean and not 1.5. A match of 1
        // counts the height alone.
        Assert.Equal(MathF.Sqrt(2f), f.Canvas.ScaleFactor, 4);
        f.Canvas.MatchWidthOrHeight = 1;
        Assert.Equal(1f, f.Canvas.ScaleFactor, 4);
    }

    [Fact]
    public void ScaleShrinksTheElementAndItsChildrenAboutThePivot()
    {
        var f = new InterfaceFixture();
        var panel = Ui.Image(f.Canvas, Anchors.Center, Offsets.Box(0, 0, 400, 200), Color.White);
        var child = Ui.Image(panel, Anchors.Span(0.5f, 0, 1, 1), Offsets.Fill, Color.Red);
        panel.Rect.Pivot = new Vector2(0, 0.5f);
        panel.Rect.OffsetMin = new Vector2(-200, -100);
        // Before scaling, the panel spans 440 to 840 across. The pivot lies on its left edge, so
        // halving the width keeps 440 and brings the right edge to 640. The child fills the right
        // half of what is left, from 540 to 640.
        panel.Transform.LocalScale = new Vector3(0.5f, 1, 1);

        var p = panel.Rect.CanvasRect;
        Assert.Equal(new UiRect(440, 260, 200, 200), p);
        var c = child.Rect.CanvasRect;
        Assert.Equal(new UiRect(540, 260, 100, 200), c);
    }

    [Fact]
    public void DrawListFollowsSortOrderAndSkipsHiddenElements()
    {
        var f = new InterfaceFixture();
        // This canvas is made first but has the higher sort order, so its image must come last in
        // the list; creation order would give the opposite.
        var top = Ui.Canvas(f.World, "Top", sortOrder: 5);
        var a = Ui.Image(top, Anchors.Center, Offsets.Box(0, 0, 10, 10), Color.Red);
        var b = Ui.Image(f.Canvas, Anchors.BottomLeft, Offsets.Box(50, 50, 100, 100), Color.Green);
        var hidden = Ui.Text(f.Canvas, Anchors.Center, Offsets.Box(0, 0, 10, 10), "x", 10, Color.White);
        hidden.Enabled = false;
        var off = Ui.Image(f.Canvas, Anchors.Center, Offsets.Box(0, 0, 10, 10), Color.Blue);
        off.SceneObject.SetActive(false);

        var items = new List<InterfaceDrawItem>();
        f.World.Interface.BuildDrawList(items, 1280, 720);

        Assert.Equal(new InterfaceElement[] { b, a }, items.Select(i => i.Element));
        // window coordinates: origin top left
        Assert.Equal(0, items[0].X, 3);
        // The green box is centred 50 units from the bottom left corner and is 100 high, so its
        // top edge is at 100 from below, which is 720 - 100 = 620 from above.
        Assert.Equal(620, items[0].Y, 3);
    }
}
