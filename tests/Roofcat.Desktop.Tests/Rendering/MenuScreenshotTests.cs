using Roofcat.Engine;
using Roofcat.Game.Screens;

namespace Roofcat.Desktop.Tests.Rendering;

/// <summary>The menu and the level store in a real window: they open without an error and their buttons are drawn where laid out.</summary>
public class MenuScreenshotTests
{
    [Theory]
    [InlineData(SceneNames.MainMenu, "PlayButton")]
    [InlineData(SceneNames.LevelShop, "UnlockButton")]
    public void The_scene_opens_cleanly_and_draws_its_main_button(string scene, string button)
    {
        using var shot = new SceneShot(scene, frames: 40);
        AssertDrawn(shot, button);
    }

    /// <summary>The main menu as the unpacked Linux download drew it (.ci/run starts it and keeps the frame).</summary>
    [UnpackedReleaseShotFact]
    public void The_unpacked_download_opens_to_the_main_menu()
    {
        using var shot = SceneShot.Of(SceneNames.MainMenu, UnpackedReleaseShotFactAttribute.File);
        AssertDrawn(shot, "PlayButton");
    }

    static void AssertDrawn(SceneShot shot, string button)
    {
        var face = shot.Layout.World.FindObject(button)!.GetComponent<Button>()!;
        var want = face.GetComponent<Engine.Image>()!.Color * face.CurrentTint;
        // a little left of the centre, clear of the label's letters
        var seen = shot.At(button, 0.08f);
        Assert.True(Math.Abs(seen.R - want.R * 255) < 40 && Math.Abs(seen.G - want.G * 255) < 40 && Math.Abs(seen.B - want.B * 255) < 40,
            $"{button} drawn as {seen}, laid out as {want}");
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
