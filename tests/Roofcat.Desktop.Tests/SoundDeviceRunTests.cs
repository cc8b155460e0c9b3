using System.Diagnostics;

namespace Roofcat.Desktop.Tests;

public class SoundDeviceRunTests
{
    /// <summary>
    /// The executable in a window on a virtual display, with ALSA's null output as the sound device,
    /// playing the album and every effect: it must open the device and say nothing is wrong (verbose, so warnings show too).
    /// </summary>
    [Fact]
    public async Task Game_plays_the_whole_bank_on_a_null_device_without_a_warning()
    {
        if (!OperatingSystem.IsLinux()) return;
        var (code, output) = await RunSoundCheck("pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        Assert.True(code == 0, output);
        Assert.Empty(Complaints(output));
    }

    /// <summary>ALSA pointed at a card that does not exist: the game runs silent and says so no more than once.</summary>
    [Fact]
    public async Task Without_a_sound_device_the_game_runs_silent_and_warns_at_most_once()
    {
        if (!OperatingSystem.IsLinux()) return;
        var (code, output) = await RunSoundCheck("pcm.!default { type hw card 31 }\nctl.!default { type hw card 31 }\n");
        Assert.True(code == 0, output);
        // another sound server on the machine may still open a device; then there is nothing to say at all
        var complaints = Complaints(output).ToList();
        Assert.True(complaints.Count <= 1, output);
        if (complaints.Count == 1) Assert.Equal("[warning] No audio device: the game runs without sound.", complaints[0].TrimEnd('\r'));
    }

    static IEnumerable<string> Complaints(string output) => output.Split('\n').Where(l =>
        l.Contains("WARNING", StringComparison.Ordinal) || l.Contains("ERROR", StringComparison.Ordinal) ||
        l.StartsWith("[warning]", StringComparison.Ordinal) || l.StartsWith("[error]", StringComparison.Ordinal) ||
        l.StartsWith("ALSA lib", StringComparison.Ordinal));

    static async Task<(int code, string output)> RunSoundCheck(string alsaConfig)
    {
        string conf = Path.Combine(Path.GetTempPath(), "roofcat-alsa-" + Guid.NewGuid().ToString("N") + ".conf");
        File.WriteAllText(conf, alsaConfig);
        string data = Path.Combine(Path.GetTempPath(), "roofcat-sound-run-" + Guid.NewGuid().ToString("N"));
        string game = Path.Combine(AppContext.BaseDirectory, "Roofcat.dll");
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            psi.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", game }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(game);
        }
        foreach (var a in new[] { "--scene", "Sound Check", "--frames", "240", "--size", "640x360", "--verbose", "--data-dir", data }) psi.ArgumentList.Add(a);
        psi.Environment["ALSA_CONFIG_PATH"] = conf;
        try
        {
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            try { await p.WaitForExitAsync(limit.Token); }
            catch (OperationCanceledException)
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail("The game did not exit.");
            }
            return (p.ExitCode, await stdout + await stderr);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
            File.Delete(conf);
        }
    }
}
