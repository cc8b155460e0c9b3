namespace Roofcat.Desktop.Tests;

public class SoundDeviceRunTests
{
    /// <summary>
    /// The executable in a window on a virtual display, with ALSA's null output as the sound device,
    /// playing the album and every effect: it must open the device and say nothing is wrong (verbose, so warnings show too).
    /// </summary>
    [AlsaFact]
    public void Game_plays_the_whole_bank_on_a_null_device_without_a_warning()
    {
        var (code, output) = RunSoundCheck("pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        Assert.True(code == 0, output);
        Assert.Empty(Complaints(output));
    }

    /// <summary>ALSA pointed at a card that does not exist: the game runs silent and says so exactly once.</summary>
    [NoSoundServerFact]
    public void Without_a_sound_device_the_game_runs_silent_and_warns_once()
    {
        var (code, output) = RunSoundCheck("pcm.!default { type hw card 31 }\nctl.!default { type hw card 31 }\n");
        Assert.True(code == 0, output);
        var complaint = Assert.Single(Complaints(output));
        Assert.Equal("[warning] No audio device: the game runs without sound.", complaint.TrimEnd('\r'));
    }

    static IEnumerable<string> Complaints(string output) => output.Split('\n').Where(l =>
        l.Contains("WARNING", StringComparison.Ordinal) || l.Contains("ERROR", StringComparison.Ordinal) ||
        l.StartsWith("[warning]", StringComparison.Ordinal) || l.StartsWith("[error]", StringComparison.Ordinal) ||
        l.StartsWith("ALSA lib", StringComparison.Ordinal));

    static (int code, string output) RunSoundCheck(string alsaConfig)
    {
        string conf = Path.Combine(Path.GetTempPath(), "roofcat-alsa-" + Guid.NewGuid().ToString("N") + ".conf");
        File.WriteAllText(conf, alsaConfig);
        string data = Path.Combine(Path.GetTempPath(), "roofcat-sound-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            var env = new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = conf };
            var (code, stdout, stderr) = GameProcess.RunWith(env, "--scene", "Sound Check", "--frames", "240", "--size", "640x360", "--verbose", "--data-dir", data);
            return (code, stdout + stderr);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
            File.Delete(conf);
        }
    }
}
