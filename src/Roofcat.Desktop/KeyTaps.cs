namespace Roofcat.Desktop;

/// <summary>
/// Keys that went down since the last poll. A tap shorter than a frame (a quick press on a slow frame, or a synthetic
/// key event) is already released when the window is polled, so the held state alone would never show it; merged with
/// this, it reads as held for exactly one frame and the game still sees the press.
/// </summary>
public sealed class KeyTaps
{
    readonly bool[] pressed;

    public KeyTaps(int keyCodeCount = 512) => pressed = new bool[keyCodeCount];

    /// <summary>Forgets the previous poll's presses.</summary>
    public void Clear() => Array.Clear(pressed);

    /// <summary>Records one key-down event of this poll; codes out of range are ignored.</summary>
    public void Note(int keyCode)
    {
        if ((uint)keyCode < (uint)pressed.Length) pressed[keyCode] = true;
    }

    /// <summary>The key's state for the game this frame: held now, or pressed since the last poll.</summary>
    public bool IsDown(int keyCode, bool heldNow) => heldNow || ((uint)keyCode < (uint)pressed.Length && pressed[keyCode]);
}
