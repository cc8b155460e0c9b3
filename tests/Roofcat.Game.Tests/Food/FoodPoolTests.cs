/*
 * Tests how food leaves the pool and comes back. A request on an empty pool makes a batch of every
 * kind, and later requests draw on it; food returns when the cat eats it or when the parent sends
 * a clear-all event down. The idle count and the number of times an object is listed must stay
 * right throughout, since an object listed twice could be handed out to two holders.
 */
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Tests.FoodItems;

public class FoodPoolTests
{
    [Fact]
    public void AnEmptyPoolMakesInitCountOfEveryKindAtOnce()
    {
        var f = new FoodFixture(kinds: 3, initCount: 10);
        f.Take();
        // Three kinds times ten make 30; one is out, which leaves 29 idle, and the loop below
        // drains those without making more.
        Assert.Equal(30, f.Made);
        Assert.Equal(29, f.Pool.IdleCount);
        for (int i = 0; i < 29; i++) f.Take();
        Assert.Equal(30, f.Made);
        Assert.Equal(0, f.Pool.IdleCount);
    }

    [Fact]
    public void AnItemHandedOutIsLiveAndTurnedWithinItsHeadingRange()
    {
        var f = new FoodFixture();
        for (int i = 0; i < 20; i++)
        {
            var food = f.Take();
            Assert.True(food.SceneObject.ActiveSelf);
            Assert.False(food.IsPooled);
            Assert.True(food.IsActiveColliding());
            Assert.Same(f.Parent, food.ParentController);
            float yaw = food.Transform.EulerAngles.Y;
            // Folds the angle into -180 to 180, so 190 becomes -170, the low end of the range. The
            // extra 0.01 below allows for rounding.
            if (yaw > 180) yaw -= 360;
            Assert.InRange(yaw, -170.01f, 24.01f);
        }
    }

    [Fact]
    public void EatenFoodReportsUpGoesBackAndSparkles()
    {
        var f = new FoodFixture();
        var food = f.Take();
        f.Touch(food, f.Cat);
        var collected = Assert.Single(f.Parent.Heard);
        Assert.Same(food, Assert.IsType<OnFoodCollectEvent<Food>>(collected).Origin);
        Assert.True(food.IsPooled);
        Assert.Equal(1, f.Listed(food));
        Assert.Contains(f.World.FindAll<ShellParticle>(), p => !p.IsPooled);
    }

    [Fact]
    public void OnlyTheCatEatsAndNeverABall()
    {
        var f = new FoodFixture();
        var food = f.Take();
        f.Touch(food, f.Stranger);
        var ball = f.World.Spawn("BallKind")!.GetComponent<Ball>()!;
        // Spawned outside the pool, so the parent is set by hand; otherwise an empty Heard list
        // would say nothing about the ball.
        ball.ParentController = f.Parent;
        f.Touch(ball, f.Cat);
        Assert.Empty(f.Parent.Heard);
        Assert.False(food.IsPooled);
        Assert.True(ball.SceneObject.ActiveSelf);
    }

    [Fact]
    public void FoodWithoutAParentLogsItAndIsStillEaten()
    {
        var f = new FoodFixture();
        var food = f.Take();
        food.ParentController = null;
        f.Touch(food, f.Cat);
        Assert.True(f.World.Log.Contains(LogLevel.Error, "No parent controller assigned to this food!"));
        Assert.True(food.IsPooled);
    }

    [Fact]
    public void ClearAllReturnsLiveAndCaughtItemsAndLeavesIdleOnesAlone()
    {
        var f = new FoodFixture(kinds: 1, initCount: 4);
        var live = f.Take();
        var caught = f.Take();
        // Leaves the item as a catch does: not colliding, with a removal due in half a second.
        caught.SetActiveColliding(false);
        caught.AutoExpireFoodAt(0.5f);
        f.Parent.Tell(new OnFoodClearAllEvent<GameplayController>(null!));
        // Two were idle and two come back; listing an item again would make it five.
        Assert.Equal(4, f.Pool.IdleCount);
        Assert.Equal(1, f.Listed(live));
        Assert.Equal(1, f.Listed(caught));
        // The removal that was pending for the caught item does not list it a second time.
        f.Host.StepFor(1f);
        Assert.Equal(4, f.Pool.IdleCount);
    }

    [Fact]
    public void ThePoolItselfRefusesToListAnIdleItemASecondTime()
    {
        var f = new FoodFixture(kinds: 1, initCount: 3);
        var food = f.Take();
        f.Pool.AddObjectToPool(food.SceneObject);
        // Straight to the pool again, past the food's own guards.
        f.Pool.AddObjectToPool(food.SceneObject);
        Assert.Equal(1, f.Listed(food));
        Assert.Equal(3, f.Pool.IdleCount);

        var handedOut = new HashSet<SceneObject>();
        // Three requests empty a pool of three exactly, so a double entry would show as a repeat.
        for (int i = 0; i < 3; i++) Assert.True(handedOut.Add(f.Take().SceneObject));
    }
}
