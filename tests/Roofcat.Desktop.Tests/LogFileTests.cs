/*
 * Checks which messages reach the terminal and which reach roofcat.log in the data directory. Some
 * tests start the game headless through GameProcess and compare its output with the log it left;
 * the others call LogFile and Program.Guarded in the test process. xUnit builds a new instance for
 * each test, so each has a data directory of its own, which Dispose removes.
 */
namespace Roofcat.Desktop.Tests;

public sealed class LogFileTests : IDisposable
{
    const string FirstStartWarning = "[warning] Creating profiles at Awake.";
    /// <summary>
    /// Only a name: the directory does not exist yet, so the game's first run in it is a true first
    /// start.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "roofcat-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>
    /// Read anew at each access, so after a second run it gives that run's log.
    /// </summary>
    string Log => File.ReadAllText(Path.Combine(dir, "roofcat.log"));

    [Fact]
    public void A_first_start_says_nothing_on_the_terminal_and_writes_its_warnings_to_the_log()
    {
        var (code, stdout, stderr) = GameProcess.Run("--headless", "--frames", "60", "--data-dir", dir);
        Assert.Equal(0, code);
        Assert.Equal("", stdout);
        Assert.Equal("", stderr);
        Assert.Contains(FirstStartWarning, Log);

        // The next start keeps that run's log beside its own; the profiles exist now, so no warning is new.
        var again = GameProcess.Run("--headless", "--frames", "60", "--data-dir", dir);
        Assert.Equal((0, "", ""), again);
        Assert.Contains(FirstStartWarning, File.ReadAllText(Path.Combine(dir, "roofcat.1.log")));
        Assert.DoesNotContain(FirstStartWarning, Log);
    }

    [Fact]
    public void Verbose_prints_every_line_and_still_writes_the_log()
    {
        var (code, _, stderr) = GameProcess.Run("--headless", "--frames", "60", "--verbose", "--data-dir", dir);
        Assert.Equal(0, code);
        Assert.Contains(FirstStartWarning, stderr);
        Assert.Contains(FirstStartWarning, Log);
    }

    [Fact]
    public void An_error_still_reaches_the_terminal()
    {
        Directory.CreateDirectory(dir);
        // An unreadable save provokes the error, yet the game is expected to run its 60 frames and
        // exit with 0.
        File.WriteAllText(Path.Combine(dir, "gameplay.quorl"), "not a save file");
        var (code, _, stderr) = GameProcess.Run("--headless", "--frames", "60", "--data-dir", dir);
        Assert.Equal(0, code);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("[error] ", line);
        Assert.Contains("gameplay.quorl", line);
        // Splitting at '\n' leaves a '\r' at the end where lines end in "\r\n", so it is trimmed
        // before the search.
        Assert.Contains(line.TrimEnd('\r'), Log);
    }

    [Fact]
    public void A_crash_goes_to_the_log_and_the_player_gets_one_line_saying_where()
    {
        var terminal = new StringWriter();
        int code;
        // The log is closed at the end of this block, before the Log property opens the same file.
        using (var log = LogFile.Open(dir, out var error))
        {
            Assert.True(log != null, error);
            code = Program.Guarded(() => throw new InvalidOperationException("the roof caved in"), log, terminal);
        }
        Assert.Equal(70, code);
        string told = terminal.ToString();
        Assert.Single(told.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(Path.Combine(dir, "roofcat.log"), told);
        Assert.Contains("[crash] System.InvalidOperationException: the roof caved in", Log);
        Assert.Contains("   at ", Log); // the stack trace
    }

    [Fact]
    public void Only_the_run_before_is_kept()
    {
        // Each open moves the last log aside: run 2 moves run 1 to roofcat.1.log, then run 3 puts
        // run 2 there and run 1 is gone.
        for (int run = 1; run <= 3; run++)
        {
            using var log = LogFile.Open(dir, out var error);
            Assert.True(log != null, error);
            log.Write(new Engine.LogEntry(Engine.LogLevel.Info, "run " + run, 0));
        }
        Assert.Contains("[info] run 3", Log);
        string previous = File.ReadAllText(Path.Combine(dir, "roofcat.1.log"));
        Assert.Contains("[info] run 2", previous);
        Assert.DoesNotContain("run 1", previous + Log);
        Assert.Equal(new[] { "roofcat.1.log", "roofcat.log" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_refused_with_a_reason()
    {
        // GetTempFileName also creates the file, so no directory can be made beneath that path.
        string blocker = Path.GetTempFileName(); // a file where the data directory should be
        try
        {
            Assert.Null(LogFile.Open(Path.Combine(blocker, "data"), out var error));
            Assert.Contains("roofcat.log", error);
        }
        finally { File.Delete(blocker); }
    }
}
