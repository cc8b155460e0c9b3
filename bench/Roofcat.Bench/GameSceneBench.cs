using BenchmarkDotNet.Attributes;
using Roofcat.Engine.Testing;
using Roofcat.Game.Content;

namespace Roofcat.Bench;

/// <summary>
/// Base of the benchmarks that run the game's own scenes. The scenes save into a scratch data directory of the
/// benchmark's own, made on the first open and removed when the run ends.
/// </summary>
public abstract class GameSceneBench
{
    string dir = "";

    /// <summary>A host that has loaded <paramref name="scene"/> and run <paramref name="frames"/> frames of it.</summary>
    protected TestHost Open(string scene, int frames, int seed = 1, bool autoplay = false)
    {
        if (dir.Length == 0)
        {
            dir = Path.Combine(Path.GetTempPath(), "roofcat-bench-" + GetType().Name + "-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
        }
        var host = new TestHost(seed);
        host.World.Launch.DataDirectory = dir;
        host.World.Launch.Autoplay = autoplay;
        GameContent.Register(host.World);
        host.Load(scene);
        host.Step(frames);
        return host;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (dir.Length == 0) return;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
