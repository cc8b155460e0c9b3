/*
 * Times one engine step together with two Play calls on a set of 32 sound players. Setup builds
 * the world and then runs 600 frames through the same Frame method that the benchmark times, so
 * the measured frames carry on from its counter.
 */
using BenchmarkDotNet.Attributes;
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Audio;

namespace Roofcat.Bench.Audio;

/// <summary>Frame cost of a busy soundscape: many players firing overlapping one-shots. Steady state should allocate nothing.</summary>
[MemoryDiagnoser]
public class AudioFrameBench
{
    TestHost host = null!;
    readonly List<SoundPlayer> players = new();
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new TestHost();
        var w = host.World;
        w.BeginBuild();
        for (int i = 0; i < 32; i++)
        {
            var obj = w.CreateObject("fx" + i);
            var source = obj.AddComponent<AudioSource>();
            source.Clip = AudioClip.Silent("clip" + i, 0.25f + i * 0.01f);
            var p = obj.AddComponent<SoundPlayer>();
            p._SoundSource = source;
            p._SoundType = SoundType.SFX;
            players.Add(p);
        }
        w.EndBuild();
        for (int i = 0; i < 600; i++) Frame(); // fill the voice pool
    }

    void Frame()
    {
        // Frame 5 plays players 5 and 35 % 32 = 3. As 7 and 32 share no factor, both indices reach
        // all 32 players in 32 frames.
        players[frame % players.Count].Play(true);
        players[(frame * 7) % players.Count].Play(false);
        host.Step();
        frame++;
    }

    [Benchmark(Description = "one frame, 32 players")]
    public void OneFrame() => Frame();
}
