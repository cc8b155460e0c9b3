using System.Runtime.InteropServices;
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Desktop;

/// <summary>
/// Every log line of a run, in "roofcat.log" in the data directory; the run before's file is kept as "roofcat.1.log".
/// Lines are flushed as they are written so that a crash or a killed process loses none of them.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "roofcat.log";
    public const string PreviousFileName = "roofcat.1.log";

    readonly StreamWriter writer;
    readonly object gate = new();

    /// <summary>The file's full path, for the player to find.</summary>
    public string FilePath { get; }

    LogFile(string path, StreamWriter writer)
    {
        FilePath = path;
        this.writer = writer;
    }

    /// <summary>Opens a fresh log in <paramref name="directory"/>; null and a one-line reason when it cannot be written.</summary>
    public static LogFile? Open(string directory, out string? error)
    {
        error = null;
        string path = Path.Join(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            if (File.Exists(path)) File.Move(path, Path.Join(directory, PreviousFileName), overwrite: true);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            var writer = new StreamWriter(stream) { AutoFlush = true };
            writer.WriteLine($"Roofcat {GameVersion.Text} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}), " +
                $"started {DateTime.Now:yyyy-MM-dd HH:mm:ss}");
            return new LogFile(Path.GetFullPath(path), writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"Cannot write the log \"{path}\" ({e.Message}); the run goes on without it.";
            return null;
        }
    }

    public void Write(LogEntry entry) => WriteLine($"{DateTime.Now:HH:mm:ss.fff} {entry}");

    /// <summary>The report of an exception that nothing caught: everything needed to tell what happened.</summary>
    public void WriteCrash(Exception e) => WriteLine($"{DateTime.Now:HH:mm:ss.fff} [crash] {e}");

    void WriteLine(string line)
    {
        // The crash handler may run on another thread than the game's.
        lock (gate)
        {
            try { writer.WriteLine(line); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        lock (gate) writer.Dispose();
    }
}
