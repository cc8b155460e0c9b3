/*
 * Opens a gameplay scene at 1280 by 720 and measures the text found under each upgrade icon, so
 * that it stays readable on a small screen.
 */
using Roofcat.Engine;
using Roofcat.Game.Tests.Round;

namespace Roofcat.Game.Tests.Content.Looks;

public class RoundHudTests
{
    [Theory]
    [InlineData("Gameplay")]
    [InlineData("Gameplay Cat Pong")]
    public void The_upgrade_labels_are_at_least_14_pixels_high_at_720p(string scene)
    {
        using var f = RoundFixture.Open(scene, 1);
        f.World.Input.ScreenWidth = 1280;
        f.World.Input.ScreenHeight = 720;
        foreach (var icon in new[] { "ExtraLifeIcon", "NotGettingFatIcon", "PoopResistanceIcon" })
        {
            var glyph = f.World.FindObject(icon)!.GetComponentInChildren<Text>()!;
            // Font size is in canvas units: 10 at a scale of 1.5 would be 15 pixels.
            float px = glyph.FontSize * glyph.Rect.Canvas!.ScaleFactor;
            Assert.True(px >= 14f, $"{icon}'s \"{glyph.Value}\" is {px:0.#} px");
        }
    }
}
