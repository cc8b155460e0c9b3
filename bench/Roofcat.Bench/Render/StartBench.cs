using System.Diagnostics;
using System.Globalization;
using Roofcat.Game.Content.Sound;

namespace Roofcat.Bench.Render;

/// <summary>
/// Start to first frame and peak memory of the game (<c>--frames 1</c>, a window on the main menu) against the bare
/// loop opening its window and drawing one frame, alternating three times each. Each run is its own process,
/// timed from launch to exit by /usr/bin/time, which also reports the peak resident memory. The game starts as it
/// does for a player every time but the first, with its sound cache in the data directory; its very first start
/// (an empty data directory, the menu's music rendered) is timed beside it.
/// Run by hand under a display: xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Roofcat.Bench -- start [game]
/// where the game is the build's Roofcat.dll (the default) or a published game's executable, as a player runs it
/// (ReadyToRun): scripts/publish.sh linux-x64, unpack artifacts/roofcat-*-linux-x64.tar.gz, pass its Roofcat.
/// </summary>
public static class StartBench
{
    const int Repeats = 3;

    public static int Run(string[] args)
    {
        string here = AppContext.BaseDirectory;
        string game = args.Length > 1 ? args[1] : Path.Combine(here, "Roofcat.dll");
        string bench = Path.Combine(here, "Roofcat.Bench.dll");
        string data = Path.Combine(Path.GetTempPath(), "roofcat-start-bench-" + Guid.NewGuid().ToString("N"));
        // a run of --frames 1 ends long before the game writes its sound cache, so it is written here
        Directory.CreateDirectory(data);
        SoundBank.Preload(data, cacheAfter: TimeSpan.Zero).Wait();
        if (!File.Exists(Path.Join(data, SoundBankCache.FileName))) throw new InvalidOperationException("the sound cache was not written");
        var gameRuns = new List<(double s, double mib)>();
        var firstRuns = new List<(double s, double mib)>();
        var bareRuns = new List<(double s, double mib)>();
        // One unmeasured start of each warms the disk cache.
        Time(game, $"--data-dir {data} --frames 1");
        Time(bench, "bare-start");
        for (int r = 0; r < Repeats; r++)
        {
            gameRuns.Add(Time(game, $"--data-dir {data} --frames 1"));
            bareRuns.Add(Time(bench, "bare-start"));
            string empty = data + "-first-" + r;
            firstRuns.Add(Time(game, $"--data-dir {empty} --frames 1"));
            try { Directory.Delete(empty, true); } catch (IOException) { }
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        var (gs, gm) = Medians(gameRuns);
        var (fs, fm) = Medians(firstRuns);
        var (bs, bm) = Medians(bareRuns);
        static string All(List<(double s, double mib)> runs) => string.Join(" ", runs.Select(x => $"{x.s:0.00}s/{x.mib:0}MiB"));
        Console.WriteLine($"game : {All(gameRuns)}");
        Console.WriteLine($"first: {All(firstRuns)}");
        Console.WriteLine($"bare : {All(bareRuns)}");
        Console.WriteLine($"start to first frame: {gs:0.00} s vs {bs:0.00} s, ratio {gs / bs:0.00}; peak memory {gm:0} MiB vs {bm:0} MiB, ratio {gm / bm:0.00}");
        Console.WriteLine($"very first start: {fs:0.00} s, ratio {fs / bs:0.00}; peak memory {fm:0} MiB, ratio {fm / bm:0.00}");
        return 0;
    }

    static (double, double) Medians(List<(double s, double mib)> runs) =>
        (runs.Select(r => r.s).Order().ElementAt(runs.Count / 2), runs.Select(r => r.mib).Order().ElementAt(runs.Count / 2));

    static (double s, double mib) Time(string dll, string args)
    {
        // an assembly runs on the installed runtime; anything else is taken for a published game's executable
        string command = dll.EndsWith(".dll", StringComparison.Ordinal) ? $"dotnet {dll}" : dll;
        var psi = new ProcessStartInfo("/usr/bin/time", $"-f \"@@ %e %M\" {command} {args}")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // Sound opens on a silent device, so a machine without one times the same work.
        string alsa = Path.Combine(Path.GetTempPath(), "roofcat-bench-alsa.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\n");
        psi.Environment["ALSA_CONFIG_PATH"] = alsa;
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        var line = err.Split('\n').LastOrDefault(l => l.StartsWith("@@ ")) ?? throw new InvalidOperationException("no timing from /usr/bin/time: " + err);
        var parts = line.Split(' ');
        return (double.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture) / 1024.0);
    }
}
