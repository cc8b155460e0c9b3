using System.Diagnostics;
using Roofcat.Engine.Testing;
using Roofcat.Game;
using Roofcat.Game.Content;

namespace Roofcat.Bench.Round;

/// <summary>
/// How long each roof takes to load, and what a round allocates once it is under way, frame by frame, on each roof: the bot plays round after round and
/// only frames of a round past its first five seconds and before the frame that ends it count (building a scene, the
/// round's end and the game-over screen are not a round's steady state); the process's first round is shown apart. Then the frame time with all four hazard families active, the cat kept
/// out of their way so the round never ends. Headless; run by hand:
/// dotnet run -c Release --project bench/Roofcat.Bench -- round-steady [frames]
/// </summary>
public static class RoundSteadyBench
{
    /// <summary>A round's first five seconds, which are not yet its steady state.</summary>
    internal const int SettleFrames = 300;

    public static int Run(string[] args)
    {
        int frames = args.Length > 1 ? int.Parse(args[1]) : 30_000;
        string dir = Path.Combine(Path.GetTempPath(), "roofcat-round-steady-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            foreach (var scene in new[] { "Gameplay", "Gameplay 2" }) LoadTime(dir, scene);
            foreach (var scene in new[] { "Gameplay", "Gameplay 2" }) Played(dir, scene, frames);
            foreach (var scene in new[] { "Gameplay", "Gameplay 2" }) AllHazards(dir, scene, frames / 5);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        return 0;
    }

    static TestHost Open(string dir, string scene, bool autoplay)
    {
        var host = new TestHost(11);
        host.World.Launch.DataDirectory = dir;
        host.World.Launch.Autoplay = autoplay;
        GameContent.Register(host.World);
        host.Load(scene);
        return host;
    }

    // How long a roof takes to build and show its first frame: the process's first load apart, then the median of five.
    static void LoadTime(string dir, string scene)
    {
        var host = Open(dir, "Empty", autoplay: false);
        host.Step(2);
        var times = new double[6];
        long bytes = 0;
        for (int i = 0; i < times.Length; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Load(scene);
            do host.Step(); while (host.World.Scenes.IsLoading);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (i > 0) bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            host.Load("Empty");
            do host.Step(); while (host.World.Scenes.IsLoading);
        }
        var later = times[1..];
        Array.Sort(later);
        Console.WriteLine($"{scene,-10} load: first {times[0]:0.0} ms, then median {later[later.Length / 2]:0.0} ms, {bytes / (times.Length - 1) / 1024} KB allocated");
    }

    static void Played(string dir, string scene, int frames)
    {
        var host = Open(dir, scene, autoplay: true);
        string current = "";
        int sinceLoad = 0, rounds = 0;
        var first = new Tally();
        var later = new Tally();
        for (int i = 0; i < frames; i++)
        {
            var round = host.World.FindFirst<GameplayController>();
            bool under = sinceLoad > SettleFrames && round != null && !round.IsRoundOver;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long d = GC.GetAllocatedBytesForCurrentThread() - before;
            // The frame that ends the round writes its result: that is the round's end, not its steady state.
            bool steady = under && !round!.IsRoundOver;
            string name = host.World.Scenes.ActiveScene.Name;
            if (name != current)
            {
                current = name;
                sinceLoad = 0;
                if (name == scene) rounds++;
            }
            sinceLoad++;
            // The process's first round also pays for what is done once per run (methods looked up by name for
            // timed calls, the runtime's own caches): it is counted apart.
            if (steady) (rounds <= 1 ? first : later).Add(d);
        }
        Console.WriteLine($"{scene,-10} bot: {rounds} rounds; first round {first}; later rounds {later}");
    }

    sealed class Tally
    {
        int frames, allocating;
        long bytes, largest;

        public void Add(long d)
        {
            frames++;
            bytes += d;
            if (d > 0) allocating++;
            largest = Math.Max(largest, d);
        }

        public override string ToString() =>
            $"{frames} steady frames, {allocating} allocated, {bytes} B in all, {(double)bytes / Math.Max(1, frames):0.00} B/frame, largest {largest} B";
    }

    static void AllHazards(string dir, string scene, int frames)
    {
        var host = Open(dir, scene, autoplay: false);
        host.Step(3);
        var round = host.World.FindFirst<GameplayController>()!;
        round.EatTimeLimit = 1e9f;
        round.SetFoodEatenCount(60);
        // A disabled cat has no body for the hazards to touch, so the round goes on while they keep coming.
        round.Player!.PermantentlyDisablePlayer();
        host.StepFor(10f);
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"{scene,-10} four hazard families: median {times[frames / 2]:0.0} us, 90th {times[frames * 9 / 10]:0.0} us " +
                          $"over {frames} frames; {(double)bytes / frames:0.0} B/frame");
    }
}
