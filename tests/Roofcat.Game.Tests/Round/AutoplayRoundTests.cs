using Roofcat.Engine;

namespace Roofcat.Game.Tests.Rounds;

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
}
