/*
 * Starts the built game with dotnet, waits for it and returns its exit code and both output
 * streams. A run that needs a window goes through xvfb-run when DISPLAY is unset or empty. A run
 * longer than 120 seconds is killed and reported as a timeout.
 */
using System.Diagnostics;

namespace Roofcat.Desktop.Tests.Render;

/// <summary>Runs the real executable, under a virtual display when the machine has none.</summary>
static class GameProcess
{
    public static (int code, string stdout, string stderr) Run(params string[] args)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Roofcat.dll");
        bool needsDisplay = !args.Contains("--headless") && !args.Contains("--help");
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (needsDisplay && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            psi.FileName = "xvfb-run";
            // Order matters: xvfb-run's own options, then the command, then the game's arguments.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet", game }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(game);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        // A null sound device: no test should depend on the machine's audio.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"Cannot start {psi.FileName} ({e.Message}); install xvfb and xauth to run the window tests.", e);
        }
        // Both pipes are drained while the game runs; a full one would block it until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // Under xvfb-run the game is a child process, so the whole tree must go.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit: {string.Join(' ', args)}");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
