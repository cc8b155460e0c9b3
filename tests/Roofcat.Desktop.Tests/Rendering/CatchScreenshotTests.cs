
namespace Roofcat.Desktop.Tests.Rendering;

/// <summary>The catch roof in a real window: it opens without an error and draws its heads-up display.</summary>
public class CatchScreenshotTests
{
    [Fact]
    public void The_catch_roof_opens_cleanly_and_draws_its_score_and_misses_cards()
    {
        using var shot = new SceneShot("Gameplay Cat Pong", frames: 20);
        // The bowl icon's blue rim, and the misses card's red outline on its dark ground.
        var rim = shot.At("BowlIcon", 0.04f);
        Assert.True(rim.B > rim.R + 60, $"bowl icon drawn as {rim}");
        var card = shot.At("MissCard", 0.004f);
        Assert.True(card.R > card.B + 40, $"misses card edge drawn as {card}");
    }
}
