/*
 * Tests the trigger that watches for things falling. Food still colliding actively is reported to
 * the parent and pooled, while food marked as caught is ignored; the cat's fall ends the game when
 * its character body touches. Events are read from the fixture's listener, which keeps all it
 * hears, so counts add up over a test.
 */
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Tests.FoodItems;

public class FallTriggerTests
{
    static (FoodFixture f, GameOverTrigger trigger) Setup()
    {
        var f = new FoodFixture();
        f.World.BeginBuild();
        var trigger = f.World.CreateObject("Fall").AddComponent<GameOverTrigger>();
        trigger.ParentController = f.Parent;
        f.World.EndBuild();
        return (f, trigger);
    }

    [Fact]
    public void FallingFoodIsReportedAndRemovedUnlessItWasCaught()
    {
        var (f, trigger) = Setup();
        var caught = f.Take();
        // Puts the item in the caught state without needing a catcher.
        caught.SetActiveColliding(false);
        f.Touch(trigger, caught.GetComponent<Collider>()!);
        Assert.Empty(f.Parent.Heard);
        Assert.False(caught.IsPooled);

        var loose = f.Take();
        f.Touch(trigger, loose.GetComponent<Collider>()!);
        Assert.Same(loose, Assert.IsType<OnFoodFellEvent<Food>>(Assert.Single(f.Parent.Heard)).Origin);
        Assert.True(loose.IsPooled);
    }

    [Fact]
    public void OnlyTheCatsOwnBodyCountsAsAFall()
    {
        var (f, trigger) = Setup();
        // The fixture's cat touches with a plain collider; the round only counts its character body.
        f.Touch(trigger, f.Cat);
        Assert.Empty(f.Parent.Heard);
        f.World.BeginBuild();
        // The cat already carries the Player tag from the fixture, so the tag alone did not count
        // above.
        var body = f.Cat.SceneObject.AddComponent<CharacterController>();
        f.World.EndBuild();
        f.Touch(trigger, body);
        Assert.IsType<OnGameOverEvent<GameOverTrigger>>(Assert.Single(f.Parent.Heard));
        f.Touch(trigger, f.Stranger);
        Assert.Single(f.Parent.Heard);
    }
}
