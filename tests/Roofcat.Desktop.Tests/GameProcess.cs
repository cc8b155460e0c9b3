using System.Diagnostics;

namespace Roofcat.Desktop.Tests;

/// <summary>Runs the real executable, under a virtual display when the machine has none. Every test starts the game through here.</summary>
static class GameProcess
{
    // xvfb-run -a searches upward from the number it is given and can hand one display to two runs that start together.
    // Each run of this test process starts its search from a number of its own, spaced by the process id so that
    // other test processes on the machine start elsewhere; a run that still loses the race is tried once more.
    static int nextDisplay = 200 + Environment.ProcessId % 97 * 8;

    static int NextDisplay() => 200 + (Interlocked.Increment(ref nextDisplay) - 200) % 800;

    public static (int code, string stdout, string stderr) Run(params string[] args) => RunWith(null, args);

    /// <summary>As <see cref="Run"/>, with extra environment variables for the game.</summary>
    public static (int code, string stdout, string stderr) RunWith(IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        RunFrom(Path.Combine(AppContext.BaseDirectory, "Roofcat.dll"), environment, args);

    /// <summary>As <see cref="RunWith"/>, with the game's assembly at <paramref name="game"/>.</summary>
    public static (int code, string stdout, string stderr) RunFrom(string game, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var result = RunOnce(game, args, environment);
        if (result.code != 0 && result.stderr.Contains("Xvfb failed to start", StringComparison.Ordinal)) result = RunOnce(game, args, environment);
        return result;
    }

    static (int code, string stdout, string stderr) RunOnce(string game, string[] args, IReadOnlyDictionary<string, string>? environment)
    {
        bool needsDisplay = !args.Contains("--headless") && !args.Contains("--help") && !args.Contains("--version");
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (needsDisplay && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            psi.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-n", NextDisplay().ToString(), "-s", "-screen 0 1920x1080x24", "dotnet", game }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(game);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        // A run that names no data directory must not write its log and saves among the player's own.
        if (!args.Contains("--data-dir")) psi.Environment["ROOFCAT_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "roofcat-test-data");
        // A null sound device: no test should depend on the machine's audio.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        if (environment != null)
            foreach (var (name, value) in environment) psi.Environment[name] = value;
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"Cannot start {psi.FileName} ({e.Message}); install xvfb and xauth to run the window tests.", e);
        }
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit: {string.Join(' ', args)}");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
