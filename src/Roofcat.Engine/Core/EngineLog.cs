/*
 * Keeps log lines in memory in the order written and passes each one on to subscribers. The Error,
 * Warning and Info shortcuts go through Write, which stamps the frame, stores the line and then
 * notifies. The queries scan the kept lines, so dropped or cleared ones no longer count.
 */
namespace Roofcat.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, long Frame)
{
    public override string ToString() => $"[{Level.ToString().ToLowerInvariant()}] {Message}";
}

/// <summary>The engine log: every line is kept (up to a cap) so tests can read it, and forwarded to sinks.</summary>
public sealed class EngineLog
{
    const int MaxKept = 20000;
    readonly List<LogEntry> entries = new();
    readonly World? world;

    internal EngineLog(World? world) { this.world = world; }

    public EngineLog() { }

    /// <summary>Receives every line as it is written (the executable writes them to stderr).</summary>
    public event Action<LogEntry>? Written;

    public IReadOnlyList<LogEntry> Entries => entries;

    public void Error(string message) => Write(LogLevel.Error, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Info(string message) => Write(LogLevel.Info, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, world?.Time.FrameCount ?? 0);
        // At the cap the oldest half goes in one move: 20000 lines become 10000, then 10001 with
        // the new one.
        if (entries.Count >= MaxKept) entries.RemoveRange(0, MaxKept / 2);
        entries.Add(entry);
        // Raised after storing, so a handler that reads Entries finds the line there.
        Written?.Invoke(entry);
    }

    public int Count(LogLevel level)
    {
        int n = 0;
        foreach (var e in entries) if (e.Level == level) n++;
        return n;
    }

    public bool Contains(LogLevel level, string message)
    {
        foreach (var e in entries) if (e.Level == level && e.Message == message) return true;
        return false;
    }

    /// <summary>
    /// Runs lazily over the live list, so writing a line while enumerating makes the next step
    /// throw.
    /// </summary>
    public IEnumerable<string> Messages(LogLevel level)
    {
        foreach (var e in entries) if (e.Level == level) yield return e.Message;
    }

    public void Clear() => entries.Clear();
}
