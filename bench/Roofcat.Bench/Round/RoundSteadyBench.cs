using System.Diagnostics;
using Roofcat.Engine.Testing;
using Roofcat.Game;
using Roofcat.Game.Content;

namespace Roofcat.Bench.Round;

/// <summary>
/// What a round allocates once it is under way, frame by frame, on each roof: the bot plays round after round and
/// only frames of a round past its first five seconds and before its end count (building a scene and the game-over
/// screen are not a round's steady state). Then the frame time with all four hazard families active, the cat kept
/// out of their way so the round never ends. Headless; run by hand:
/// dotnet run -c Release --project bench/Roofcat.Bench -- round-steady [frames]
/// </summary>
public static class RoundSteadyBench
{
    const int SettleFrames = 300;

    public static int Run(string[] args)
    {
        int frames = args.Length > 1 ? int.Parse(args[1]) : 30_000;
        string dir = Path.Combine(Path.GetTempPath(), "roofcat-round-steady-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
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

    static void Played(string dir, string scene, int frames)
    {
        var host = Open(dir, scene, autoplay: true);
        string current = "";
        int sinceLoad = 0, counted = 0, allocating = 0, rounds = 0;
        long bytes = 0, largest = 0;
        for (int i = 0; i < frames; i++)
        {
            var round = host.World.FindFirst<GameplayController>();
            bool steady = sinceLoad > SettleFrames && round != null && !round.IsRoundOver;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long d = GC.GetAllocatedBytesForCurrentThread() - before;
            string name = host.World.Scenes.ActiveScene.Name;
            if (name != current)
            {
                current = name;
                sinceLoad = 0;
                if (name == scene) rounds++;
            }
            sinceLoad++;
            if (!steady) continue;
            counted++;
            bytes += d;
            if (d > 0) allocating++;
            largest = Math.Max(largest, d);
        }
        Console.WriteLine($"{scene,-10} bot: {rounds} rounds, {counted} steady frames of {frames}; {allocating} allocated, " +
                          $"{bytes} B in all, {(double)bytes / Math.Max(1, counted):0.0} B/frame, largest {largest} B");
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
