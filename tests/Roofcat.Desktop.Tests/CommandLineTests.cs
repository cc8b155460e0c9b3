/*
 * Checks the command line at two levels. Refused and accepted values go straight to Options.Parse,
 * which answers with null and an error text or with the filled options. Whatever only a whole
 * process can show, such as the exit code and what lands on stdout or stderr, goes through
 * GameProcess.Run.
 */
namespace Roofcat.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each row is one whole argument list. Some are refused only for their combination:
    /// --screenshot passes together with --frames, but not alone and not with --headless.
    /// </summary>
    [Theory]
    [InlineData("--size", "12x")]
    [InlineData("--size", "100x100")]
    [InlineData("--frames", "-3")]
    [InlineData("--screenshot", "x.png")]
    [InlineData("--headless", "--frames", "1", "--screenshot", "x.png")]
    [InlineData("--bogus")]
    [InlineData("--headless", "--monkey")]
    [InlineData("--save-loop", "-1")]
    public void BadValuesAreRefusedWithOneLine(params string[] args)
    {
        Assert.Null(Options.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void AnUnknownOptionExitsNonZeroWithItsReasonAndTheUsage()
    {
        var (code, _, err) = GameProcess.Run("--headless", "--bogus");
        Assert.NotEqual(0, code);
        // StartsWith also demands that nothing reaches stderr ahead of the reason.
        Assert.StartsWith("Unknown option \"--bogus\"", err);
        Assert.Contains("Usage: Roofcat [options]", err);
    }

    [Fact]
    public void HelpListsTheScenesThatSceneAccepts()
    {
        var (code, output, _) = GameProcess.Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--scene NAME", output);
        // The quotes and the line end belong to the match, so "Gameplay" is not satisfied by the
        // line of "Gameplay 2". Line endings are normalised first because the console's differ by
        // platform.
        foreach (var scene in new[] { "Main Menu", "Gameplay", "Gameplay 2", "Gameplay Cat Pong", "Gameover", "HatShop", "upgrade_shop", "LevelShop" })
            Assert.Contains($"  \"{scene}\"\n", output.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void AnUnknownSceneExitsNonZeroBeforeOpeningAWindow()
    {
        var (code, _, err) = GameProcess.Run("--headless", "--scene", "Nowhere", "--frames", "1");
        Assert.NotEqual(0, code);
        Assert.Contains("Nowhere", err);
    }

    [Fact]
    public void AScreenshotThatCannotBeWrittenFailsTheRunWithAReason()
    {
        string blocker = Path.GetTempFileName(); // a file where the screenshot's folder should be
        try
        {
            // Runs without --headless, which the parser refuses together with --screenshot.
            var (code, _, err) = GameProcess.Run("--scene", "Empty", "--size", "320x240", "--frames", "2", "--screenshot", Path.Combine(blocker, "shot.png"));
            Assert.NotEqual(0, code);
            Assert.Contains("Cannot write the screenshot", err);
        }
        finally { File.Delete(blocker); }
    }

    [Fact]
    public void SizeAndFrameCountAreRead()
    {
        var o = Options.Parse(new[] { "--size", "1000x760", "--frames", "90", "--screenshot", "shots/a.png" }, out _)!;
        Assert.Equal((1000, 760, 90, "shots/a.png"), (o.Width, o.Height, o.Frames, o.Screenshot));
    }

    [Fact]
    public void Version_prints_the_version_the_build_set_and_nothing_else()
    {
        var (code, stdout, stderr) = GameProcess.Run("--version");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // Only trailing whitespace is trimmed, so any further text on stdout breaks the equality.
        Assert.Equal($"Roofcat {ReleaseArchive.BuildVersion()}", stdout.TrimEnd());
    }
}
