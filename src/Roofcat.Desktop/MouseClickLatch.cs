using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Roofcat.Desktop;

/// <summary>
/// Catches mouse presses as the window system delivers them. raylib keeps only each button's latest state, so a press
/// and release that arrive within one frame (a touchpad tap, a quick click, a synthetic click) leave no trace in it.
/// The bundled raylib links its window library in without exporting it; on Linux the library keeps its symbol
/// table, so the button callback can still be found there and chained in front of raylib's own. Elsewhere the latch is
/// simply not installed and clicks are read from the held state as before.
/// </summary>
public static unsafe class MouseClickLatch
{
    const int Buttons = 3;
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    static readonly bool[] pressed = new bool[Buttons], released = new bool[Buttons];
    static readonly Vector2[] pressedAt = new Vector2[Buttons];

    public static bool Installed { get; private set; }

    static bool located;
    static nint setCallback;
    static string? notFound;

    /// <summary>
    /// Finds the window library's callback setter in raylib's symbol table (the slow half of <see cref="Install"/>):
    /// needs no window, so it may run on another thread before the window opens.
    /// </summary>
    public static void Locate()
    {
        if (located) return;
        located = true;
        if (!OperatingSystem.IsLinux()) { notFound = "not on Linux"; return; }
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            nint anchor = NativeLibrary.GetExport(lib, "InitWindow");
            string? path = MappedFile(anchor);
            if (path == null) { notFound = "raylib's file not found in the process map"; return; }
            var symbols = ElfSymbols.Read(path, "InitWindow", "glfwSetMouseButtonCallback");
            if (symbols == null || symbols[0] == 0 || symbols[1] == 0) { notFound = "raylib has no symbol table"; return; }
            setCallback = anchor - (nint)symbols[0] + (nint)symbols[1];
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or BadImageFormatException)
        {
            notFound = e.Message;
        }
    }

    /// <summary>Installs the latch on the open window; returns why not when it cannot.</summary>
    public static bool Install(out string? reason)
    {
        reason = null;
        if (Installed) return true;
        Locate();
        if (setCallback == 0) { reason = notFound; return false; }
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0) { reason = "no window"; return false; }
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)setCallback;
        previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)set(window, &OnButton);
        Installed = true;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(nint window, int button, int action, int mods)
    {
        if ((uint)button < Buttons)
        {
            if (action == 1) { pressed[button] = true; pressedAt[button] = Raylib.GetMousePosition(); }
            else if (action == 0) released[button] = true;
        }
        if (previous != null) previous(window, button, action, mods);
    }

    /// <summary>
    /// Whether the button was pressed and let go again since the last call, and where it was pressed; forgets both.
    /// Call once a frame per button, after the window was polled.
    /// </summary>
    public static bool TakeTap(int button, bool heldNow, out Vector2 position)
    {
        position = default;
        if ((uint)button >= Buttons) return false;
        bool tap = pressed[button] && released[button] && !heldNow;
        position = pressedAt[button];
        pressed[button] = released[button] = false;
        return tap;
    }

    static string? MappedFile(nint address)
    {
        ulong a = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-'), space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out ulong lo)) continue;
            if (!ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, null, out ulong hi)) continue;
            if (a < lo || a >= hi) continue;
            int slash = line.IndexOf('/');
            return slash >= 0 ? line[slash..] : null;
        }
        return null;
    }
}

/// <summary>Looks symbols up in a 64-bit little-endian ELF file's full symbol table (the one a stripped file lacks).</summary>
public static class ElfSymbols
{
    /// <summary>The value of each named symbol (0 when absent), or null when the file has no symbol table.</summary>
    public static ulong[]? Read(string path, params string[] names)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 64 || data[0] != 0x7F || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F' || data[4] != 2 || data[5] != 1)
            return null;
        var span = data.AsSpan();
        ulong shoff = BitConverter.ToUInt64(data, 0x28);
        int shentsize = BitConverter.ToUInt16(data, 0x3A), shnum = BitConverter.ToUInt16(data, 0x3C);
        if (shoff == 0 || shentsize < 64 || shoff + (ulong)(shentsize * shnum) > (ulong)data.Length) return null;
        for (int i = 0; i < shnum; i++)
        {
            int sh = (int)shoff + i * shentsize;
            uint type = BitConverter.ToUInt32(data, sh + 4);
            if (type != 2) continue; // SHT_SYMTAB
            ulong off = BitConverter.ToUInt64(data, sh + 0x18), size = BitConverter.ToUInt64(data, sh + 0x20);
            uint link = BitConverter.ToUInt32(data, sh + 0x28);
            ulong entsize = BitConverter.ToUInt64(data, sh + 0x38);
            int strh = (int)shoff + (int)link * shentsize;
            ulong stroff = BitConverter.ToUInt64(data, strh + 0x18), strsize = BitConverter.ToUInt64(data, strh + 0x20);
            if (entsize < 24 || off + size > (ulong)data.Length || stroff + strsize > (ulong)data.Length) return null;
            var found = new ulong[names.Length];
            var wanted = new byte[names.Length][];
            for (int n = 0; n < names.Length; n++) wanted[n] = System.Text.Encoding.ASCII.GetBytes(names[n]);
            for (ulong s = off; s + entsize <= off + size; s += entsize)
            {
                uint nameAt = BitConverter.ToUInt32(data, (int)s);
                if (nameAt >= strsize) continue;
                var rest = span[(int)(stroff + nameAt)..(int)(stroff + strsize)];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var name = rest[..end];
                for (int n = 0; n < names.Length; n++)
                    if (found[n] == 0 && name.SequenceEqual(wanted[n])) found[n] = BitConverter.ToUInt64(data, (int)s + 8);
            }
            return found;
        }
        return null;
    }
}
