using System.Diagnostics;

namespace Roofcat.Desktop.Tests;

/// <summary>Runs the real executable, under a virtual display when the machine has none.</summary>
static class GameProcess
{
    public static (int code, string stdout, string stderr) Run(params string[] args)
    {
        // xvfb-run -a can hand the same display to two runs that start together (other test classes, other test runs
        // on the machine); searching from a number of our own and retrying once keeps that from failing a test.
        var result = RunOnce(args, 0);
        if (result.code != 0 && result.stderr.Contains("Xvfb failed to start", StringComparison.Ordinal)) result = RunOnce(args, 1);
        return result;
    }

    static (int code, string stdout, string stderr) RunOnce(string[] args, int attempt)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Roofcat.dll");
        bool needsDisplay = !args.Contains("--headless") && !args.Contains("--help") && !args.Contains("--version");
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (needsDisplay && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            psi.FileName = "xvfb-run";
            int first = 200 + (Environment.ProcessId * 7 + attempt * 53 + Random.Shared.Next(100)) % 600;
            foreach (var a in new[] { "-a", "-n", first.ToString(), "-s", "-screen 0 1920x1080x24", "dotnet", game }) psi.ArgumentList.Add(a);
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
