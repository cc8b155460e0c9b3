using System.Collections.Concurrent;
using System.Diagnostics;
using Roofcat.Engine;

namespace Roofcat.Game.Content.Sound;

/// <summary>
/// Clips handed out before they are rendered: <see cref="Ask"/> gives a clip of the right length at once, still silent
/// (<see cref="AudioClip.IsReady"/> false), and a background thread renders them through <see cref="RenderNext"/>,
/// shortest first, so an effect is never held up behind a piece of music. Safe from any thread.
/// </summary>
public sealed class RenderQueue(ConcurrentQueue<LogEntry> reports)
{
    readonly List<(SoundBank.Entry entry, AudioClip clip)> asked = new();
    volatile bool failed;

    /// <summary>True once a render has failed: its clip was left silent, and must not be kept as the sound.</summary>
    public bool Failed => failed;

    public AudioClip Ask(SoundBank.Entry entry)
    {
        var clip = AudioClip.Pending(entry.Name, entry.SampleCount, Synth.Rate, entry.Channels, entry.IsMusic);
        lock (asked)
        {
            asked.Add((entry, clip));
            Monitor.PulseAll(asked);
        }
        return clip;
    }

    /// <summary>
    /// Renders the shortest clip waiting, or the first asked for within <paramref name="wait"/>; false when none was.
    /// A render that fails leaves its clip silent and reports why.
    /// </summary>
    public bool RenderNext(TimeSpan wait)
    {
        long until = Stopwatch.GetTimestamp() + (long)(wait.TotalSeconds * Stopwatch.Frequency);
        (SoundBank.Entry entry, AudioClip clip) next;
        lock (asked)
        {
            while (asked.Count == 0)
            {
                long left = until - Stopwatch.GetTimestamp();
                if (left <= 0) return false;
                Monitor.Wait(asked, TimeSpan.FromSeconds(left / (double)Stopwatch.Frequency));
            }
            int shortest = 0;
            for (int i = 1; i < asked.Count; i++)
                if (asked[i].clip.SampleCount < asked[shortest].clip.SampleCount) shortest = i;
            next = asked[shortest];
            asked.RemoveAt(shortest);
        }
        try { next.entry.RenderInto(next.clip); }
        catch (Exception e)
        {
            failed = true;
            reports.Enqueue(new LogEntry(LogLevel.Error, $"Could not render the sound \"{next.clip.Name}\" ({e.Message}); it stays silent.", 0));
        }
        return true;
    }
}
