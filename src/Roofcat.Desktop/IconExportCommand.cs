using Raylib_cs;
using Roofcat.Desktop.Rendering;

namespace Roofcat.Desktop;

/// <summary>--export-icons: renders the cat icon at every desktop size as PNG files (the release build packs them).</summary>
public static class IconExportCommand
{
    public static int Run(string directory, TextWriter output, TextWriter error)
    {
        // The renderer needs a GL context; a hidden window gives one without showing anything.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Roofcat");
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("Cannot open a window to draw the icons in (no display?).");
            return 1;
        }
        try
        {
            foreach (var file in CatIcon.Export(directory)) output.WriteLine(file);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"Cannot write the icons into \"{directory}\": {e.Message}");
            return 1;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
