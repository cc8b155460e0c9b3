using BenchmarkDotNet.Attributes;
using Roofcat.Engine.Testing;
using Roofcat.Game;

namespace Roofcat.Bench.Round;

/// <summary>
/// A frame of an eating round with the bot playing, on each roof: every iteration replays the same stretch of one
/// seeded round, frames 600 to 3,600, with bites, gems, score texts and all four hazard families joining as the score
/// grows, and ends well before the round does (about frame 4,100 on the open roof and 5,500 on the light well's).
/// A steady frame should not allocate; an iteration that reaches the round's end fails rather than count it.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(Frames)]
public class RoundFrameBenchmark : GameSceneBench
{
    const int Frames = 3000;
    TestHost open = null!, well = null!;

    TestHost Round(string scene) => Open(scene, frames: 600, seed: 11, autoplay: true);

    [IterationSetup(Target = nameof(OpenRoof))]
    public void OpenSetup() => open = Round("Gameplay");

    [IterationSetup(Target = nameof(LightWellRoof))]
    public void WellSetup() => well = Round("Gameplay 2");

    [IterationCleanup(Target = nameof(OpenRoof))]
    public void OpenCleanup() => StillPlaying(open);

    [IterationCleanup(Target = nameof(LightWellRoof))]
    public void WellCleanup() => StillPlaying(well);

    static void StillPlaying(TestHost host)
    {
        var round = host.World.FindFirst<GameplayController>();
        if (round == null || round.IsRoundOver)
            throw new InvalidOperationException("The round ended inside the measured frames: shorten them or pick another seed.");
    }

    [Benchmark(Baseline = true)]
    public void OpenRoof() => open.Step();

    [Benchmark]
    public void LightWellRoof() => well.Step();
}
