/*
 * Plays the catch round on its real scene, with the bot off and the trigger contacts sent by hand.
 * Start writes the upgrade stock into the saved profile before the scene loads, because the round
 * takes its upgrades from that record. Serve takes a live item from the pool; Miss and Catch push
 * its colliders into a zone and step one frame so the result can be read. Marks and the round's
 * counters show the running state, while Lives reads the record on disk. Over advances time and
 * may leave the scene, so checks on the running round come before it.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Data;
using Roofcat.Game.Round;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Tests.Round;

/// <summary>The catch round's rules on the real catch roof, with catches and misses sent by hand.</summary>
public class CatchRoundTests
{
    /// <summary>
    /// Both quantities are written even when zero, so the stock a new profile starts with cannot
    /// change a result. The two frames after loading let the scene start before a test touches it.
    /// </summary>
    static RoundFixture Start(int extraLives = 0, bool poopResistance = false) =>
        RoundFixture.Open(SceneNames.GameplayCatPong, 2, p =>
        {
            p.UpgradeController.GetSingleUserUpgrade<ExtraLife>()!.SetQuantity(extraLives);
            p.UpgradeController.GetSingleUserUpgrade<PoopResistance>()!.SetQuantity(poopResistance ? 1 : 0);
        });

    static CatchGameplayController Round(RoundFixture f) => (CatchGameplayController)f.Round;

    static Food Serve(RoundFixture f) => f.World.FindFirst<FoodObjectPooler>()!.RequestObject(true)!.GetComponent<Food>()!;

    /// <summary>A live item lands in the miss zone, with each of its colliders as the physics would report it.</summary>
    static void Miss(RoundFixture f)
    {
        var food = Serve(f);
        var zone = f.World.FindFirst<ThrowRangeController>()!;
        // An item with several colliders enters the zone several times in the same frame, yet the
        // tests expect one mark and one sound per item. Sending them all is what checks that the
        // round does not count an item twice.
        foreach (var c in food.SceneObject.GetComponents<Collider>()) f.World.SendTriggerEnter(zone, c);
        f.Host.Step();
    }

    static Food Catch(RoundFixture f)
    {
        var food = Serve(f);
        var bowl = f.World.FindFirst<ItemCatcher>()!;
        foreach (var c in food.SceneObject.GetComponents<Collider>()) f.World.SendTriggerEnter(bowl, c);
        f.Host.Step();
        return food;
    }

    /// <summary>
    /// One X stands for each miss still allowed, from "XXX" at the start down to an empty string.
    /// </summary>
    static string Marks(RoundFixture f) => Round(f).FoodMissLeftUI!.Value;

    static int Lives(RoundFixture f) => f.ReadProfile().UpgradeController.GetSingleUserUpgrade<ExtraLife>()!.GetQuantity();

    /// <summary>
    /// A lost round pauses before it changes scene, so the check has to step through
    /// SceneTiming.RoundEnd frames first. A round that goes on simply plays through those frames.
    /// </summary>
    static bool Over(RoundFixture f)
    {
        f.Host.Step(SceneTiming.RoundEnd);
        return f.ActiveScene == SceneNames.Gameover;
    }

    [Theory]
    [InlineData(0, 1, "XX", false)]
    [InlineData(0, 2, "X", false)]
    [InlineData(0, 3, "", true)]
    // Every time the misses run out another life from the stock gives two more.
    [InlineData(2, 3, "XX", false)]
    [InlineData(2, 4, "X", false)]
    [InlineData(2, 5, "XX", false)]
    [InlineData(2, 6, "X", false)]
    [InlineData(2, 7, "", true)]
    public void MissesCountDownAndExtraLivesRestoreThem(int lives, int misses, string marks, bool over)
    {
        using var f = Start(extraLives: lives);
        var sound = f.World.CreateObject("MissSound").AddComponent<CountingSound>();
        Round(f).OnFoodFellSFX = sound;
        Assert.Equal("XXX", Marks(f));
        // With two lives the round takes 3 + 2 + 2 = 7 misses. The third miss spends a life and
        // shows "XX", the fifth spends the other and shows "XX" again, and the seventh finds no
        // life left.
        for (int i = 0; i < misses; i++) Miss(f);
        Assert.Equal(marks, Marks(f));
        Assert.Equal(misses, sound.Plays);
        Assert.Equal(over, Over(f));
        if (!over) return;
        Assert.Equal("Food fell! Cat is not impressed!", f.TextOf("Reason"));
        Assert.Equal(0, Lives(f));
    }

    /// <summary>
    /// The trigger that ends the round when the cat enters it treats food differently: it costs one
    /// mark, and the item is back in its pool a frame later.
    /// </summary>
    [Fact]
    public void FoodFallingOffTheRoofIsAMissToo()
    {
        using var f = Start();
        var food = Serve(f);
        var fall = f.World.FindFirst<GameOverTrigger>()!;
        foreach (var c in food.SceneObject.GetComponents<Collider>()) f.World.SendTriggerEnter(fall, c);
        f.Host.Step();
        Assert.Equal("XX", Marks(f));
        Assert.True(food.IsPooled);
    }

    [Fact]
    public void ACatchScoresWithoutTheEatSoundAndTheItemLeavesTheBowlSoon()
    {
        using var f = Start();
        var eat = f.World.CreateObject("EatSound").AddComponent<CountingSound>();
        f.Round.CatEatSoundEffect = eat;
        var cat = f.World.FindFirst<ShellPlayer>()!;
        // Taken before the catch, because on the first level eating an item multiplies the scale
        // by 1.01. A catch must raise the score and leave the size alone.
        float scale = cat.Transform.LocalScale.X;
        var food = Catch(f);
        Assert.Equal(1, f.Round.GetFoodEatenCount());
        Assert.Equal("1", f.Round.FoodCollectedUI!.Value);
        Assert.Equal(0, eat.Plays);
        Assert.Equal(scale, cat.Transform.LocalScale.X);
        Assert.False(food.IsActiveColliding());
        // Caught food that then drops into the miss zone is no miss.
        f.World.SendTriggerEnter(f.World.FindFirst<ThrowRangeController>()!, food.GetComponent<Collider>()!);
        Assert.Equal("XXX", Marks(f));
        // The caught item stays out for a moment and is back in the pool within 0.6 seconds.
        f.Host.StepFor(0.6f);
        Assert.True(food.IsPooled);
        // Only thrown food is placed: nothing new lies on the roof.
        Assert.DoesNotContain(f.World.FindAll<Food>(), x => !x.IsPooled);
    }

    /// <summary>
    /// Sends the same contact that counts as eating on the first level, the item touched by the
    /// cat's character controller. Here the score must stay at zero.
    /// </summary>
    [Fact]
    public void WalkingIntoFoodIsNoCatch()
    {
        using var f = Start();
        var food = Serve(f);
        var cat = f.World.FindFirst<ShellPlayer>()!;
        f.World.SendTriggerEnter(food, cat.GetComponent<CharacterController>()!);
        f.Host.Step();
        Assert.Equal(0, f.Round.GetFoodEatenCount());
    }

    [Theory]
    [InlineData(0, 1, true, 0)]
    [InlineData(1, 1, false, 0)]
    [InlineData(1, 2, true, 0)]
    // The first dropping takes one life; with one still in stock the second uses nothing and ends nothing.
    [InlineData(2, 2, false, 1)]
    public void DroppingsUseTheExtraLifeOnce(int lives, int droppings, bool over, int livesLeft)
    {
        using var f = Start(extraLives: lives);
        var cat = f.World.FindFirst<ShellPlayer>()!;
        // A known spot set by the test, so a life that sent the cat back to its spawn point would
        // show in X and Z. A fall does move the cat; a dropping must not.
        cat.Transform.Position = new Vector3(2f, 0.05f, 2f);
        for (int i = 0; i < droppings; i++)
        {
            f.Round.OnBirdPoopStep();
            f.Host.Step();
        }
        if (!over)
        {
            // The cat stays where it stood.
            Assert.Equal(2f, cat.Transform.Position.X, 1);
            Assert.Equal(2f, cat.Transform.Position.Z, 1);
            Assert.Equal("XXX", Marks(f));
        }
        // Comes after the position and mark checks because it runs the round on. With one life,
        // the first dropping spends it and the second ends the round with none left.
        Assert.Equal(over, Over(f));
        if (!over) return;
        Assert.Equal("Cat can't eat poop! Gross.", f.TextOf("Reason"));
        Assert.Equal(livesLeft, Lives(f));
    }

    [Fact]
    public void AFallWithAnExtraLifePutsTheCatBackOnTheRoof()
    {
        using var f = Start(extraLives: 1);
        var cat = f.World.FindFirst<ShellPlayer>()!;
        var spawn = f.World.FindObject("CatSpawnPoint")!.Transform.Position;
        // Well below the roof, so the distance check afterwards can pass only if the extra life
        // really moved the cat.
        cat.Transform.Position = new Vector3(9f, -7f, 0f);
        f.World.SendTriggerEnter(f.World.FindFirst<GameOverTrigger>()!, cat.GetComponent<CharacterController>()!);
        f.Host.Step(2);
        Assert.Equal(SceneNames.GameplayCatPong, f.ActiveScene);
        Assert.True(Vector3.Distance(spawn, cat.Transform.Position) < 0.2f);
        // The life is spent: the next fall ends the round.
        f.World.SendTriggerEnter(f.World.FindFirst<GameOverTrigger>()!, cat.GetComponent<CharacterController>()!);
        Assert.True(Over(f));
        Assert.Equal("Cat fell into the ground. He needs to take the elevator to go back to the roof again.", f.TextOf("Reason"));
        Assert.Equal(0, Lives(f));
    }
}
