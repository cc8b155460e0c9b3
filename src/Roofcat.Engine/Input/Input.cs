using System.Numerics;

namespace Roofcat.Engine;

/// <summary>Keys by name. Append new keys at the end: the preference store keeps bindings as these numbers.</summary>
public enum Key
{
    None, Escape, Space, Enter, Tab, Backspace, Up, Down, Left, Right,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
}

/// <summary>Fills the input state at the start of each frame (a window, or scripted input in tests).</summary>
public interface IInputBackend
{
    void Poll(Input input, World world);
}

/// <summary>
/// Keyboard, mouse, touch, gamepad and named buttons for the current frame.
/// Two pixel spaces: window pixels (origin top left, y down: what backends report and <see cref="MousePosition"/> holds)
/// and screen pixels (origin bottom left, y up, as a phone reports touches: touch positions, <see cref="MouseScreenPosition"/>
/// and the interface toolkit use these).
/// </summary>
public sealed partial class Input
{
    readonly HashSet<Key> held = new(), down = new(), up = new(), used = new();
    readonly bool[] mouseHeld = new bool[3], mouseDown = new bool[3], mouseUp = new bool[3];
    readonly float[] axes = new float[(int)GamepadAxis.Count];
    readonly bool[] padHeld = new bool[(int)GamepadButton.Count], padDown = new bool[(int)GamepadButton.Count],
        padUp = new bool[(int)GamepadButton.Count];
    readonly List<TouchRecord> touches = new();
    readonly Dictionary<string, NamedButton> buttons = new(StringComparer.Ordinal);
    readonly List<NamedButton> buttonList = new();

    public Input()
    {
        Bindings.Changed += DefineBoundButtons;
        DefineBoundButtons();
    }

    /// <summary>The player's keys for moving, jumping and pausing.</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>Whether the stored bindings have been read (the game reads them once per run).</summary>
    public bool BindingsLoaded { get; set; }

    void DefineBoundButtons()
    {
        DefineButton("Jump", BoundKeys(BoundAction.Jump), [GamepadButton.South]);
        DefineButton("Pause", BoundKeys(BoundAction.Pause), [GamepadButton.Start]);
    }

    Key[] BoundKeys(BoundAction action)
    {
        Key a = Bindings.Get(action, 0), b = Bindings.Get(action, 1);
        return a == Key.None ? (b == Key.None ? [] : [b]) : b == Key.None ? [a] : [a, b];
    }

    public IInputBackend? Backend { get; set; }

    /// <summary>Window size in pixels; the backend keeps it current (1280x720 headless).</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Mouse position in window pixels, origin at the top left.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Whether the window has the keyboard focus (set by the backend; always true headless).</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>Mouse position in screen pixels, origin at the bottom left, y up.</summary>
    public Vector2 MouseScreenPosition => WindowToScreen(MousePosition);

    public Vector2 WindowToScreen(Vector2 window) => new(window.X, ScreenHeight - window.Y);
    public Vector2 ScreenToWindow(Vector2 screen) => new(screen.X, ScreenHeight - screen.Y);

    public bool GetKey(Key k) => held.Contains(k);
    public bool GetKeyDown(Key k) => down.Contains(k);

    /// <summary>
    /// Takes this frame's press of a key for one reader: later <see cref="GetKeyDown"/> calls this frame say false, so
    /// one press of Escape closes one dialog and Enter presses one button. Named buttons ignore the key until it is
    /// let go, so the Space that pressed Resume does not also jump.
    /// </summary>
    public void UseKeyDown(Key k)
    {
        if (down.Remove(k)) used.Add(k);
    }
    public bool GetKeyUp(Key k) => up.Contains(k);

    public bool GetMouseButton(int b) => (uint)b < 3 && mouseHeld[b];
    public bool GetMouseButtonDown(int b) => (uint)b < 3 && mouseDown[b];
    public bool GetMouseButtonUp(int b) => (uint)b < 3 && mouseUp[b];

    /// <summary>Sets a key's state for this frame; down and up edges are derived from the previous frame.</summary>
    public void SetKey(Key k, bool isHeld)
    {
        bool was = held.Contains(k);
        if (isHeld && !was) { held.Add(k); down.Add(k); }
        else if (!isHeld && was) { held.Remove(k); up.Add(k); }
        if (!isHeld) used.Remove(k);
    }

    /// <summary>
    /// A press and a release of a mouse button that both fell between two polls (a touchpad tap, a fast click): the
    /// button goes down and up in this one frame, at the window position where it happened.
    /// </summary>
    public void TapMouseButton(int b, Vector2 windowPosition)
    {
        if ((uint)b >= 3) return;
        mouseDown[b] = mouseUp[b] = true;
        mouseHeld[b] = false;
        MousePosition = windowPosition;
    }

    /// <summary>Whether this frame's press of the button was also released this frame.</summary>
    public bool GetMouseButtonTapped(int b) => GetMouseButtonDown(b) && GetMouseButtonUp(b) && !GetMouseButton(b);

    public void SetMouseButton(int b, bool isHeld)
    {
        if ((uint)b >= 3) return;
        if (isHeld && !mouseHeld[b]) mouseDown[b] = true;
        if (!isHeld && mouseHeld[b]) mouseUp[b] = true;
        mouseHeld[b] = isHeld;
    }

    // ---- gamepad ----

    /// <summary>Whether a gamepad is connected this frame (set by the backend).</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>Stick axes in -1..1 with y up (pushing a stick forward is +1); triggers 0..1.</summary>
    public float GetAxis(GamepadAxis axis) => (uint)axis < (uint)axes.Length ? axes[(int)axis] : 0f;

    public void SetAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis < (uint)axes.Length) axes[(int)axis] = Math.Clamp(value, -1f, 1f);
    }

    public bool GetGamepadButton(GamepadButton b) => (uint)b < (uint)padHeld.Length && padHeld[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => (uint)b < (uint)padDown.Length && padDown[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => (uint)b < (uint)padUp.Length && padUp[(int)b];

    public void SetGamepadButton(GamepadButton b, bool isHeld)
    {
        int i = (int)b;
        if ((uint)i >= (uint)padHeld.Length) return;
        if (isHeld && !padHeld[i]) padDown[i] = true;
        if (!isHeld && padHeld[i]) padUp[i] = true;
        padHeld[i] = isHeld;
    }

    /// <summary>Below this a stick reads as centred.</summary>
    public float StickDeadZone { get; set; } = 0.15f;

    /// <summary>
    /// Movement from the arrow keys, WASD, the d-pad and the gamepad's left stick, at most length 1.
    /// The on-screen joystick reports this vector while it is not being dragged.
    /// </summary>
    public Vector2 MoveVector { get; private set; }

    /// <summary>Anything the player did this frame: a key, a mouse button or move, a touch, a gamepad button or stick.</summary>
    public bool AnyActivity { get; private set; }

    /// <summary>When set, <see cref="MoveVector"/> is exactly this, whatever the devices say (replays).</summary>
    public Vector2? MoveOverride { get; set; }

    // ---- touches ----

    struct TouchRecord
    {
        public Touch Touch;
        public bool Reported;
    }

    /// <summary>Fingers on the screen this frame, including those lifted this frame, oldest first.</summary>
    public int TouchCount => touches.Count;

    /// <summary>The touch at <paramref name="index"/> (0 is the finger that has been down longest).</summary>
    public Touch GetTouch(int index) => touches[index].Touch;

    /// <summary>Reports a finger that is down this frame at a window position; phases follow from the previous frame.</summary>
    public void SetTouch(int fingerId, Vector2 windowPosition)
    {
        var pos = WindowToScreen(windowPosition);
        for (int i = 0; i < touches.Count; i++)
        {
            var r = touches[i];
            if (r.Touch.FingerId != fingerId) continue;
            var delta = pos - r.Touch.Position;
            var phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            r.Touch = new Touch(fingerId, pos, delta, phase);
            r.Reported = true;
            touches[i] = r;
            return;
        }
        touches.Add(new TouchRecord { Touch = new Touch(fingerId, pos, Vector2.Zero, TouchPhase.Began), Reported = true });
    }

    /// <summary>The system took a finger away (a call, a gesture of its own): it ends this frame as cancelled.</summary>
    public void CancelTouch(int fingerId)
    {
        for (int i = 0; i < touches.Count; i++)
        {
            var r = touches[i];
            if (r.Touch.FingerId != fingerId) continue;
            r.Touch = new Touch(fingerId, r.Touch.Position, Vector2.Zero, TouchPhase.Canceled);
            r.Reported = true;
            touches[i] = r;
            return;
        }
    }

    // ---- named buttons ----

    sealed class NamedButton
    {
        public string Name = "";
        public Key[] Keys = [];
        public GamepadButton[] Pads = [];
        public int VirtualHeld;
        public bool Held, Down, Up;
    }

    /// <summary>Defines (or redefines) a named button that any of the keys or gamepad buttons press.</summary>
    public void DefineButton(string name, Key[] keys, GamepadButton[] pads)
    {
        if (!buttons.TryGetValue(name, out var b))
        {
            b = new NamedButton { Name = name };
            buttons[name] = b;
            buttonList.Add(b);
        }
        b.Keys = keys;
        b.Pads = pads;
    }

    public bool GetButton(string name) => buttons.TryGetValue(name, out var b) && b.Held;
    public bool GetButtonDown(string name) => buttons.TryGetValue(name, out var b) && b.Down;
    public bool GetButtonUp(string name) => buttons.TryGetValue(name, out var b) && b.Up;

    /// <summary>An on-screen control holds (true) or lets go of (false) a named button; holds from several sources add up.</summary>
    public void SetVirtualButton(string name, bool pressed)
    {
        if (!buttons.TryGetValue(name, out var b)) return;
        b.VirtualHeld = Math.Max(0, b.VirtualHeld + (pressed ? 1 : -1));
    }

    // ---- the frame ----

    internal void Poll(World world)
    {
        down.Clear(); up.Clear();
        Array.Clear(mouseDown); Array.Clear(mouseUp);
        Array.Clear(padDown); Array.Clear(padUp);
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            var r = touches[i];
            if (r.Touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) { touches.RemoveAt(i); continue; }
            r.Reported = false;
            touches[i] = r;
        }
        BeginFrame();
        Backend?.Poll(this, world);
        for (int i = 0; i < touches.Count; i++)
        {
            var r = touches[i];
            if (r.Reported) continue;
            r.Touch = new Touch(r.Touch.FingerId, r.Touch.Position, Vector2.Zero, TouchPhase.Ended);
            touches[i] = r;
        }
        // The gamepad's east and start buttons go back as Escape does, so every dialog and shop hears one key.
        if ((padDown[(int)GamepadButton.East] || padDown[(int)GamepadButton.Start]) && !held.Contains(Key.Escape)) down.Add(Key.Escape);
        MoveVector = ComputeMoveVector();
        bool mouseMoved = MousePosition != lastMouse;
        lastMouse = MousePosition;
        AnyActivity = DetectActivity(mouseMoved);
        NoteDevice(world, mouseMoved);
        world.Interface.Process();
        UpdateButtons();
    }

    partial void BeginFrame();

    Vector2 lastMouse;

    bool DetectActivity(bool mouseMoved)
    {
        bool any = held.Count > 0 || up.Count > 0 || touches.Count > 0 || mouseMoved;
        for (int b = 0; b < 3 && !any; b++) any = mouseHeld[b] || mouseUp[b];
        for (int b = 0; b < padHeld.Length && !any; b++) any = padHeld[b];
        for (int a = 0; a < axes.Length && !any; a++) any = MathF.Abs(axes[a]) > StickDeadZone;
        return any;
    }

    // ---- which hand is on the controls ----

    bool mouseSeen;

    /// <summary>Whether the mouse or a finger was used more recently than the keyboard or a gamepad.</summary>
    public bool PointerInUse { get; private set; }

    /// <summary>Whether the keyboard or a gamepad was used more recently than the pointer (false until either is used).</summary>
    public bool KeysInUse { get; private set; }

    /// <summary>Real seconds since the keyboard or a gamepad took over (0 unless <see cref="KeysInUse"/>).</summary>
    public float SecondsSinceKeysTookOver { get; private set; }

    void NoteDevice(World world, bool mouseMoved)
    {
        bool pointer = touches.Count > 0 || mouseDown[0] || mouseDown[1] || mouseDown[2] || mouseHeld[0];
        // A window reports the pointer's place only once it has one, a frame or two after opening: that jump is no use of the mouse.
        if (mouseSeen && mouseMoved && world.Time.UnscaledTime > 1f) pointer = true;
        mouseSeen = true;
        bool keys = down.Count > 0 || MoveVector != Vector2.Zero;
        for (int i = 0; i < padDown.Length && !keys; i++) keys = padDown[i];
        if (pointer) { PointerInUse = true; KeysInUse = false; SecondsSinceKeysTookOver = 0f; }
        else if (keys && !KeysInUse) { PointerInUse = false; KeysInUse = true; SecondsSinceKeysTookOver = 0f; }
        else if (KeysInUse) SecondsSinceKeysTookOver += world.Time.UnscaledDeltaTime;
    }

    Vector2 ComputeMoveVector()
    {
        if (MoveOverride is { } fixedMove) return fixedMove;
        float x = 0, y = 0;
        var k = Bindings;
        if (k.IsHeld(this, BoundAction.MoveRight) || GetGamepadButton(GamepadButton.DpadRight)) x += 1;
        if (k.IsHeld(this, BoundAction.MoveLeft) || GetGamepadButton(GamepadButton.DpadLeft)) x -= 1;
        if (k.IsHeld(this, BoundAction.MoveUp) || GetGamepadButton(GamepadButton.DpadUp)) y += 1;
        if (k.IsHeld(this, BoundAction.MoveDown) || GetGamepadButton(GamepadButton.DpadDown)) y -= 1;
        var stick = new Vector2(GetAxis(GamepadAxis.LeftX), GetAxis(GamepadAxis.LeftY));
        if (stick.Length() > StickDeadZone) { x += stick.X; y += stick.Y; }
        var v = new Vector2(x, y);
        float len = v.Length();
        return len > 1f ? v / len : v;
    }

    void UpdateButtons()
    {
        foreach (var b in buttonList)
        {
            bool now = b.VirtualHeld > 0;
            foreach (var k in b.Keys) now |= GetKey(k) && !used.Contains(k);
            foreach (var p in b.Pads) now |= GetGamepadButton(p);
            b.Down = now && !b.Held;
            b.Up = !now && b.Held;
            b.Held = now;
        }
    }
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger this frame; <see cref="Position"/> in screen pixels (origin bottom left, y up).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

/// <summary>Buttons by position: South is A on an Xbox pad, cross on a PlayStation pad.</summary>
public enum GamepadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, Select, Start,
    DpadUp, DpadDown, DpadLeft, DpadRight, LeftStick, RightStick, Count
}
