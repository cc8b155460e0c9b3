using System.Diagnostics;
using Roofcat.Engine;

namespace Roofcat.Desktop;

/// <summary>
/// Under --verbose: how long each phase of start-up took, from process start to the first presented frame, and what
/// memory had peaked at by then; written to the log once the first frame is up. Off, it costs one branch a mark.
/// </summary>
static class StartupTrace
{
    static bool enabled;
    static long mainAt;
    static readonly List<(string phase, long ticks, long peakKiB, long heapBytes, long allocatedBytes)> marks = new();

    public static void Begin(bool verbose)
    {
        enabled = verbose;
        if (!enabled) return;
        mainAt = Stopwatch.GetTimestamp();
        Mark("runtime up, Main entered");
    }

    /// <summary>Notes the end of a phase; the thread beside the window's opening marks its own.</summary>
    public static void Mark(string phase)
    {
        if (!enabled) return;
        var mark = (phase, Stopwatch.GetTimestamp(), PeakResidentKiB(), GC.GetGCMemoryInfo().HeapSizeBytes, GC.GetTotalAllocatedBytes());
        lock (marks) marks.Add(mark);
    }

    /// <summary>Writes the marks to the log and stops tracing.</summary>
    public static void Report(EngineLog log)
    {
        if (!enabled) return;
        enabled = false;
        // what the runtime took before Main: the process's age when Main began
        double before = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds - Stopwatch.GetElapsedTime(mainAt).TotalMilliseconds;
        long previous = mainAt;
        lock (marks) marks.Sort((a, b) => a.ticks.CompareTo(b.ticks));
        foreach (var (phase, ticks, peak, heap, allocated) in marks)
        {
            double at = before + Stopwatch.GetElapsedTime(mainAt, ticks).TotalMilliseconds;
            double took = Stopwatch.GetElapsedTime(previous, ticks).TotalMilliseconds;
            log.Info($"Start-up: {phase} at {at:0} ms (+{took:0}), peak memory {peak / 1024.0:0} MiB, managed heap {heap / 1048576.0:0.0} MiB, {allocated / 1048576.0:0.0} MiB allocated.");
            previous = ticks;
        }
        marks.Clear();
    }

    // VmHWM: the most resident memory the process has had; 0 where /proc is not there
    static long PeakResidentKiB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return 0;
    }
}
