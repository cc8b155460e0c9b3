using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Framework;
using Roofcat.Game.Tests.Round;

namespace Roofcat.Game.Tests.Hazards;

/// <summary>Food caught under a falling object, on the real roof with the real food, cat and physics.</summary>
public class FoodOnTopTests
{
    static readonly Vector3 Spot = new(3f, 0f, -1f);

    /// <summary>The open roof with the hazards' progressions stopped and hunger put off; the cat left to the test.</summary>
    static RoundFixture OpenRoof()
    {
        var f = RoundFixture.Open("Gameplay", 3);
        return f.Prepare(() =>
        {
            f.Round.EatTimeLimit = 1e6f;
            foreach (var p in f.World.FindAll<ObstacleDifficultyProgression>()) p.SceneObject.SetActive(false);
            f.Round.Player!.Controller!.blockControlsFlag = true;
        });
    }

    /// <summary>An object of <paramref name="kind"/> dropped over <see cref="Spot"/> onto a food item lying there; returns both once it has landed.</summary>
    static (Anvil obj, Food food) DropOntoFood(RoundFixture f, string kind, float timeout)
    {
        ObjectPooler pool = kind switch
        {
            "anvil" => f.World.FindFirst<AnvilObjectPooler>()!,
            "crate" => f.World.FindFirst<CrateObjectPooler>()!,
            _ => f.World.FindFirst<BarrelObjectPooler>()!,
        };
        pool.IdleObjectListQueue.Peek().GetComponent<Anvil>()!.Timeout = timeout;
        var obj = pool.RequestObject(true)!.GetComponent<Anvil>()!;
        obj.Transform.Position = Spot + new Vector3(0, 6f, 0);
        var food = f.World.FindFirst<FoodObjectPooler>()!.RequestObject(true)!.GetComponent<Food>()!;
        food.Transform.Position = Spot + new Vector3(0, 0.05f, 0);
        f.Host.StepUntil(() => obj.HasHitTheGround, 300, "the landing");
        f.Host.Step();
        return (obj, food);
    }

    [Theory]
    [InlineData("anvil")]
    [InlineData("crate")]
    [InlineData("barrel")]
    public void FoodOnALandedObjectStaysOnTopForTenSecondsAndIsEatenThere(string kind)
    {
        using var f = OpenRoof();
        var (obj, food) = DropOntoFood(f, kind, timeout: 30f);
        // On top: every kind is 0.9 tall and stands on the roof's top at 0.
        const float top = 0.9f;
        for (int frame = 0; frame < 600; frame++)
        {
            f.Host.Step();
            Assert.False(food.IsPooled, $"the food went at frame {frame}");
            Assert.True(MathF.Abs(food.Transform.Position.Y - top) < 0.02f, $"frame {frame}: the food is at {food.Transform.Position.Y:0.000}, the top at {top:0.000}");
        }

        // The cat walks through a landed object; standing in it and jumping, it reaches the food.
        int score = f.Round.GetFoodEatenCount();
        var cat = f.Round.Player!;
        cat.GetComponent<CharacterController>()!.Teleport(Spot + new Vector3(0, 0.05f, 0));
        f.Host.Step(10);
        cat.Controller!.blockControlsFlag = false;
        f.World.Input.SetVirtualButton("Jump", true);
        f.Host.StepUntil(() => food.IsPooled, 120, "the food eaten");
        f.World.Input.SetVirtualButton("Jump", false);
        f.Host.Step();
        Assert.Equal(score + 1, f.Round.GetFoodEatenCount());
        Assert.Equal("Gameplay", f.ActiveScene);
    }

    [Fact]
    public void FoodOnTopFallsAgainOnceTheObjectUnderItGoes()
    {
        using var f = OpenRoof();
        var (obj, food) = DropOntoFood(f, "crate", timeout: 3f);
        const float top = 0.9f;
        f.Host.StepUntil(() => obj.IsPooled, 300, "the crate timed out");
        f.Host.StepFor(1.5f);
        Assert.False(food.IsPooled);
        Assert.True(food.Transform.Position.Y < top - 0.5f, $"the food stayed up at {food.Transform.Position.Y:0.00}");
        Assert.True(food.Transform.Position.Y > -0.1f, $"the food sank into the roof, to {food.Transform.Position.Y:0.00}");
    }
}
