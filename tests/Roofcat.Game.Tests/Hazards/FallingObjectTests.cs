/*
 * Tests one falling object's life in a SkyFixture: the drop, the landing, its meetings with cat,
 * food, rockets and other objects, and its return to the pool by timeout, rocket or clearing. Drop
 * takes an object from a given pool, while a DropPoint spawns a random kind. Touch hands over a
 * contact without physical overlap, so a test picks the exact moment of a meeting. HasHitTheGround
 * is the turning point: before it the object harms the cat and only remembers food, afterwards it
 * is a harmless resting place.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Tests.Hazards;

public class FallingObjectTests
{
    static readonly Vector3 High = new(0, 12, 0);

    [Fact]
    public void ADroppedObjectFallsStraightDownLandsOnTheRoofAndStaysThere()
    {
        using var f = new SkyFixture();
        var anvil = f.Drop(f.Anvils, new Vector3(3, 12, -2));
        // Straight down only: no sideways drift and no tumbling.
        Assert.Equal(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation,
            anvil.GetComponent<Rigidbody>()!.Constraints);
        f.Host.StepUntil(() => anvil.HasHitTheGround, 300, "landing");
        Assert.True(anvil.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Single(f.AnvilLanding.LiveObjectsAtPlay);
        var landed = anvil.Transform.Position;
        Assert.Equal(3f, landed.X, 3);
        Assert.Equal(-2f, landed.Z, 3);
        // Settled with its base on the roof top (y = 0), not where the last physics step left it.
        Assert.Equal(anvil.BaseDepth, landed.Y, 3);
        f.Host.StepFor(2f);
        Assert.Equal(landed, anvil.Transform.Position);
    }

    [Fact]
    public void TheCatTouchedWhileFallingEndsTheRoundWithReasonAnvil()
    {
        using var f = new SkyFixture();
        f.Cat.Transform.Position = new Vector3(1, 0.05f, 1);
        var anvil = f.Drop(f.Crates, new Vector3(1, 8, 1));
        f.Host.StepUntil(() => f.Round.HeardOf<OnGameOverEvent<Anvil>>() > 0, 300, "the crate hitting the cat");
        Assert.Same(anvil, f.Round.Heard.OfType<OnGameOverEvent<Anvil>>().Single().Origin);
        f.Host.Step(2);
        Assert.Equal(GameOverReason.Anvil, f.Bridge._GameOverReason);
    }

    [Fact]
    public void ALandedObjectNoLongerHurtsTheCat()
    {
        using var f = new SkyFixture();
        var anvil = f.Drop(f.Anvils, new Vector3(2, 3, 2));
        f.Host.StepUntil(() => anvil.HasHitTheGround, 300, "landing");
        f.Touch(anvil, f.CatBody);
        f.Host.Step(2);
        Assert.Equal(0, f.Round.HeardOf<OnGameOverEvent<Anvil>>());
        Assert.NotEqual(GameOverReason.Anvil, f.Bridge._GameOverReason);
    }

    [Fact]
    public void FoodCaughtBelowAFallingObjectIsPutOnTopWhenItLands()
    {
        using var f = new SkyFixture();
        var anvil = f.Drop(f.Barrels, new Vector3(4, 10, 4));
        var food = f.Food(new Vector3(4.1f, 0.2f, 3.9f));
        f.Touch(anvil, food.GetComponent<Collider>()!);
        // The catch only remembers the food; it must stay at 0.2 until the object is down.
        Assert.Equal(0.2f, food.Transform.Position.Y);
        f.Host.StepUntil(() => anvil.HasHitTheGround, 300, "landing");
        // On top of the model, which reaches 0.45 above the object's origin.
        var top = anvil.Transform.Position.Y + 0.45f;
        // Only the height changes: x and z keep their offset of 0.1 from the object's centre, so
        // the food is not pulled to the middle.
        Assert.Equal(new Vector3(4.1f, top, 3.9f), food.Transform.Position);
    }

    [Fact]
    public void FoodThatMeetsALandedObjectGoesOnTopAtOnce()
    {
        using var f = new SkyFixture();
        var anvil = f.Drop(f.Anvils, new Vector3(-4, 2, 4));
        f.Host.StepUntil(() => anvil.HasHitTheGround, 300, "landing");
        var food = f.Food(new Vector3(-4, 0.1f, 4.3f));
        f.Touch(anvil, food.GetComponent<Collider>()!);
        // No step runs after the touch, so the move has to happen inside the contact itself.
        Assert.Equal(anvil.Transform.Position.Y + 0.45f, food.Transform.Position.Y);
    }

    [Fact]
    public void FoodAtTheObjectsOwnHeightIsIgnored()
    {
        using var f = new SkyFixture();
        var anvil = f.Drop(f.Anvils, new Vector3(-4, 2, -4));
        // Level with the object's origin, both at y = 2. Food counted as caught would be put on
        // top at the landing, so an unchanged 2 shows that the contact was dropped.
        var food = f.Food(new Vector3(-4, 2, -4));
        f.Touch(anvil, food.GetComponent<Collider>()!);
        f.Host.StepUntil(() => anvil.HasHitTheGround, 300, "landing");
        f.Host.Step();
        Assert.Equal(2f, food.Transform.Position.Y);
    }

    /// <summary>
    /// In the first case the crate is still falling at y = 10, so the contact changes nothing. In
    /// the second it rests on the roof, and the contact alone lands the anvil, even at y = 14,
    /// because no step runs between Touch and the assertions.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AnObjectLandsOnAnotherOnlyWhenThatOneHasLanded(bool otherLanded, bool lands)
    {
        using var f = new SkyFixture();
        var below = f.Drop(f.Crates, new Vector3(6, 10, 6));
        if (otherLanded) f.Host.StepUntil(() => below.HasHitTheGround, 300, "the first landing");
        var above = f.Drop(f.Anvils, new Vector3(6, 14, 6));
        f.Touch(above, below.GetComponent<Collider>()!);
        Assert.Equal(lands, above.HasHitTheGround);
        Assert.Equal(lands, above.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void AnObjectDroppedOntoALandedOneComesToRestOnIt()
    {
        using var f = new SkyFixture();
        var below = f.Drop(f.Crates, new Vector3(-6, 4, 0));
        f.Host.StepUntil(() => below.HasHitTheGround, 300, "the first landing");
        var above = f.Drop(f.Barrels, new Vector3(-6, 8, 0));
        f.Host.StepUntil(() => above.HasHitTheGround, 300, "the second landing");
        // The gap between the two origins is the lower object's upper half plus the upper object's
        // lower half; using the crate's BaseDepth for the former holds because its origin sits
        // midway up.
        Assert.Equal(below.BaseDepth + above.BaseDepth, above.Transform.Position.Y - below.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Two separate limits, and both must be met: a score of 65 still gets a sign and 66 does not,
    /// while a drop from 30 gets none even at score 0.
    /// </summary>
    [Theory]
    [InlineData(65, 25f, true)]
    [InlineData(66, 25f, false)]
    [InlineData(0, 30f, false)]
    public void ASignMarksTheLandingPlaceWhileTheScoreIsLowAndTheRoofIsInReach(int score, float height, bool sign)
    {
        using var f = new SkyFixture();
        f.Round.SetFoodEatenCount(score);
        var point = f.DropPoint(new Vector3(2, height - 0.01f, -3));
        point.Spawn();
        var dropped = Assert.Single(f.Live<Anvil>());
        Assert.Equal(point.Transform.Position, dropped.Transform.Position);
        var signs = f.Live<TargetSign>();
        Assert.Equal(sign ? 1 : 0, signs.Count);
        if (sign) Assert.Equal(new Vector3(2, 0, -3), signs[0].Transform.Position);
    }

    [Fact]
    public void ASignGoesAwayAfterItsTimeout()
    {
        using var f = new SkyFixture();
        f.DropPoint(High).Spawn();
        var sign = Assert.Single(f.Live<TargetSign>());
        f.Host.StepFor(sign.Timeout - 0.1f);
        Assert.False(sign.IsPooled);
        f.Host.StepFor(0.2f);
        Assert.True(sign.IsPooled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARocketMakesTheObjectDespawnAtOnceAndCancelsItsTimeout(bool landedFirst)
    {
        using var f = new SkyFixture();
        // From 1 the object comes down quickly; from 10 it is still in the air when the rocket
        // touches it, as no step runs in between.
        var anvil = f.Drop(f.Anvils, new Vector3(5, landedFirst ? 1 : 10, -5));
        if (landedFirst) f.Host.StepUntil(() => anvil.HasHitTheGround, 300, "landing");
        f.Touch(anvil, f.RocketAt(new Vector3(30, 5, 30)));
        Assert.True(anvil.IsPooled);
        Assert.Equal(1, f.Round.HeardOf<OnAnvilDespawnEvent<Anvil>>());
        // Waits past the moment the timeout would have fired. If the rocket had not cancelled it,
        // a second despawn event would be heard and a progression could count one object twice.
        f.Host.StepFor(anvil.Timeout + 0.5f);
        Assert.Equal(1, f.Round.HeardOf<OnAnvilDespawnEvent<Anvil>>());
    }

    [Fact]
    public void AnObjectTimesOutIntoItsPoolAndReportsIt()
    {
        using var f = new SkyFixture();
        var crate = f.Drop(f.Crates, High);
        f.Host.StepFor(crate.Timeout - 0.1f);
        Assert.False(crate.IsPooled);
        f.Host.StepFor(0.2f);
        Assert.True(crate.IsPooled);
        Assert.Same(crate, f.Round.Heard.OfType<OnAnvilDespawnEvent<Anvil>>().Single().Origin);
        Assert.Contains(crate.SceneObject, f.Crates.IdleObjectListQueue);
    }

    [Fact]
    public void ClearingAllObjectsParksThemQuietlyAndForGood()
    {
        using var f = new SkyFixture();
        var anvil = f.Drop(f.Anvils, High);
        f.Round.Tell(new OnClearAllAnvils<GameplayController>(f.Round));
        Assert.True(anvil.IsPooled);
        f.Host.StepFor(anvil.Timeout + 0.5f);
        Assert.Equal(0, f.Round.HeardOf<OnAnvilDespawnEvent<Anvil>>());
        // Exactly one entry: had the timeout survived the clearing, the object could be queued
        // twice and later handed out to two users.
        Assert.Single(f.Anvils.IdleObjectListQueue, o => o == anvil.SceneObject);
    }

    [Fact]
    public void AHandedOutObjectTurnsOnlyAboutTheVerticalByWholeDegrees()
    {
        using var f = new SkyFixture();
        for (int i = 0; i < 6; i++)
        {
            var a = f.Drop(f.Anvils, High);
            var e = a.Transform.EulerAngles;
            Assert.Equal(0f, e.X, 3);
            Assert.Equal(0f, e.Z, 3);
            Assert.Equal(MathF.Round(e.Y), e.Y, 2);
        }
    }

    [Fact]
    public void AnvilsCratesAndBarrelsFallAboutFiftyFiveTwentyFiveAndTwentyTimesInAHundred()
    {
        // A fixed seed makes the 2000 draws repeatable. For anvils the standard deviation of the
        // share is about sqrt(0.55 * 0.45 / 2000) = 0.011, so the 0.04 tolerance is more than
        // three of them.
        using var f = new SkyFixture(seed: 11);
        var point = f.DropPoint(new Vector3(0, 40, 0));
        int anvils = 0, crates = 0, barrels = 0;
        const int n = 2000;
        for (int i = 0; i < n; i++)
        {
            point.Spawn();
            var o = f.Live<Anvil>().Single();
            switch (o)
            {
                // Crates and barrels are Anvils as well, so they need their own cases, and the
                // default is left with the plain anvils.
                case Crate: crates++; break;
                case Barrel: barrels++; break;
                default: anvils++; break;
            }
            // Each object goes back to its own pool, so that Single finds just one live object on
            // the next pass.
            o.DropperObjectPooler!.AddObjectToPool(o.SceneObject);
        }
        Assert.InRange(anvils / (float)n, 0.51f, 0.59f);
        Assert.InRange(crates / (float)n, 0.21f, 0.29f);
        Assert.InRange(barrels / (float)n, 0.16f, 0.24f);
    }

    [Fact]
    public void EveryPooledObjectIsAChildOfTheRoundAndSharesItsPoolsLandingSound()
    {
        using var f = new SkyFixture();
        var a = f.Drop(f.Anvils, High);
        var b = f.Drop(f.Anvils, High);
        Assert.Contains(a, f.Round.Children);
        Assert.Same(f.Round, a.ParentController);
        Assert.Same(f.Anvils, a.DropperObjectPooler);
        // Two objects of one pool hold the same sound player instance, so a change made to it
        // through one object affects the whole pool.
        Assert.Same(a.DropSFXSoundPlayer, b.DropSFXSoundPlayer);
        Assert.Same(f.Anvils.AnvilDropSound, a.DropSFXSoundPlayer);
    }
}
