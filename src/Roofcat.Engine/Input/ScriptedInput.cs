using System.Numerics;

namespace Roofcat.Engine.Testing;

/// <summary>
/// Input for headless runs. What is set here holds from the next poll on until changed, like a hand on the keys;
/// <see cref="Enqueue"/> adds steps that each apply at the start of one later frame. Positions are window pixels
/// (origin top left), as a real backend reports them.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    readonly HashSet<Key> keys = new();
    readonly bool[] mouse = new bool[3];
    readonly Dictionary<GamepadButton, bool> pads = new();
    readonly Dictionary<GamepadAxis, float> axes = new();
    readonly List<(int id, Vector2 pos)> fingers = new();
    readonly List<int> cancels = new();
    readonly List<(int button, Vector2 pos)> taps = new();
    readonly Queue<Action<ScriptedInput>> steps = new();
    static readonly Key[] allKeys = Enum.GetValues<Key>();

    public Vector2 Mouse { get; set; }
    public bool GamepadConnected { get; set; }
    public bool WindowFocused { get; set; } = true;
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    public ScriptedInput Press(Key k) { keys.Add(k); return this; }
    public ScriptedInput Release(Key k) { keys.Remove(k); return this; }
    public ScriptedInput MoveMouse(float x, float y) { Mouse = new Vector2(x, y); return this; }
    public ScriptedInput MoveMouse(Vector2 p) { Mouse = p; return this; }
    public ScriptedInput MouseDown(int button = 0) { mouse[button] = true; return this; }
    public ScriptedInput MouseUp(int button = 0) { mouse[button] = false; return this; }
    /// <summary>A press and release that both happen before the next poll, at a window position (a touchpad tap).</summary>
    public ScriptedInput TapMouse(Vector2 windowPosition, int button = 0) { taps.Add((button, windowPosition)); return this; }
    public ScriptedInput PressPad(GamepadButton b) { pads[b] = true; return this; }
    public ScriptedInput ReleasePad(GamepadButton b) { pads[b] = false; return this; }
    public ScriptedInput SetAxis(GamepadAxis a, float v) { axes[a] = v; GamepadConnected = true; return this; }

    /// <summary>Puts a finger down, or moves it if it is down already.</summary>
    public ScriptedInput TouchDown(int fingerId, Vector2 windowPosition)
    {
        for (int i = 0; i < fingers.Count; i++)
            if (fingers[i].id == fingerId) { fingers[i] = (fingerId, windowPosition); return this; }
        fingers.Add((fingerId, windowPosition));
        return this;
    }

    public ScriptedInput TouchMove(int fingerId, Vector2 windowPosition) => TouchDown(fingerId, windowPosition);

    public ScriptedInput TouchUp(int fingerId)
    {
        fingers.RemoveAll(f => f.id == fingerId);
        return this;
    }

    /// <summary>The finger's touch ends as cancelled at the next poll.</summary>
    public ScriptedInput TouchCancel(int fingerId)
    {
        TouchUp(fingerId);
        cancels.Add(fingerId);
        return this;
    }

    /// <summary>Adds a step applied at the start of a later frame, one step a frame, in order.</summary>
    public ScriptedInput Enqueue(Action<ScriptedInput> step) { steps.Enqueue(step); return this; }

    public int PendingSteps => steps.Count;

    public void Poll(Input input, World world)
    {
        if (steps.Count > 0) steps.Dequeue()(this);
        input.ScreenWidth = ScreenWidth;
        input.ScreenHeight = ScreenHeight;
        foreach (var k in allKeys) input.SetKey(k, keys.Contains(k));
        input.MousePosition = Mouse;
        for (int b = 0; b < 3; b++) input.SetMouseButton(b, mouse[b]);
        foreach (var (b, pos) in taps) input.TapMouseButton(b, pos);
        taps.Clear();
        input.GamepadConnected = GamepadConnected;
        input.WindowFocused = WindowFocused;
        foreach (var (b, held) in pads) input.SetGamepadButton(b, held);
        foreach (var (a, v) in axes) input.SetAxis(a, v);
        foreach (var id in cancels) input.CancelTouch(id);
        cancels.Clear();
        foreach (var (id, pos) in fingers) input.SetTouch(id, pos);
    }
}
