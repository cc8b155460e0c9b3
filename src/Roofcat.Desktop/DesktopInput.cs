/*
 * Copies the state of raylib's keyboard, mouse, touch points and first gamepad into the engine's
 * Input each time Poll runs. Two static tables translate raylib's keys and buttons into the
 * engine's. Key and mouse presses are also gathered apart from the held state, through KeyTaps and
 * MouseClickLatch, and Poll merges the two.
 */
using System.Numerics;
using Raylib_cs;
using Roofcat.Engine;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace Roofcat.Desktop;

/// <summary>
/// Fills the engine's input from the window's keyboard, mouse, touch and first gamepad. The mouse stays the mouse:
/// it is not reported as a finger, because the game's gestures and the interface already fall back to the left
/// button when no finger is down.
/// </summary>
public sealed class DesktopInput : IInputBackend
{
    static readonly (Key key, KeyboardKey rl)[] keyMap = BuildKeyMap();

    /// <summary>
    /// Face buttons are matched by position, not by the letter printed on them. Only the upper
    /// shoulder buttons are here; the analogue triggers are read as axes in Poll.
    /// </summary>
    static readonly (Engine.GamepadButton ours, RlButton rl)[] padMap =
    [
        (Engine.GamepadButton.South, RlButton.RightFaceDown),
        (Engine.GamepadButton.East, RlButton.RightFaceRight),
        (Engine.GamepadButton.West, RlButton.RightFaceLeft),
        (Engine.GamepadButton.North, RlButton.RightFaceUp),
        (Engine.GamepadButton.LeftShoulder, RlButton.LeftTrigger1),
        (Engine.GamepadButton.RightShoulder, RlButton.RightTrigger1),
        (Engine.GamepadButton.Select, RlButton.MiddleLeft),
        (Engine.GamepadButton.Start, RlButton.MiddleRight),
        (Engine.GamepadButton.DpadUp, RlButton.LeftFaceUp),
        (Engine.GamepadButton.DpadDown, RlButton.LeftFaceDown),
        (Engine.GamepadButton.DpadLeft, RlButton.LeftFaceLeft),
        (Engine.GamepadButton.DpadRight, RlButton.LeftFaceRight),
        (Engine.GamepadButton.LeftStick, RlButton.LeftThumb),
        (Engine.GamepadButton.RightStick, RlButton.RightThumb),
    ];

    readonly KeyTaps taps = new();

    /// <summary>
    /// Pairs keys by equal enum names, so a key whose name raylib lacks is left out and Poll never
    /// sets it. Digits are spelled out in raylib: Digit7 becomes "Seven".
    /// </summary>
    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        string[] digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k == Key.None) continue;
            string name = k.ToString();
            // Relies on Digit0 to Digit9 being consecutive in Key.
            if (k >= Key.Digit0 && k <= Key.Digit9) name = digits[k - Key.Digit0];
            if (Enum.TryParse<KeyboardKey>(name, out var rl)) list.Add((k, rl));
        }
        return list.ToArray();
    }

    public void Poll(Input input, World world)
    {
        input.ScreenWidth = Raylib.GetScreenWidth();
        input.ScreenHeight = Raylib.GetScreenHeight();
        input.WindowFocused = Raylib.IsWindowFocused();

        // Clear, drain, then read: the taps must belong to this poll alone before the keys are set
        // from them.
        taps.Clear();
        // Each call takes one key off raylib's queue, and 0 means it is empty.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed()) taps.Note(code);
        foreach (var (key, rl) in keyMap) input.SetKey(key, taps.IsDown((int)rl, Raylib.IsKeyDown(rl)));

        input.MousePosition = Raylib.GetMousePosition();
        // Buttons 0, 1 and 2 are left, right and middle in raylib.
        for (int b = 0; b < 3; b++)
        {
            bool held = Raylib.IsMouseButtonDown((MouseButton)b);
            input.SetMouseButton(b, held);
            if (MouseClickLatch.TakeTap(b, held, out var at)) input.TapMouseButton(b, at);
        }

        int touches = Raylib.GetTouchPointCount();
        // Keyed by the touch point's id, since a finger's index can change when another one lifts.
        for (int i = 0; i < touches; i++) input.SetTouch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));

        int id = FirstGamepad();
        bool pad = id >= 0;
        input.GamepadConnected = pad;
        // Without a pad every button is set to false and every axis to 0, so unplugging one in
        // mid-press leaves nothing held down.
        foreach (var (ours, rl) in padMap) input.SetGamepadButton(ours, pad && Raylib.IsGamepadButtonDown(id, rl));
        input.SetAxis(Engine.GamepadAxis.LeftX, pad ? Raylib.GetGamepadAxisMovement(id, RlAxis.LeftX) : 0f);
        // raylib's stick Y grows downwards; the sign is flipped so that up is positive.
        input.SetAxis(Engine.GamepadAxis.LeftY, pad ? -Raylib.GetGamepadAxisMovement(id, RlAxis.LeftY) : 0f);
        input.SetAxis(Engine.GamepadAxis.RightX, pad ? Raylib.GetGamepadAxisMovement(id, RlAxis.RightX) : 0f);
        input.SetAxis(Engine.GamepadAxis.RightY, pad ? -Raylib.GetGamepadAxisMovement(id, RlAxis.RightY) : 0f);
        // triggers rest at -1 in raylib
        input.SetAxis(Engine.GamepadAxis.LeftTrigger, pad ? (Raylib.GetGamepadAxisMovement(id, RlAxis.LeftTrigger) + 1f) * 0.5f : 0f);
        // Maps -1..1 to 0..1, so a reading of 0 is a half-pressed trigger at 0.5.
        input.SetAxis(Engine.GamepadAxis.RightTrigger, pad ? (Raylib.GetGamepadAxisMovement(id, RlAxis.RightTrigger) + 1f) * 0.5f : 0f);
    }

    /// <summary>Pads come and go while the game runs: the first one plugged in now is the one read, or -1 for none.</summary>
    internal static int FirstGamepad()
    {
        // Looks at slots 0 to 3 afresh on each call, so if the pad in slot 0 goes, one in slot 1
        // takes over at the next poll.
        for (int id = 0; id < 4; id++)
            if (Raylib.IsGamepadAvailable(id)) return id;
        return -1;
    }
}
