using System.Runtime.InteropServices;

namespace Roofcat.Desktop.Rendering;

/// <summary>
/// Switches multisampling on and off while the window is open. The window always asks for a multisampled
/// framebuffer; raylib has no call to disable it, so this goes to OpenGL's glEnable/glDisable directly.
/// </summary>
sealed unsafe class Multisampling : IDisposable
{
    const uint GL_MULTISAMPLE = 0x809D, GL_SAMPLES = 0x80A9;
    delegate* unmanaged<uint, void> enable, disable;
    delegate* unmanaged<uint, int*, void> getIntegerv;
    nint library;

    public Multisampling()
    {
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glEnable", out var e) && NativeLibrary.TryGetExport(lib, "glDisable", out var d))
            {
                enable = (delegate* unmanaged<uint, void>)e;
                disable = (delegate* unmanaged<uint, void>)d;
                if (NativeLibrary.TryGetExport(lib, "glGetIntegerv", out var g)) getIntegerv = (delegate* unmanaged<uint, int*, void>)g;
                library = lib;
                return;
            }
            NativeLibrary.Free(lib);
        }
    }

    /// <summary>False when OpenGL's entry points were not found; multisampling then stays as the window opened.</summary>
    public bool Available => enable != null;

    /// <summary>Samples per pixel of the bound framebuffer; 0 when the display gave the window none (or it is unknown).</summary>
    public int Samples
    {
        get
        {
            if (getIntegerv == null) return 0;
            int n = 0;
            getIntegerv(GL_SAMPLES, &n);
            return n;
        }
    }

    public void Set(bool on)
    {
        if (!Available) return;
        if (on) enable(GL_MULTISAMPLE);
        else disable(GL_MULTISAMPLE);
    }

    public void Dispose()
    {
        if (library == 0) return;
        enable = disable = null;
        getIntegerv = null;
        NativeLibrary.Free(library);
        library = 0;
    }

    static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"] :
        OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"] :
        ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
}
