/*
 * Covers the command-line side of replays and the balance report at three depths: option parsing
 * alone, commands called in process with their output captured, and the real executable started
 * through GameProcess. The parsing tests touch no disk; the others work in a directory named by
 * Scratch and delete it in a finally block. The round trip is the longest path: a window run saves
 * a replay, ReplayFile reads its outcome, and a headless run must print that same outcome.
 */
using Roofcat.Game.Replays;

namespace Roofcat.Desktop.Tests;

public class ReplayAndBalanceCommandTests
{
    /// <summary>
    /// A refusal is a null result plus a one-line error. In "novice,expert" the first name is
    /// accepted elsewhere, so one bad name spoils the whole list; "--out" is refused when given
    /// without "--balance".
    /// </summary>
    [Theory]
    [InlineData("--replay")]
    [InlineData("--balance", "0")]
    [InlineData("--balance", "many")]
    [InlineData("--bot-skill", "genius")]
    [InlineData("--bot-skill", "novice,expert")]
    [InlineData("--out", "somewhere")]
    public void BadReplayAndBalanceValuesAreRefusedWithOneLine(params string[] args)
    {
        Assert.Null(Options.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void ReplayBalanceAndSkillValuesAreRead()
    {
        // The skill list is split at the comma, keeps its order and comes back in lower case, so
        // "Novice" is read as "novice".
        var o = Options.Parse(["--balance", "7", "--out", "r", "--bot-skill", "Novice,average"], out _)!;
        Assert.Equal((7, "r"), (o.Balance, o.Out));
        Assert.Equal(["novice", "average"], o.BotSkills);
        Assert.Equal("x.rcr", Options.Parse(["--replay", "x.rcr", "--headless"], out _)!.Replay);
    }

    /// <summary>
    /// Makes a unique path but does not create it. Callers that leave creation to the game check
    /// that it exists before deleting, so an early failure is not hidden by a second one.
    /// </summary>
    static string Scratch() => Path.Combine(Path.GetTempPath(), "roofcat-replaycmd-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void ADamagedReplayGetsOneErrorLineAndANonZeroExit()
    {
        string dir = Scratch();
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, "bad.rcr");
            // The bytes 3 and 0 after RCRP are what the expected message reports as version 3.
            // Raising the playable version means changing these bytes and the message together.
            File.WriteAllBytes(file, "RCRP\u0003\u0000"u8.ToArray().Concat(new byte[40]).ToArray());
            var (code, stdout, err) = GameProcess.Run("--replay", file, "--headless");
            Assert.Equal(1, code);
            Assert.Equal("", stdout);
            var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"Cannot play \"{file}\": written by a newer game: format version 3, this game plays version 2.", line);

            // This file is never created, and the command runs in process, so its exit code and
            // error text are read directly.
            var missing = Path.Combine(dir, "none.rcr");
            var output = new StringWriter();
            var error = new StringWriter();
            Assert.Equal(1, ReplayCommand.Run(Options.Parse(["--replay", missing, "--headless"], out _)!, output, error));
            Assert.StartsWith($"Cannot play \"{missing}\": cannot be read", error.ToString());
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void ARoundRecordedInTheWindowAtAnUnevenFrameRatePlaysBackTheSameHeadless()
    {
        string dir = Scratch();
        try
        {
            // A novice mostly falls off this roof within seconds, and 1,500 frames (25 s at the default cap of 60 frames a
            // second) outlast that with room for the lost round's pause. Frame times vary, and with them the round: now and
            // then the novice keeps eating past the run's end, so another seed is tried, up to three. What is tested is
            // how a window round plays back, not how long one lasts.
            string file = Path.Combine(dir, "replays", "last.rcr");
            // All the runs share one fresh directory, so last.rcr existing means one of these
            // seeds has finished a round.
            foreach (var seed in new[] { "4", "7", "15" })
            {
                var (code, _, err) = GameProcess.Run("--autoplay", "--bot-skill", "novice", "--scene", "Gameplay 2", "--seed", seed,
                    "--size", "640x360", "--frames", "1500", "--data-dir", dir);
                Assert.True(code == 0, err);
                if (File.Exists(file)) break;
            }
            Assert.True(File.Exists(file), "no round ended in three window runs");
            var recorded = ReplayFile.Load(file);
            // With equal frame times, a player that ignored the recorded ones could still pass, so
            // more than ten distinct values are required.
            Assert.True(recorded.Frames.Select(f => f.DeltaTime).Distinct().Count() > 10, "the window's frame times were all alike");

            var (replayCode, stdout, replayErr) = GameProcess.Run("--replay", file, "--headless");
            Assert.True(replayCode == 0, replayErr);
            Assert.Equal($"Gameplay 2: {recorded.Outcome}", stdout.Trim());
            Assert.Equal("", replayErr); // the round's own warnings are not for the terminal
            Assert.True(File.Exists(Path.Combine(dir, "replays", "best-1.rcr")));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void TheBalanceReportHasItsTableItsPageAndItsCharts()
    {
        string dir = Scratch();
        try
        {
            var output = new StringWriter();
            int code = BalanceCommand.Run(Options.Parse(["--balance", "2", "--bot-skill", "novice", "--out", dir], out _)!, output,
                new StringWriter());
            Assert.Equal(0, code);
            var text = output.ToString();
            // Pins the column widths too: the name fills 18 characters, and the 2 is the round
            // count passed to --balance.
            foreach (var roof in new[] { "Gameplay ", "Gameplay 2 ", "Gameplay Cat Pong " })
                Assert.Contains(roof.PadRight(18) + " novice        2", text);
            string html = File.ReadAllText(Path.Combine(dir, "report.html"));
            foreach (var chart in new[] { "scores.png", "reasons.png", "round-length.png", "hazards.png", "gems.png" })
            {
                Assert.Contains($"src=\"{chart}\"", html);
                var png = File.ReadAllBytes(Path.Combine(dir, chart));
                Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
                // The signature would also match a nearly empty picture, hence the size floor.
                Assert.True(png.Length > 5000, $"{chart} is only {png.Length} bytes");
            }
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
