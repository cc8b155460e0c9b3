/*
 * Checks that saves survive the process being killed while it writes. Each round starts the game
 * in a save loop, waits for a reported save, kills it after a short random delay and then reads
 * the files it left. All rounds share one data directory, so the gem count on disk must never drop
 * from one round to the next. Every tenth round also starts the game normally, which must exit
 * with code 0 and leave no temporary files.
 */
using System.Diagnostics;
using System.Text.Json;
using Roofcat.Engine.Data;
using Roofcat.Game.Data;

namespace Roofcat.Desktop.Tests;

/// <summary>The real executable killed in the middle of its saves, again and again, in one data directory.</summary>
public sealed class SaveKillTests : IDisposable
{
    const int Kills = 50;
    static readonly string[] Records = ["gameplay.quorl", "settings.quorl"];
    readonly string dir = Path.Join(Path.GetTempPath(), "roofcat-kill-" + Guid.NewGuid().ToString("N"));

    public SaveKillTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    static ProcessStartInfo Game(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Roofcat.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Selects OpenAL Soft's null output, so the child process needs no sound hardware.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        return psi;
    }

    /// <summary>Starts the save loop, kills it a random moment after its first completed save; returns the most gems it reported saved.</summary>
    int SaveAndKill(Random rng)
    {
        using var p = Process.Start(Game("--headless", "--data-dir", dir, "--save-loop", "1000000"))!;
        // Standard error is redirected, so it has to be drained even though its text is ignored; a
        // full pipe would block the child and stall its saves.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        // Below any real count, so it can't be mistaken for a reported save.
        int confirmed = -1;
        var first = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("saved gems=", StringComparison.Ordinal))
            {
                // Output arrives on another thread, hence the volatile access. Max keeps the
                // highest count reported, and the value is stored before the event is set so that
                // the waiter finds it there.
                Volatile.Write(ref confirmed, Math.Max(Volatile.Read(ref confirmed), int.Parse(line["saved gems=".Length..])));
                first.Set();
            }
        };
        p.BeginOutputReadLine();
        Assert.True(first.Wait(30_000), "the save loop never reported a save");
        // The upper bound is exclusive, so the kill comes 0 to 24 ms after the wait ends and lands
        // at varying points of a save.
        Thread.Sleep(rng.Next(0, 25));
        p.Kill(entireProcessTree: true);
        Assert.True(p.WaitForExit(30_000), "the killed game did not go away");
        return Volatile.Read(ref confirmed);
    }

    string[] Temporaries() => Directory.GetFiles(dir).Select(Path.GetFileName).Where(n => AtomicFile.IsTemporaryName(n!)).ToArray()!;

    void StartOnce()
    {
        using var p = Process.Start(Game("--headless", "--data-dir", dir, "--scene", "Empty", "--frames", "1"))!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000));
        Assert.Equal(0, p.ExitCode);
        Assert.Empty(Temporaries());
    }

    [Fact]
    public void Killed_mid_save_fifty_times_every_file_loads_the_gems_never_fall_and_the_next_start_leaves_no_temporary()
    {
        // The fixed seed repeats the sequence of delays; where each kill falls within a write
        // still depends on the machine.
        var rng = new Random(20261224);
        int gems = 0, litter = 0;
        for (int kill = 1; kill <= Kills; kill++)
        {
            int confirmed = SaveAndKill(rng);
            // Counted before StartOnce, which requires that no temporaries remain.
            litter += Temporaries().Length;
            foreach (var name in Records)
            {
                var record = SaveController.ReadAnyRecord(Path.Join(dir, name));
                if (record is PlayerProfile pf)
                {
                    int now = pf.GetGemCount();
                    // The disk may be ahead of the report, since a save can finish before its line
                    // is read, but never behind it. With 12 reported, 13 on disk passes and 11
                    // fails; falling below the previous round's count fails too.
                    Assert.True(now >= confirmed && now >= gems, $"kill {kill}: {now} gems on disk, {confirmed} reported saved, {gems} before");
                    gems = now;
                }
            }
            var prefs = Path.Join(dir, PreferenceStore.FileName);
            // Parse throws on truncated or malformed JSON, which fails the test; the file may also
            // not exist yet.
            if (File.Exists(prefs)) JsonDocument.Parse(File.ReadAllBytes(prefs)).Dispose();
            Assert.Empty(Directory.GetFiles(dir, "*.corrupt*"));
            if (kill % 10 == 0) StartOnce();
        }
        // Guards against a run that proves little: the count must end above 50, more than one gem
        // per kill on average.
        Assert.True(gems > Kills, $"only {gems} saves got through in {Kills} runs");
        // How many kills caught a write part-way, for the record; the timing decides it, so it is not a condition.
        Console.WriteLine($"{litter} temporary files were left by {Kills} kills.");
    }
}
