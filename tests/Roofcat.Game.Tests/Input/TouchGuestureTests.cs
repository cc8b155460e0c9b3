/*
 * Feeds scripted mouse and finger input to TouchGuesture and checks the taps and swipes it
 * reports. A Recorder holds the fixture, the component and lists filled by its two events, so a
 * test only presses, steps, releases and reads the lists. Input positions are window pixels with Y
 * down, while reported positions and angles have Y up. The last tests call SwipeData alone,
 * without a scene.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Input;

namespace Roofcat.Game.Tests.Input;

public class TouchGuestureTests
{
    sealed class Recorder
    {
        public readonly InputFixture F = new();
        public readonly TouchGuesture Gesture;
        public readonly List<TouchData> Taps = new();
        public readonly List<SwipeData> Swipes = new();

        public Recorder()
        {
            Gesture = F.Add<TouchGuesture>(setup: g =>
            {
                g.OnTapEvent.Add(Taps.Add);
                g.OnSwipeDone.Add(Swipes.Add);
            });
            F.Host.Step();
        }
    }

    [Fact]
    public void PressAndReleaseInPlaceIsOneTapAndNoSwipe()
    {
        var r = new Recorder();
        r.F.Mouse(100, 620, down: true);
        r.F.Host.Step(3);
        r.F.Mouse(100, 620, down: false);

        var tap = Assert.Single(r.Taps);
        // screen pixels with y up: window y 620 is 100 above the bottom of a 720-high window
        Assert.Equal(new Vector3(100, 100, 0), tap.TouchStartPos);
        Assert.Equal(tap.TouchStartPos, tap.TouchEndPos);
        Assert.Empty(r.Swipes);
    }

    /// <summary>
    /// A distance of 0.5 is the limit itself and still no swipe; 0.6 is past it.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.6f, true)]
    public void SwipeNeedsMoreThanHalfAPixel(float dx, bool swipes)
    {
        var r = new Recorder();
        r.F.Mouse(300, 300, down: true);
        r.F.Mouse(300 + dx, 300, down: false);
        Assert.Equal(swipes, r.Swipes.Count == 1);
        if (swipes) Assert.Equal(dx, r.Swipes[0].SwipeDist, 4);
    }

    /// <summary>
    /// The offsets have Y down and the angles Y up: 80 down the window gives 270 degrees, and 50
    /// left with 50 down gives 225.
    /// </summary>
    [Theory]
    [InlineData(-80, 0, 180f)]
    [InlineData(0, 80, 270f)]   // down the window
    [InlineData(80, 0, 0f)]
    [InlineData(0, -80, 90f)]
    [InlineData(-50, 50, 225f)]
    public void SwipeAngleGoesCounterClockwiseFromRight(float dx, float dy, float angle)
    {
        var r = new Recorder();
        r.F.Mouse(640, 360, down: true);
        r.F.Host.Step(5);
        r.F.Mouse(640 + dx, 360 + dy, down: false);

        var s = Assert.Single(r.Swipes);
        Assert.Equal(angle, s.SwipeAngle, 3);
        Assert.Equal(MathF.Sqrt(dx * dx + dy * dy), s.SwipeDist, 3);
        // Five frames are held and the release takes a sixth, so the swipe lasts 6/60 = 0.1 s.
        Assert.Equal(6f / 60f, s.SwipeDuration, 4);
    }

    [Fact]
    public void OnlyTheFirstFingerIsFollowed()
    {
        var r = new Recorder();
        var input = r.F.Input;
        input.TouchDown(1, new Vector2(100, 600));
        r.F.Host.Step();
        input.TouchDown(2, new Vector2(900, 300));
        r.F.Host.Step();
        // The second finger travels 100 pixels and lifts, yet adds neither tap nor swipe while the
        // first is down.
        input.TouchMove(2, new Vector2(1000, 300)).TouchUp(2);
        r.F.Host.Step(2);
        Assert.Single(r.Taps);
        Assert.Empty(r.Swipes);

        input.TouchMove(1, new Vector2(200, 600));
        r.F.Host.Step();
        input.TouchUp(1);
        r.F.Host.Step();
        var s = Assert.Single(r.Swipes);
        // Window Y 600 is 720 - 600 = 120 from the bottom.
        Assert.Equal(new Vector3(100, 120, 0), s.TouchStartPos);
        Assert.Equal(new Vector3(200, 120, 0), s.TouchEndPos);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void PressOverAButtonIsIgnoredWhileInterfaceBlocks(bool block, int taps)
    {
        var r = new Recorder();
        r.Gesture.BlockUIInteraction = block;
        var canvas = Ui.Canvas(r.F.World);
        Ui.Button(canvas, Anchors.Center, Offsets.Box(0, 0, 200, 100), "Ok", Color.Gray);
        r.F.Mouse(640, 360, down: true);
        // The mouse is still held here, so a tap is reported on the press and not on the release.
        Assert.Equal(taps, r.Taps.Count);
        // The argument alone decides whether the interface blocks this query: both rows expect the
        // same two answers, whatever BlockUIInteraction holds.
        Assert.False(r.Gesture.hasTappedNative(true));
        Assert.True(r.Gesture.hasTappedNative(false));
    }

    [Fact]
    public void HasTappedNativeIsTrueOnlyOnThePressFrame()
    {
        var r = new Recorder();
        r.F.Mouse(10, 10, down: true);
        Assert.True(r.Gesture.hasTappedNative(true));
        r.F.Host.Step();
        Assert.False(r.Gesture.hasTappedNative(true));
    }

    [Theory]
    [InlineData(true, 0f, 0f, 1f)]
    [InlineData(false, 1f, 0f, 0f)]
    public void SwipeDirectionCanMapScreenXToWorldZ(bool to3D, float x, float y, float z)
    {
        // A move of 100 pixels to the right becomes a vector of length 1, on Z when mapped to 3D
        // and on X otherwise.
        var s = new SwipeData { TouchStartPos = new Vector3(100, 100, 0), TouchEndPos = new Vector3(200, 100, 0) };
        Assert.Equal(new Vector3(x, y, z), s.GetSwipeDirection(to3D));
    }

    [Fact]
    public void SwipeDirectionIsZeroForCoincidentPoints()
    {
        // The points differ by about a millionth, too little to give a direction, so the result is
        // zero and not a unit vector.
        var s = new SwipeData { TouchStartPos = new Vector3(5, 5, 0), TouchEndPos = new Vector3(5, 5.000001f, 0) };
        Assert.Equal(Vector3.Zero, s.GetSwipeDirection(false));
        // The length is 5, so the parts are 3/5 = 0.6 and 4/5 = 0.8; screen Y stays on Y.
        var up = new SwipeData { TouchStartPos = new Vector3(0, 0, 0), TouchEndPos = new Vector3(3, 4, 0) };
        Assert.Equal(new Vector3(0, 0.8f, 0.6f), up.GetSwipeDirection(true));
    }
}
