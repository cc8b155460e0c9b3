/*
 * Checks that RenderQueue hands out a clip at once and fills in its samples later, when RenderNext
 * is called. Ask returns a clip of known length that is not ready; each RenderNext takes one
 * waiting entry, shortest first, and makes its clip ready even if the render fails. Failures go to
 * the shared reports queue.
 */
using System.Collections.Concurrent;
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Content.Sound;

namespace Roofcat.Game.Tests.Content.Sound;

public class RenderQueueTests
{
    readonly ConcurrentQueue<LogEntry> reports = new();

    /// <summary>
    /// The sample count follows from the seconds, so a tone fits an entry only when both are given
    /// the same length.
    /// </summary>
    static float[] Tone(float seconds) =>
        Enumerable.Range(0, (int)MathF.Round(seconds * Synth.Rate)).Select(i => 0.5f * MathF.Sin(i * 0.05f)).ToArray();

    static SoundBank.Entry Entry(string name, float seconds, Func<float[]> render) => new(name, seconds, SoundGroup.Effect, false, render);

    [Fact]
    public async Task A_sound_asked_for_while_its_clip_renders_is_played_in_time_and_sounds_once_rendered()
    {
        using var gate = new ManualResetEventSlim();
        // Holds the render back until the gate opens, so the clip is sure to be unready while the
        // world plays it.
        var slow = Entry("slow", 0.5f, () =>
        {
            gate.Wait();
            return Tone(0.5f);
        });
        var queue = new RenderQueue(reports);
        var clip = queue.Ask(slow);
        Assert.False(clip.IsReady);
        Assert.Equal(0.5f, clip.Length);

        // Runs on another thread because the render blocks on the gate; waiting for it here would
        // hang the test.
        var rendering = Task.Run(() => queue.RenderNext(TimeSpan.Zero));
        var host = new TestHost();
        var source = host.World.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        host.Step(6);
        // the world keeps time with the clip as if it sounded, and nothing waits for it
        Assert.False(clip.IsReady);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.09f, 0.11f);
        // With the six before, 36 frames make 0.6 s, past the clip's 0.5 s, so the source stops
        // although no sample was ever ready.
        host.Step(30);
        Assert.False(source.IsPlaying);
        Assert.Empty(host.World.Log.Entries);

        gate.Set();
        Assert.True(await rendering);
        Assert.True(clip.IsReady);
        // Build renders the entry a second time for comparison; the gate stays open once set, so
        // it does not block.
        Assert.Equal(slow.Build().Pcm16Samples.ToArray(), clip.Pcm16Samples.ToArray());
        Assert.Empty(reports);
    }

    [Fact]
    public void The_shortest_clip_waiting_is_rendered_first_and_an_empty_queue_waits_no_longer_than_asked()
    {
        var queue = new RenderQueue(reports);
        // The long one is asked for first, so plain order of asking would fail the test.
        var music = queue.Ask(Entry("long", 2f, () => Tone(2f)));
        var click = queue.Ask(Entry("short", 0.05f, () => Tone(0.05f)));
        Assert.True(queue.RenderNext(TimeSpan.Zero));
        Assert.True(click.IsReady);
        Assert.False(music.IsReady);
        Assert.True(queue.RenderNext(TimeSpan.Zero));
        Assert.True(music.IsReady);

        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.False(queue.RenderNext(TimeSpan.FromMilliseconds(50)));
        // The lower bound leaves a little room for timer precision, the upper one for a busy
        // machine.
        Assert.InRange(watch.ElapsedMilliseconds, 45, 5000);
        Assert.False(queue.Failed);
    }

    [Theory]
    [InlineData("throws")]
    [InlineData("wrong length")]
    public void A_render_that_fails_leaves_its_clip_ready_and_silent_and_says_so(string fault)
    {
        var queue = new RenderQueue(reports);
        // The second fault returns 0.2 s of samples for an entry declared as 0.1 s.
        var clip = queue.Ask(Entry("broken", 0.1f, fault == "throws" ? () => throw new InvalidOperationException("no oscillator") : () => Tone(0.2f)));
        // True means an entry was taken from the queue, not that its render succeeded.
        Assert.True(queue.RenderNext(TimeSpan.Zero));
        Assert.True(clip.IsReady);
        Assert.All(clip.Pcm16Samples.ToArray(), s => Assert.Equal(0, s));
        Assert.True(queue.Failed);
        var report = Assert.Single(reports);
        Assert.Equal(LogLevel.Error, report.Level);
        Assert.StartsWith("Could not render the sound \"broken\"", report.Message);
    }
}
