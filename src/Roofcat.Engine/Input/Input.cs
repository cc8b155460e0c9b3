using System.Numerics;

namespace Roofcat.Engine;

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

/// <summary>Keyboard, mouse, touch, gamepad and named buttons for the current frame.</summary>
public sealed partial class Input
{
    readonly HashSet<Key> held = new(), down = new(), up = new();
    readonly bool[] mouseHeld = new bool[3], mouseDown = new bool[3], mouseUp = new bool[3];

    public IInputBackend? Backend { get; set; }

    /// <summary>Mouse position in window pixels, origin at the top left.</summary>
    public Vector2 MousePosition { get; set; }

    public bool GetKey(Key k) => held.Contains(k);
    public bool GetKeyDown(Key k) => down.Contains(k);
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
    }

    public void SetMouseButton(int b, bool isHeld)
    {
        if ((uint)b >= 3) return;
        if (isHeld && !mouseHeld[b]) mouseDown[b] = true;
        if (!isHeld && mouseHeld[b]) mouseUp[b] = true;
        mouseHeld[b] = isHeld;
    }

    internal void Poll(World world)
    {
        down.Clear(); up.Clear();
        Array.Clear(mouseDown); Array.Clear(mouseUp);
        BeginFrame();
        Backend?.Poll(this, world);
    }

    partial void BeginFrame();
}
