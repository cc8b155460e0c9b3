/*
 * Plays the built game headless under its own autoplay in a fresh data directory, then judges the
 * run from outside by its exit code, its log, and the save that a second process dumps as JSON.
 */
using System.Text.RegularExpressions;

namespace Roofcat.Desktop.Tests;

public class AutoplayRunTests
{
    [Fact]
    public void TenMinutesOfBotPlayFromTheMenuLogNoErrorAndKeepTheBestScore()
    {
        string dir = Path.Combine(Path.GetTempPath(), "roofcat-autoplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            // 36000 frames at 60 a second are the ten minutes of the test's name.
            var (code, _, err) = GameProcess.Run("--headless", "--autoplay", "--seed", "9", "--frames", "36000", "--data-dir", dir);
            Assert.True(code == 0, err);
            Assert.DoesNotContain("[error]", err);
            string log = File.ReadAllText(Path.Combine(dir, "roofcat.log"));
            Assert.DoesNotContain("[error]", log);
            // Every round announces its game-over bridge: more than one means a round ended and the bot played again.
            Assert.True(Regex.Count(log, "Singleton \\[GameoverBridge\\]") >= 2, log);

            var (dumpCode, json, dumpErr) = GameProcess.Run("--dump-save", Path.Combine(dir, "gameplay.quorl"));
            Assert.Equal(0, dumpCode);
            Assert.Equal("", dumpErr.Trim());
            // The pattern needs HighScore directly before LevelId 0, so reordering those
            // properties in the dump fails here even when the score is right.
            var best = Regex.Match(json, "\"HighScore\": (\\d+),\\s*\"LevelId\": 0,");
            Assert.True(best.Success, json);
            Assert.True(int.Parse(best.Groups[1].Value) > 0, json);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
