using BenchmarkDotNet.Attributes;
using Roofcat.Engine.Testing;
using Roofcat.Game;
using Roofcat.Game.Round;

namespace Roofcat.Bench.Round;

/// <summary>
/// A frame of the first roof late in a round: volleys of falling objects and birds come and go over a cat that
/// cannot be hit and never goes hungry. Frames between a volley, a landing and a dropping should not allocate.
/// </summary>
[MemoryDiagnoser]
public class SkyHazardFrameBenchmark : GameSceneBench
{
    TestHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = Open("Gameplay", frames: 2, seed: 11);
        var round = host.World.FindFirst<GameplayController>()!;
        round.SetFoodEatenCount(40);
        round.EatTimeLimit = 1e9f;
        host.World.FindFirst<ShellPlayer>()!.TriggerInvulnerable(1e9f);
        // Long enough for the pools to have grown to a volley of five.
        host.Step(1200);
    }

    [Benchmark]
    public void FallingObjectsAndBirds() => host.Step();

    /// <summary>Objects of the current volley, so a run shows the hazards were coming.</summary>
    public int Falling => host.World.FindAll<Anvil>().Count(a => !a.IsPooled);
}
