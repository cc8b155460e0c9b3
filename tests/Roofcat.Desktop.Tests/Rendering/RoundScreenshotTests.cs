
namespace Roofcat.Desktop.Tests.Rendering;

/// <summary>The two roofs and the game-over scene in a real window: they open without an error and draw their interface.</summary>
public class RoundScreenshotTests
{
    [Theory]
    [InlineData("Gameplay", "TimerFill", 0.1f, true)]
    [InlineData("Gameplay 2", "TimerFill", 0.1f, true)]
    [InlineData("Gameover", "PlayAgainButton", 0.08f, true)]
    [InlineData("Gameover", "MenuButton", 0.08f, false)]
    public void The_scene_opens_cleanly_and_draws_its_interface(string scene, string element, float across, bool green)
    {
        using var shot = new SceneShot(scene, frames: 20);
        var c = shot.At(element, across);
        // A full eat timer and the replay button are green; the menu button is coral.
        Assert.True(green ? c.G > c.R + 40 : c.R > c.G + 40, $"{element} drawn as {c}");
    }
}
