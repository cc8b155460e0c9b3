using BenchmarkDotNet.Attributes;
using Roofcat.Engine.Testing;
using Roofcat.Game;

namespace Roofcat.Bench.Round;

/// <summary>
/// A frame of an eating round with the bot playing, on each roof. Between bites a frame should not allocate;
/// a bite, a gem or a new round allocates a little.
/// </summary>
[MemoryDiagnoser]
public class RoundFrameBenchmark : GameSceneBench
{
    TestHost open = null!, well = null!;

    TestHost Round(string scene) => Open(scene, frames: 120, seed: 11, autoplay: true);

    [GlobalSetup]
    public void Setup()
    {
        open = Round("Gameplay");
        well = Round("Gameplay 2");
    }

    [Benchmark(Baseline = true)]
    public void OpenRoof() => open.Step();

    [Benchmark]
    public void LightWellRoof() => well.Step();

    /// <summary>How far the bot has got, so a run shows it was playing.</summary>
    public int Eaten => open.World.FindFirst<GameplayController>()?.GetFoodEatenCount() ?? -1;
}
