namespace Roofcat.Desktop.Tests;

/// <summary>A fact about the ALSA sound device; reported as skipped where there is no ALSA.</summary>
public sealed class AlsaFactAttribute : FactAttribute
{
    public AlsaFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Needs ALSA, which only Linux has.";
    }
}

/// <summary>
/// A fact about running with no sound device at all. The audio library tries a PulseAudio or PipeWire server before
/// ALSA, so where one runs the game finds a device whatever ALSA says, and the fact is reported as skipped.
/// </summary>
public sealed class NoSoundServerFactAttribute : FactAttribute
{
    public NoSoundServerFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Needs ALSA, which only Linux has.";
        else if (SoundServer() is { } server) Skip = $"A sound server answers at {server}, so the game always finds a device here.";
    }

    static string? SoundServer()
    {
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 } named) return named;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime)) runtime = $"/run/user/{GetUid()}";
        foreach (var socket in new[] { "pulse/native", "pipewire-0" })
        {
            var path = Path.Join(runtime, socket);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "getuid")]
    static extern uint GetUid();
}

/// <summary>Runs only where xdotool and xvfb-run are installed (.ci/run installs both); skipped, with the reason, elsewhere.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        foreach (var tool in new[] { "xdotool", "xvfb-run" })
            if (!OnPath(tool)) { Skip = $"{tool} is not installed (Debian: apt-get install xdotool xvfb)"; return; }
    }

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
}
