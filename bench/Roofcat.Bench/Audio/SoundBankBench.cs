using BenchmarkDotNet.Attributes;
using Roofcat.Engine;
using Roofcat.Game.Content.Sound;

namespace Roofcat.Bench.Audio;

/// <summary>
/// Start-up cost of the sound bank. Rendering it is paid once per version of the synthesiser; the targets are the
/// longest music piece (what a cold start's first scene waits for) in under 300 ms, and the whole bank read back
/// from the cache (every start after that) in under 100 ms.
/// </summary>
[MemoryDiagnoser]
public class SoundBankBench
{
    string dir = "";

    [GlobalSetup]
    public void WriteCache()
    {
        dir = Directory.CreateTempSubdirectory("roofcat-bench-sound-").FullName;
        SoundBankCache.Save(Path.Join(dir, SoundBankCache.FileName), SoundBank.Entries, SoundBank.RenderAll(), new EngineLog());
    }

    [GlobalCleanup]
    public void RemoveCache() => Directory.Delete(dir, true);

    [Benchmark(Description = "whole bank from the cache")]
    public AudioClip[]? LoadCache() => SoundBankCache.Load(Path.Join(dir, SoundBankCache.FileName), SoundBank.Entries, new EngineLog());

    [Benchmark(Description = "whole bank, parallel")]
    public AudioClip[] RenderAll() => SoundBank.RenderAll();

    [Benchmark(Description = "longest music piece alone")]
    public AudioClip RenderEatingMusic() => SoundBank.Entries.First(e => e.Name == SoundBank.MusicEating).Build();

    [Benchmark(Description = "all effects, one thread")]
    public int RenderEffects()
    {
        int n = 0;
        foreach (var e in SoundBank.Entries)
            if (!e.IsMusic) n += e.Build().FrameCount;
        return n;
    }
}
