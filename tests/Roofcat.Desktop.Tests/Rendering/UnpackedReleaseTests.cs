using Roofcat.Game.Screens;

namespace Roofcat.Desktop.Tests.Rendering;

public class UnpackedReleaseTests
{
    /// <summary>The main menu as the unpacked Linux download drew it (.ci/run starts it and keeps the frame).</summary>
    [UnpackedReleaseShotFact]
    public void The_unpacked_download_opens_to_the_main_menu()
    {
        using var shot = SceneShot.Of(SceneNames.MainMenu, UnpackedReleaseShotFactAttribute.File);
        // a little left of the centre, clear of the label's letters
        var c = shot.At("PlayButton", 0.08f);
        Assert.True(SceneScreenshotTests.LaidOut(shot, "PlayButton", c), $"PlayButton drawn as {c}");
    }
}

/// <summary>Skipped, saying why, when .ci/run has not started the unpacked download.</summary>
sealed class UnpackedReleaseShotFactAttribute : FactAttribute
{
    public static readonly string File = Path.Combine(ReleaseArchive.RepositoryRoot(), "artifacts", "smoke", "menu.png");

    public UnpackedReleaseShotFactAttribute()
    {
        if (!System.IO.File.Exists(File)) Skip = $"{File} is missing; .ci/run writes it when it starts the unpacked Linux download";
    }
}
