/*
 * Runs the small visual and frame rate components one at a time in an empty scene: camera shake,
 * floater, rotator, FPS readout and frame rate manager. Each test adds its component through
 * InputFixture, steps a known number of frames of known length and then reads the transform, text
 * or settings. The expected numbers therefore depend on the frame time the fixture was given, 1/60
 * s unless a test changes it.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Input;

namespace Roofcat.Game.Tests.Input;

public class EffectTests
{
    /// <summary>
    /// The pivot is assigned before the build ends, and one frame is stepped so that the shaker has
    /// been through a frame before a test calls Shake.
    /// </summary>
    static (InputFixture f, CameraShaker shaker) Shaker(Vector3 pivot, Vector3 start)
    {
        var f = new InputFixture();
        var p = f.World.CreateObject("Pivot", pivot);
        var shaker = f.Add<CameraShaker>(o => o.Transform.Position = start, s => s.Pivot = p, "Camera");
        f.Host.Step();
        return (f, shaker);
    }

    [Fact]
    public void ShakeEndsExactlyAtThePivot()
    {
        var pivot = new Vector3(0.3f, 6f, -9f);
        var (f, s) = Shaker(pivot, pivot);
        s.Shake(new Vector3(0, 1, 0), 0.5f, 0.4f);
        f.Host.Step(10);
        Assert.NotEqual(pivot, s.Transform.Position);
        f.Host.StepFor(1.2f);
        Assert.Equal(pivot, s.Transform.Position);
        // No routine left means that the shake has finished and is not merely passing through the
        // pivot.
        Assert.Equal(0, f.World.Scheduler.RoutineCount);
    }

    [Fact]
    public void OnlyTheVerticalPartOfTheDirectionShakes()
    {
        // Start and pivot differ, so the test can tell lying still from snapping home: with a Y of
        // 0 the camera stays at the start at first and is on the pivot once the shake has ended.
        var start = new Vector3(2, 5, -7);
        var (f, s) = Shaker(pivot: new Vector3(0, 4, -8), start);
        s.Shake(new Vector3(5, 0, 5), 0.5f, 1f);
        f.Host.StepFor(0.45f);
        Assert.Equal(start, s.Transform.Position);
        f.Host.StepFor(2f);
        Assert.Equal(new Vector3(0, 4, -8), s.Transform.Position);
    }

    [Fact]
    public void ShakingAgainRestartsWithoutSnappingBack()
    {
        var pivot = new Vector3(0, 5, 0);
        var (f, s) = Shaker(pivot, pivot);
        s.Shake(new Vector3(0, 1, 0), 0.2f, 0.2f);
        f.Host.StepFor(0.15f);
        s.Shake(new Vector3(0, 1, 0), 1f, 0.5f);
        f.Host.StepFor(0.5f); // when the first shake would have snapped home
        // One routine shows that the second shake replaced the first instead of running beside it.
        Assert.Equal(1, f.World.Scheduler.RoutineCount);
        Assert.NotEqual(pivot, s.Transform.Position);
        f.Host.StepFor(1.5f);
        Assert.Equal(pivot, s.Transform.Position);
    }

    [Fact]
    public void FloaterNeverClimbsFasterThanItsCap()
    {
        var f = new InputFixture();
        var fl = f.Add<Floater>();
        float maxSpeed = 0, y = fl.Transform.Position.Y;
        for (int i = 0; i < 600; i++)
        {
            f.Host.Step();
            float ny = fl.Transform.Position.Y;
            // A frame lasts 1/60 s, so a climb of 0.0833 in one frame is 5 units a second.
            maxSpeed = MathF.Max(maxSpeed, MathF.Abs(ny - y) * 60f);
            y = ny;
        }
        // The lower bound proves that the cap is reached; the upper one allows only rounding above
        // 5.
        Assert.InRange(maxSpeed, 4.99f, 5.0001f);
        Assert.Equal(0f, fl.Transform.Position.X);
    }

    /// <summary>
    /// A MaxSpeed of 2 is two degrees a frame: 60 frames give 120 degrees in a second, 30 frames
    /// only 60.
    /// </summary>
    [Theory]
    [InlineData(60, RotationDirection.yAxis, 120f)]
    [InlineData(30, RotationDirection.yAxis, 60f)]
    [InlineData(60, RotationDirection.zAxis, 120f)]
    public void RotatorTurnsPerFrameNotPerSecond(int fps, RotationDirection axis, float degreesPerSecond)
    {
        var f = new InputFixture(1f / fps);
        var r = f.Add<Rotator>(setup: x => { x.MaxSpeed = 2; x.AxisRotation = axis; });
        f.Host.Step();
        var before = r.Transform.LocalRotation;
        f.Host.Step(fps); // one second
        var turn = Quaternion.Inverse(before) * r.Transform.LocalRotation;
        // W is the cosine of half the angle: 0.5 gives 60 degrees, doubled to 120. The clamp keeps
        // rounding just past 1 from making Acos return NaN.
        float angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(degreesPerSecond, angle, 2);
        var axisVec = axis == RotationDirection.yAxis ? Vector3.UnitY : Vector3.UnitZ;
        // The absolute value accepts either sense of rotation about the axis.
        Assert.Equal(1f, MathF.Abs(Vector3.Dot(Vector3.Normalize(new Vector3(turn.X, turn.Y, turn.Z)), axisVec)), 4);
    }

    [Fact]
    public void FpsReadoutStartsHighAndSettles()
    {
        var f = new InputFixture();
        var canvas = Ui.Canvas(f.World);
        var text = Ui.Text(canvas, Anchors.TopRight, Offsets.Box(-80, -30, 160, 40), "", 20, Color.White);
        f.Add<FPSDisplay>(setup: d => d.FPSDisplayText = text);
        f.Host.Step();
        // The reading needs time to come down from 600: after 21 frames in all it is still off,
        // after 81 it shows the true 60.
        Assert.Equal("600 fps.", text.Value);
        f.Host.Step(20);
        Assert.NotEqual("60 fps.", text.Value);
        f.Host.Step(60);
        Assert.Equal("60 fps.", text.Value);
    }

    [Fact]
    public void FpsReadoutKeepsTheRealRateWhileTheGameIsPaused()
    {
        var f = new InputFixture();
        var canvas = Ui.Canvas(f.World);
        var text = Ui.Text(canvas, Anchors.TopRight, Offsets.Box(-80, -30, 160, 40), "", 20, Color.White);
        f.Add<FPSDisplay>(setup: d => d.FPSDisplayText = text);
        f.World.Time.TimeScale = 0;
        f.Host.Step(120);
        Assert.Equal("60 fps.", text.Value);
    }

    [Fact]
    public void FpsReadoutOfAJitteryFrameRateShowsItsAverageRate()
    {
        var f = new InputFixture();
        var canvas = Ui.Canvas(f.World);
        var text = Ui.Text(canvas, Anchors.TopRight, Offsets.Box(-80, -30, 160, 40), "", 20, Color.White);
        f.Add<FPSDisplay>(setup: d => d.FPSDisplayText = text);
        void Jitter(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                f.Host.FrameTime = i % 3 == 0 ? 1f / 40f : 1f / 70f;
                f.Host.Step();
            }
        }
        Jitter(600);
        Assert.EndsWith(" fps.", text.Value);
        // One frame at 40 fps and two at 70 fps: three frames in 0.0536 s, 56 fps on average, give or take the smoothing.
        Assert.InRange(int.Parse(text.Value[..^5], System.Globalization.CultureInfo.InvariantCulture), 53, 59);
    }

    [Fact]
    public void FrameRateManagerSetsTheSceneUpAndHoldsItsTarget()
    {
        var f = new InputFixture();
        // Stopped on purpose, so that the time scale of 1 asserted below must come from the
        // manager.
        f.World.Time.TimeScale = 0;
        var m = f.Add<FrameRateManager>(setup: x => x.FrameRate = 60);
        f.Host.Step();
        Assert.Equal(60, f.World.Settings.TargetFrameRate);
        Assert.Equal(0, f.World.Settings.VSyncCount);
        Assert.Equal(0, f.World.Settings.AntiAliasing);
        Assert.Equal(1f, f.World.Time.TimeScale);

        // Something else overwrites the target here; one frame later the manager has set it back.
        f.World.Settings.TargetFrameRate = 30;
        f.Host.Step();
        Assert.Equal(60, f.World.Settings.TargetFrameRate);
    }
}
