using BenchmarkDotNet.Attributes;
using Roofcat.Engine.Testing;
using Roofcat.Game;
using Roofcat.Game.Content;

namespace Roofcat.Bench.Round;

/// <summary>
/// A frame of an eating round with the bot playing, on each roof. Between bites a frame should not allocate;
/// a bite, a gem or a new round allocates a little.
/// </summary>
[MemoryDiagnoser]
public class RoundFrameBenchmark
{
    TestHost open = null!, well = null!;
    string dir = "";

    TestHost Round(string scene)
    {
        var host = new TestHost(seed: 11);
        host.World.Launch.DataDirectory = dir;
        host.World.Launch.Autoplay = true;
        GameContent.Register(host.World);
        host.Load(scene);
        host.Step(120);
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "roofcat-bench-round-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        open = Round("Gameplay");
        well = Round("Gameplay 2");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public void OpenRoof() => open.Step();

    [Benchmark]
    public void LightWellRoof() => well.Step();

    /// <summary>How far the bot has got, so a run shows it was playing.</summary>
    public int Eaten => open.World.FindFirst<GameplayController>()?.GetFoodEatenCount() ?? -1;
}
