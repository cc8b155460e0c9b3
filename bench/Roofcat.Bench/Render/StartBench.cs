using System.Diagnostics;
using System.Globalization;
using Roofcat.Game.Content.Sound;

namespace Roofcat.Bench.Render;

/// <summary>
/// Start to first frame and peak memory of the game (<c>--frames 1</c>, a window on the main menu) against the bare
/// loop opening its window and drawing one frame, alternating three times each. Each run is its own process,
/// timed from launch to exit by /usr/bin/time, which also reports the peak resident memory. The game starts as it
/// does for a player every time but the first, with its sound cache and the profile of what its last start compiled
/// in the data directory; its very first start (an empty data directory: the sounds rendered in the background, every
/// method compiled as it is first called) is timed beside it.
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
        // Until the first frame is up, as each process tells it (the exit times above also hold the closing down).
        var gameFrames = new List<double>();
        var bareFrames = new List<double>();
        // One unmeasured start of each warms the disk cache, and leaves the game's profile of what its start compiled.
        Time(game, $"--data-dir {data} --frames 1", out _);
        Time(bench, "bare-start", out _);
        for (int r = 0; r < Repeats; r++)
        {
            gameRuns.Add(Time(game, $"--data-dir {data} --frames 1", out _));
            bareRuns.Add(Time(bench, "bare-start", out _));
            Time(bench, "bare-start tell", out string bareSaid);
            bareFrames.Add(FirstFrameMs(bareSaid, "first frame at "));
            string empty = data + "-first-" + r;
            firstRuns.Add(Time(game, $"--data-dir {empty} --frames 1", out _));
            try { Directory.Delete(empty, true); } catch (IOException) { }
            Time(game, $"--data-dir {data} --frames 1 --verbose", out string gameSaid);
            gameFrames.Add(FirstFrameMs(gameSaid, "first frame presented at "));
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
        double gf = gameFrames.Order().ElementAt(Repeats / 2), bf = bareFrames.Order().ElementAt(Repeats / 2);
        Console.WriteLine($"first frame up, as the processes tell it: {string.Join(" ", gameFrames)} ms vs {string.Join(" ", bareFrames)} ms, " +
            $"median ratio {gf / bf:0.00} (process start is known to 10 ms)");
        return 0;
    }

    static double FirstFrameMs(string said, string marker)
    {
        int at = said.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0) throw new InvalidOperationException($"no \"{marker}\" in: {said}");
        at += marker.Length;
        int end = said.IndexOf(' ', at);
        return double.Parse(said.AsSpan(at, end - at), CultureInfo.InvariantCulture);
    }

    static (double, double) Medians(List<(double s, double mib)> runs) =>
        (runs.Select(r => r.s).Order().ElementAt(runs.Count / 2), runs.Select(r => r.mib).Order().ElementAt(runs.Count / 2));

    /// <summary>Runs one process; <paramref name="said"/> is what it wrote, both streams.</summary>
    static (double s, double mib) Time(string dll, string args, out string said)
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
        var output = p.StandardOutput.ReadToEndAsync();
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        said = output.Result + err;
        var line = err.Split('\n').LastOrDefault(l => l.StartsWith("@@ ")) ?? throw new InvalidOperationException("no timing from /usr/bin/time: " + err);
        var parts = line.Split(' ');
        return (double.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[2], CultureInfo.InvariantCulture) / 1024.0);
    }
}
