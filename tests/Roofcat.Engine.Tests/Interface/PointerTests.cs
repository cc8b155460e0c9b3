/*
 * Checks how mouse and touch input reach interface elements: what a raycast hits, when a button
 * clicks, how a slider drags. Tests place elements on the fixture's canvas, script the pointer and
 * step the host, since input takes effect only in a step. Fixture coordinates for the pointer
 * count from the top left of the window, unlike the offsets that place elements. The window has
 * the reference size, so one canvas unit is one pixel.
 */
using System.Numerics;
using Roofcat.Engine;

namespace Roofcat.Engine.Tests.Interface;

public class PointerTests
{
    [Fact]
    public void RaycastListsTopmostFirstAndIgnoresTextsAndHiddenElements()
    {
        var f = new InterfaceFixture();
        var back = Ui.Image(f.Canvas, Anchors.Center, Offsets.Box(0, 0, 400, 400), Color.White, "Back");
        var front = Ui.Image(back, Anchors.Center, Offsets.Box(0, 0, 100, 100), Color.Red, "Front");
        var overlay = Ui.Canvas(f.World, "Overlay", sortOrder: 1);
        var modal = Ui.Image(overlay, Anchors.Center, Offsets.Box(0, 0, 50, 50), Color.Blue, "Modal");
        Ui.Text(overlay, Anchors.Stretch, Offsets.Fill, "label", 20, Color.White);
        var centre = new Vector2(640, 360);

        var hits = new List<InterfaceElement>();
        f.World.Interface.RaycastAll(centre, hits);
        // The higher canvas comes first, then the child before the parent it is drawn over. The
        // label covers the whole overlay and still is not listed, so a caption does not take the
        // pointer from what lies beneath it.
        Assert.Equal(new InterfaceElement[] { modal, front, back }, hits);

        modal.SceneObject.SetActive(false);
        overlay.Enabled = false;
        Assert.Same(front, f.World.Interface.Raycast(centre));
        // The back image spans 440 to 840 across and 160 to 560 down, so this point near the
        // corner touches nothing.
        Assert.False(f.World.Interface.IsOverElement(new Vector2(10, 10)));
    }

    [Fact]
    public void ClickNeedsPressAndReleaseOverTheButton()
    {
        var f = new InterfaceFixture();
        int clicks = 0, downs = 0;
        var b = Ui.Button(f.Canvas, Anchors.Center, Offsets.Box(0, 0, 200, 80), "Go", Color.Gray, () => clicks++);
        // Counting presses apart from clicks shows that a press is reported at once, while the
        // click waits for the release.
        b.OnPointerDown.Add(() => downs++);
        var at = f.WindowCentre(b);

        f.Press(at);
        Assert.True(b.IsPressed);
        Assert.Equal((0, 1), (clicks, downs));
        f.Release(at);
        Assert.Equal((1, 1), (clicks, downs));

        f.Press(at);
        // Letting go away from the button cancels the click but must still clear the pressed
        // state, or the button would stay stuck down.
        f.Release(new Vector2(5, 5));
        Assert.Equal((1, 2), (clicks, downs));
        Assert.False(b.IsPressed);

        // pressed outside, released over it: no click either
        f.Press(new Vector2(5, 5));
        f.Release(at);
        Assert.Equal((1, 2), (clicks, downs));
    }

    [Fact]
    public void ButtonThatIsNotInteractableIgnoresThePointerAndLooksDimmed()
    {
        var f = new InterfaceFixture();
        int clicks = 0;
        var b = Ui.Button(f.Canvas, Anchors.Center, Offsets.Box(0, 0, 200, 80), "Go", Color.White, () => clicks++);
        b.Interactable = false;
        f.Press(f.WindowCentre(b));
        f.Release(f.WindowCentre(b));
        Assert.Equal(0, clicks);
        // The tint is read from the Image on the button's own object, which is where the button
        // shows its state.
        Assert.Equal(b.DisabledColor, b.GetComponent<Image>()!.StateTint);

        b.Interactable = true;
        // The pointer is moved and stepped again because hovering is worked out during a step, not
        // when Interactable is set.
        f.Input.MoveMouse(f.WindowCentre(b));
        f.Host.Step();
        Assert.True(b.IsHovered);
        Assert.Equal(b.HighlightedColor, b.GetComponent<Image>()!.StateTint);
    }

    [Fact]
    public void ExceptionInAClickCallbackIsLoggedAndTheRestStillRun()
    {
        var f = new InterfaceFixture();
        int later = 0;
        var b = Ui.Button(f.Canvas, Anchors.Center, Offsets.Box(0, 0, 200, 80), "Go", Color.White, () => throw new InvalidOperationException("boom"));
        // Added after the throwing callback, so it runs only if the exception is caught around
        // each callback and not around the whole list.
        b.OnClick.Add(() => later++);
        f.Press(f.WindowCentre(b));
        f.Release(f.WindowCentre(b));
        Assert.Equal(1, later);
        Assert.Contains(f.Host.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void SliderFollowsPressAndDragAndReportsChanges()
    {
        var f = new InterfaceFixture();
        var s = Ui.Slider(f.Canvas, Anchors.BottomLeft, new Offsets(new(100, 100), new(500, 130)), 0f, Color.Green);
        var seen = new List<float>();
        s.OnValueChanged.Add(seen.Add);
        // The slider lies between 100 and 130 from the bottom; its middle, 115, is turned into a
        // distance from the top.
        float y = 720 - 115;

        f.Press(new Vector2(200, y));
        // The track runs from 100 to 500, so the value is (200 - 100) / 400 = 0.25, and 0.75 at x
        // = 400.
        Assert.Equal(0.25f, s.Value, 4);
        f.Input.MoveMouse(400, y);
        f.Host.Step();
        Assert.Equal(0.75f, s.Value, 4);
        f.Input.MoveMouse(900, y + 200); // far outside: the drag still holds, clamped
        f.Host.Step();
        f.Release(new Vector2(900, y + 200));
        Assert.Equal(1f, s.Value);
        // Three entries, not four: the release at the same far point leaves the value at 1 and
        // reports nothing new.
        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, seen.Select(v => MathF.Round(v, 4)));
        // the fill's right edge is at the value
        Assert.Equal(1f, s.FillRect!.AnchorMax.X);
    }

    [Fact]
    public void QueuedStepsApplyOneAFrame()
    {
        var f = new InterfaceFixture();
        int clicks = 0;
        var b = Ui.Button(f.Canvas, Anchors.Center, Offsets.Box(0, 0, 200, 80), "Go", Color.White, () => clicks++);
        var at = f.WindowCentre(b);
        // Each queued action is used up by one step, so press and release fall in different frames
        // without the test moving the pointer in between.
        f.Input.Enqueue(s => s.MoveMouse(at).MouseDown()).Enqueue(s => s.MouseUp());
        f.Host.Step();
        Assert.Equal(0, clicks);
        Assert.True(b.IsPressed);
        f.Host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(0, f.Input.PendingSteps);
    }

    [Fact]
    public void TouchesPressButtonsLikeTheMouse()
    {
        var f = new InterfaceFixture();
        int clicks = 0;
        var b = Ui.Button(f.Canvas, Anchors.Center, Offsets.Box(0, 0, 200, 80), "Go", Color.White, () => clicks++);
        // The number identifies the touch, and the release must name the same one. No position is
        // given on release, so the touch ends where it began.
        f.Input.TouchDown(3, f.WindowCentre(b));
        f.Host.Step();
        Assert.True(b.IsPressed);
        f.Input.TouchUp(3);
        f.Host.Step();
        Assert.Equal(1, clicks);
    }
}
