using BenchmarkDotNet.Attributes;
using Roofcat.Engine.Testing;
using Roofcat.Game;

namespace Roofcat.Bench.Round;

/// <summary>
/// A frame of the first roof with the score past both thresholds: a bug crawling after the cat on the grid and
/// rocket volleys crossing with their trails. Between volleys a frame should not allocate.
/// </summary>
[MemoryDiagnoser]
public class BugRocketFrameBenchmark : GameSceneBench
{
    TestHost round = null!;

    [GlobalSetup]
    public void Setup()
    {
        round = Open("Gameplay", frames: 3, seed: 11);
        var controller = round.World.FindFirst<GameplayController>()!;
        controller.EatTimeLimit = 1e9f;
        controller.SetFoodEatenCount(60);
        // A disabled cat has no body for the hazards to touch, so the round never ends while they keep coming.
        controller.Player!.PermantentlyDisablePlayer();
        round.StepFor(10f);
    }

    [Benchmark]
    public void BugsAndRockets() => round.Step();
}
