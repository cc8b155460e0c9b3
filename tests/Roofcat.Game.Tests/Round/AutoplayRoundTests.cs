/*
 * Lets the bot play long stretches in the roof scenes to show that it can eat ten items and does
 * not fall off.
 */
using Roofcat.Engine;
using Roofcat.Game.Round;

namespace Roofcat.Game.Tests.Round;

public class AutoplayRoundTests
{
    [Theory]
    [InlineData("Gameplay")]
    [InlineData("Gameplay 2")]
    public void TheBotEatsTenItems(string scene)
    {
        using var f = new RoundFixture();
        f.Host.Load(scene);
        f.Host.StepUntil(() => f.Round.GetFoodEatenCount() >= 10, 60 * 120, "ten items eaten");
        Assert.Empty(f.Host.Errors);
    }

    [Theory]
    [InlineData("Gameplay", 1)]
    [InlineData("Gameplay 2", 2)]
    public void TheBotNeverWalksOffTheRoof(string scene, int seed)
    {
        using var f = new RoundFixture(seed: seed);
        f.Host.Load(scene);
        // These 10,800 steps may outlast a round, so frames in another scene, or without a cat,
        // are skipped.
        for (int frame = 0; frame < 60 * 60 * 3; frame++)
        {
            f.Host.Step();
            if (f.ActiveScene != scene) continue;
            var cat = f.World.FindFirst<ShellPlayer>();
            if (cat == null) continue;
            // The limit sits below roof level, so small dips on landing do not count as a fall.
            Assert.True(cat.Transform.Position.Y > -0.5f, $"the cat fell at frame {frame}");
        }
        Assert.DoesNotContain(f.World.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
