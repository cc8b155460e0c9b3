using BenchmarkDotNet.Attributes;
using Roofcat.Engine.Testing;
using Roofcat.Game;
using Roofcat.Game.Content;

namespace Roofcat.Bench.Round;

/// <summary>
/// A frame of the first roof with the score past both thresholds: a bug crawling after the cat on the grid and
/// rocket volleys crossing with their trails. Between volleys a frame should not allocate.
/// </summary>
[MemoryDiagnoser]
public class BugRocketFrameBenchmark
{
    TestHost round = null!;
    string dir = "";

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "roofcat-bench-bugs-rockets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        round = new TestHost(seed: 11);
        round.World.Launch.DataDirectory = dir;
        GameContent.Register(round.World);
        round.Load("Gameplay");
        round.Step(3);
        var controller = round.World.FindFirst<GameplayController>()!;
        controller.EatTimeLimit = 1e9f;
        controller.SetFoodEatenCount(60);
        // A disabled cat has no body for the hazards to touch, so the round never ends while they keep coming.
        controller.Player!.PermantentlyDisablePlayer();
        round.StepFor(10f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Benchmark]
    public void BugsAndRockets() => round.Step();
}
