/*
 * Renders the whole sound bank once and checks the samples by arithmetic: length, loudness,
 * distinctness, drift from zero and the seam of the loops. The rendered clips sit in one static
 * array that the tests read without changing, and its order is that of SoundBank.Entries, so an
 * entry's index also finds its clip. The last test leaves that array aside and asks SoundBank.Get
 * for clips through a World and its log.
 */
using Roofcat.Engine;
using Roofcat.Game.Content.Sound;

namespace Roofcat.Game.Tests.Content.Sound;

public class SoundBankTests
{
    static readonly AudioClip[] Rendered = SoundBank.RenderAll();

    [Fact]
    public void Every_clip_has_its_length_stays_within_full_scale_and_is_audible()
    {
        // Clips and entries are paired by index below, so their counts must agree first.
        Assert.Equal(SoundBank.Entries.Count, Rendered.Length);
        for (int i = 0; i < Rendered.Length; i++)
        {
            var clip = Rendered[i];
            var entry = SoundBank.Entries[i];
            Assert.Equal(entry.Name, clip.Name);
            // A length in seconds may not fall on a whole sample, so a difference of just under
            // two samples is allowed here; the exact count is compared next.
            Assert.True(Math.Abs(clip.Length - entry.Seconds) < 2f / clip.SampleRate, $"{clip.Name}: {clip.Length} s, expected {entry.Seconds} s");
            // a clip handed out before it is rendered takes its length from the entry
            Assert.True(clip.SampleCount == entry.SampleCount, $"{clip.Name}: {clip.SampleCount} samples, the entry says {entry.SampleCount}");
            if (entry.IsMusic) Assert.InRange(clip.Length, 30f, 90f);

            double sum = 0;
            float peak = 0;
            foreach (float s in clip.Samples)
            {
                Assert.False(float.IsNaN(s), clip.Name);
                peak = Math.Max(peak, Math.Abs(s));
                sum += s * s;
            }
            Assert.True(peak <= 1f, $"{clip.Name} clips at {peak}");
            // One loud click would give a high peak, so audibility is judged by the root mean
            // square over the whole clip.
            double rms = Math.Sqrt(sum / clip.Samples.Length);
            Assert.True(rms > 0.03, $"{clip.Name} is nearly silent (rms {rms:0.0000})");
        }
    }

    [Fact]
    public void No_two_clips_are_identical_and_rendering_is_repeatable()
    {
        for (int i = 0; i < Rendered.Length; i++)
            for (int j = i + 1; j < Rendered.Length; j++)
                Assert.False(Rendered[i].Samples.AsSpan().SequenceEqual(Rendered[j].Samples), $"{Rendered[i].Name} equals {Rendered[j].Name}");

        foreach (string name in new[] { SoundBank.RocketExplosion, SoundBank.MusicCatch })
        {
            int i = SoundBank.Entries.ToList().FindIndex(e => e.Name == name);
            // Build renders the clip anew, and the result must match the copy from RenderAll
            // sample for sample.
            Assert.True(SoundBank.Entries[i].Build().Samples.AsSpan().SequenceEqual(Rendered[i].Samples), name);
        }
    }

    [Fact]
    public void No_clip_carries_a_dc_offset()
    {
        // an offset wastes headroom and thumps when a clip starts or stops; judged over every 50 ms stretch
        foreach (var clip in Rendered)
        {
            var s = clip.Samples;
            // Samples are interleaved, so channel c of frame i is at i * ch + c: with two
            // channels, frame 3 of channel 1 is sample 7. A remainder shorter than one window is
            // not judged.
            int ch = clip.Channels, win = clip.SampleRate / 20;
            for (int c = 0; c < ch; c++)
                for (int start = 0; start + win <= clip.FrameCount; start += win)
                {
                    double sum = 0;
                    for (int i = start; i < start + win; i++) sum += s[i * ch + c];
                    double mean = sum / win;
                    Assert.True(Math.Abs(mean) < 0.05, $"{clip.Name} channel {c}: mean {mean:0.000} at {start / (float)clip.SampleRate:0.00} s");
                }
        }
    }

    [Fact]
    public void Loops_run_on_into_their_start_without_a_jump()
    {
        foreach (string name in new[] { SoundBank.WingFlap, SoundBank.RocketLoop })
        {
            var s = Rendered[SoundBank.Entries.ToList().FindIndex(e => e.Name == name)].Samples;
            // When a loop repeats, the first sample follows the last, so that step is held against
            // the average step inside the clip: at a mean of 0.01 it may reach 0.04.
            float seam = Math.Abs(s[0] - s[^1]);
            double meanStep = 0;
            for (int i = 1; i < s.Length; i++) meanStep += Math.Abs(s[i] - s[i - 1]);
            meanStep /= s.Length - 1;
            Assert.True(seam <= 4 * meanStep, $"{name}: seam {seam} against a mean step of {meanStep}");
            // the first play starts from silence, so the loop must begin near a zero crossing, not mid-swing
            Assert.True(Math.Abs(s[0]) <= 2 * meanStep, $"{name} starts at {s[0]}");
        }
    }

    [Fact]
    public void Clips_come_by_name_per_world_and_an_unknown_name_is_reported()
    {
        var world = new World();
        var eat = SoundBank.Get(world, SoundBank.Eat);
        Assert.NotNull(eat);
        Assert.Same(eat, world.Audio.FindClip(SoundBank.Eat));

        var own = AudioClip.Silent(SoundBank.Jump, 0.1f);
        world.Audio.AddClip(own);
        // A clip already registered under a bank name wins: Get hands back that very instance.
        Assert.Same(own, SoundBank.Get(world, SoundBank.Jump));

        Assert.Null(SoundBank.Get(world, "meow"));
        Assert.Contains("Unknown sound \"meow\".", world.Log.Messages(LogLevel.Error));
    }
}
