using BenchmarkDotNet.Attributes;
using Roofcat.Engine;
using Roofcat.Game.Content.Sound;

namespace Roofcat.Bench.Audio;

/// <summary>Start-up cost of synthesising the sound bank; the target is the whole bank in under 300 ms.</summary>
[MemoryDiagnoser]
public class SoundBankBench
{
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
