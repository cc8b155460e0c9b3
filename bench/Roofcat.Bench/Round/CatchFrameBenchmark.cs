using BenchmarkDotNet.Attributes;
using Roofcat.Engine.Testing;
using Roofcat.Game;

namespace Roofcat.Bench.Round;

/// <summary>
/// A frame of a catch round with the bot catching: cannons with their aim arcs, a wandering or still mark, food
/// in flight. Between throws a frame should not allocate; a throw allocates its small list of landing points.
/// </summary>
[MemoryDiagnoser]
public class CatchFrameBenchmark : GameSceneBench
{
    TestHost round = null!;

    [GlobalSetup]
    public void Setup() => round = Open("Gameplay Cat Pong", frames: 120, seed: 11, autoplay: true);

    [Benchmark]
    public void CatchRound() => round.Step();

    /// <summary>How many the bot has caught, so a run shows it was playing.</summary>
    public int Caught => round.World.FindFirst<GameplayController>()?.GetFoodEatenCount() ?? -1;
}
