/*
 * Follows items that are caught, picked up or dropped in the bowl. Setup takes one food item from
 * the fixture's pool and adds a catcher that reports to the fixture's listener; the tests then
 * send touches by hand and step time. A catch starts a removal half a second later, and the checks
 * on the pool's list show that this removal and an earlier return don't list an object twice.
 */
using Roofcat.Engine;
using Roofcat.Game.Framework;
using Roofcat.Game.Tests.Round;

namespace Roofcat.Game.Tests.FoodItems;

public class CatchTests
{
    static (FoodFixture f, ItemCatcher catcher, Collider foodCollider, Food food) Setup()
    {
        var f = new FoodFixture(kinds: 2, initCount: 3);
        f.World.BeginBuild();
        var catcher = f.World.CreateObject("Catcher").AddComponent<ItemCatcher>();
        catcher.ParentController = f.Parent;
        f.World.EndBuild();
        var food = f.Take();
        return (f, catcher, food.GetComponent<Collider>()!, food);
    }

    [Fact]
    public void ACaughtItemCountsOnceAndLeavesHalfASecondLater()
    {
        var (f, catcher, collider, food) = Setup();
        f.Touch(catcher, collider);
        f.Touch(catcher, collider);
        Assert.Single(f.Parent.Heard, e => e is OnFoodCatchEvent<Food>);
        Assert.False(food.IsActiveColliding());
        // 0.45 s is short of the half second and 0.55 s is past it, so the two steps bracket the
        // removal.
        f.Host.StepFor(0.45f);
        Assert.False(food.IsPooled);
        f.Host.StepFor(0.1f);
        Assert.True(food.IsPooled);
        Assert.Equal(1, f.Listed(food));
    }

    [Fact]
    public void ACaughtItemEatenBeforeItsRemovalIsListedOnce()
    {
        var (f, catcher, collider, food) = Setup();
        f.Touch(catcher, collider);
        f.Touch(food, f.Cat);
        Assert.True(food.IsPooled);
        // Long enough for the removal started by the catch to come due, although the cat's touch
        // already sent the item back.
        f.Host.StepFor(1f);
        Assert.Equal(1, f.Listed(food));
        // Handing out every idle item gives each object once.
        var seen = new HashSet<SceneObject>();
        // Read once before the loop: two kinds times three make six idle items, and a request
        // beyond them would have the pool make more.
        int idle = f.Pool.IdleCount;
        for (int i = 0; i < idle; i++) Assert.True(seen.Add(f.Pool.RequestObject(true)!));
    }
}

public class BowlAndPickupTests
{
    [Fact]
    public void TheBowlClinksOnlyForFood()
    {
        var f = new FoodFixture();
        f.World.BeginBuild();
        var bowl = f.World.CreateObject("Bowl").AddComponent<BowlCatcher>();
        var clink = f.World.CreateObject("Clink").AddComponent<CountingSound>();
        bowl.BowlHitSFX = clink;
        f.World.EndBuild();
        var food = f.Take();
        f.World.SendCollisionEnter(bowl, new Collision(f.Stranger, default, default));
        f.World.SendCollisionEnter(bowl, new Collision(food.GetComponent<Collider>()!, default, default));
        Assert.Equal(1, clink.Plays);
    }

    [Fact]
    public void APickupVanishesIntoItsPoolWhenTheCatTouchesIt()
    {
        var f = new FoodFixture();
        f.World.BeginBuild();
        var pickup = f.World.CreateObject("Pickup").AddComponent<Collect>();
        pickup._CollectObjectPooler = f.Pool;
        f.World.EndBuild();
        f.Touch(pickup, f.Stranger);
        Assert.True(pickup.SceneObject.ActiveSelf);
        f.Touch(pickup, f.Cat);
        Assert.False(pickup.SceneObject.ActiveSelf);
        // The food pool did not make this object but takes it in all the same, once.
        Assert.Equal(1, f.Pool.CountListed(pickup.SceneObject));
        Assert.Empty(f.Parent.Heard);
    }
}
