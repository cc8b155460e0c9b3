/*
 * Checks how raw keys, gamepad and fingers turn into the joystick direction, the named Jump button
 * and touch phases. Each test queues events on f.Input and runs a frame with f.Host.Step before
 * reading the result; f.Press and f.Release run that frame themselves. Window positions have y
 * growing downward, while screen positions and joystick directions have y up.
 */
using System.Numerics;
using Roofcat.Engine;

namespace Roofcat.Engine.Tests.Interface;

public class InputTests
{
    [Theory]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0.7071f, 0.7071f)]
    [InlineData(new[] { Key.Down, Key.S }, 0f, -1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    public void KeysDriveTheJoystick(Key[] keys, float x, float y)
    {
        var f = new InterfaceFixture();
        var j = Ui.Joystick(f.Canvas);
        // The keys go down together before a single frame. W with D gives 0.7071 on both axes, so
        // a diagonal keeps length 1; Down with S counts once, and A with D cancel out.
        foreach (var k in keys) f.Input.Press(k);
        f.Host.Step();
        Assert.Equal(x, j.Horizontal, 3);
        Assert.Equal(y, j.Vertical, 3);
    }

    [Fact]
    public void GamepadStickDrivesTheJoystickBeyondItsDeadZone()
    {
        var f = new InterfaceFixture();
        var j = Ui.Joystick(f.Canvas);
        f.Input.SetAxis(GamepadAxis.LeftX, 0.1f);
        f.Host.Step();
        Assert.Equal(Vector2.Zero, j.Direction);
        // Beyond the dead zone the values pass through unscaled: -0.6 and 0.3 come out as they
        // went in.
        f.Input.SetAxis(GamepadAxis.LeftX, -0.6f).SetAxis(GamepadAxis.LeftY, 0.3f);
        f.Host.Step();
        Assert.Equal(new Vector2(-0.6f, 0.3f), j.Direction);
    }

    [Fact]
    public void DraggingTheStickOverridesTheKeysAndLettingGoCentresIt()
    {
        var f = new InterfaceFixture();
        var j = Ui.Joystick(f.Canvas);
        // ScreenRect has y up and the mouse works in window pixels, hence the conversion.
        var centre = f.World.Input.ScreenToWindow(j.Background!.ScreenRect.Center);
        f.Input.Press(Key.D);
        f.Press(centre + new Vector2(0, -45)); // up half the range (window y grows downward)
        // 45 pixels give 0.5, so the full range is 90. The D key is still held and would give (1,
        // 0), but the drag wins.
        Assert.Equal(new Vector2(0, 0.5f), j.Direction);
        // 400 pixels is far past the range, so the direction stops at length 1.
        f.Input.MoveMouse(centre + new Vector2(-400, 0));
        f.Host.Step();
        Assert.Equal(new Vector2(-1, 0), j.Direction);
        // Released before the drag ends; a held D would otherwise drive the joystick again and
        // hide whether it centres.
        f.Input.Release(Key.D);
        f.Release(centre);
        Assert.Equal(Vector2.Zero, j.Direction);
        Assert.False(j.IsDragged);
    }

    [Fact]
    public void JumpIsSpaceTheSouthButtonOrTheOnScreenButton()
    {
        var f = new InterfaceFixture();
        var jump = Ui.JumpButton(f.Canvas);
        var input = f.World.Input;

        f.Input.Press(Key.Space);
        f.Host.Step();
        Assert.True(input.GetButtonDown("Jump"));
        // GetButtonDown holds for the first frame of a press, GetButton for as long as it lasts.
        f.Host.Step();
        Assert.True(input.GetButton("Jump"));
        Assert.False(input.GetButtonDown("Jump"));
        f.Input.Release(Key.Space);
        f.Host.Step();
        Assert.True(input.GetButtonUp("Jump"));

        f.Input.PressPad(GamepadButton.South);
        f.Host.Step();
        Assert.True(input.GetButtonDown("Jump"));
        f.Input.ReleasePad(GamepadButton.South);
        f.Host.Step();

        f.Press(f.WindowCentre(jump));
        Assert.True(input.GetButtonDown("Jump"));
        f.Release(f.WindowCentre(jump));
        Assert.True(input.GetButtonUp("Jump"));
        Assert.False(input.GetButton("Unknown"));
    }

    [Fact]
    public void TouchPhasesFollowTheFinger()
    {
        var f = new InterfaceFixture();
        var input = f.World.Input;
        var phases = new List<TouchPhase>();
        // Runs one frame and records the phase of the touch at index 0, so there must be a touch
        // to read after that frame.
        void Step() { f.Host.Step(); phases.Add(input.GetTouch(0).Phase); }

        f.Input.TouchDown(7, new Vector2(100, 700));
        Step();
        // 700 down in a window 720 high is 20 up.
        Assert.Equal(new Vector2(100, 20), input.GetTouch(0).Position); // screen pixels, y up
        Step();
        f.Input.TouchMove(7, new Vector2(130, 700));
        Step();
        f.Input.TouchUp(7);
        Step();
        // Ended was still reported for one frame; only now is the touch gone. The plain host step
        // is used because index 0 is empty.
        f.Host.Step();
        Assert.Equal(0, input.TouchCount);
        f.Input.TouchDown(8, new Vector2(5, 5));
        Step();
        f.Input.TouchCancel(8);
        Step();

        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Canceled }, phases);
    }

    [Fact]
    public void SecondFingerKeepsItsPlaceBehindTheFirst()
    {
        var f = new InterfaceFixture();
        f.Input.TouchDown(1, new Vector2(10, 10));
        f.Host.Step();
        f.Input.TouchDown(2, new Vector2(20, 20));
        f.Host.Step();
        Assert.Equal((1, 2), (f.World.Input.GetTouch(0).FingerId, f.World.Input.GetTouch(1).FingerId));
        f.Input.TouchUp(1);
        f.Host.Step();
        // The lifted finger stays listed for its last frame, so it takes a second one to drop out.
        // Finger 2 then moves to index 0: FingerId, not the index, identifies a finger.
        f.Host.Step();
        Assert.Equal(1, f.World.Input.TouchCount);
        Assert.Equal(2, f.World.Input.GetTouch(0).FingerId);
    }
}
