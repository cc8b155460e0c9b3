using BenchmarkDotNet.Attributes;
using Roofcat.Engine.Testing;
using Roofcat.Game;
using Roofcat.Game.Content;

namespace Roofcat.Bench.Round;

/// <summary>
/// A frame of a catch round with the bot catching: cannons with their aim arcs, a wandering or still mark, food
/// in flight. Between throws a frame should not allocate; a throw allocates its small list of landing points.
/// </summary>
[MemoryDiagnoser]
public class CatchFrameBenchmark
{
    TestHost round = null!;
    string dir = "";

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "roofcat-bench-catch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        round = new TestHost(seed: 11);
        round.World.Launch.DataDirectory = dir;
        round.World.Launch.Autoplay = true;
        GameContent.Register(round.World);
        round.Load("Gameplay Cat Pong");
        round.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Benchmark]
    public void CatchRound() => round.Step();

    /// <summary>How many the bot has caught, so a run shows it was playing.</summary>
    public int Caught => round.World.FindFirst<GameplayController>()?.GetFoodEatenCount() ?? -1;
}
