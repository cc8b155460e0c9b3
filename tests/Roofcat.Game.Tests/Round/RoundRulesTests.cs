/*
 * Checks single rules of the round on the first level, with contacts and endings triggered
 * directly. Eat sends the cat's collider into the one live item and steps a frame, after which the
 * next item is out, so calls can follow one another. OnGameOverEvent fills the bridge and writes
 * the profile before it returns, which is why several tests read the disk without stepping. The
 * scene change comes about a second later. The second class covers upgrades that let the round go
 * on after a dropping or a rocket ride.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Audio;
using Roofcat.Game.Data;
using Roofcat.Game.Round;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Tests.Round;

/// <summary>The round's rules on the real first level, with the cat moved by hand.</summary>
public class RoundRulesTests
{
    static RoundFixture Start(Action<PlayerProfile>? profile = null) => RoundFixture.Open("Gameplay", 2, profile);

    /// <summary>
    /// Single throws unless exactly one item is live, so every call also checks that the roof holds
    /// one item at a time.
    /// </summary>
    static Food LiveFood(RoundFixture f) => f.World.FindAll<Food>().Single(x => !x.IsPooled);

    static void Eat(RoundFixture f)
    {
        var cat = f.World.FindFirst<ShellPlayer>()!;
        f.World.SendTriggerEnter(LiveFood(f), cat.GetComponent<CharacterController>()!);
        f.Host.Step();
    }

    [Theory]
    [InlineData(23, 15f)]
    [InlineData(24, 8f)]
    [InlineData(48, 8f)]
    [InlineData(49, 6f)]
    public void TheEatTimeLimitDropsAtTheTwentyFifthAndFiftiethItem(int before, float limit)
    {
        using var f = Start();
        // Sets the count just below the step, so one item decides the case. From 23 the 24th item
        // keeps 15 seconds and from 24 the 25th gives 8; from 48 the 49th keeps 8 and from 49 the
        // 50th gives 6.
        f.Round.SetFoodEatenCount(before);
        Eat(f);
        Assert.Equal(before + 1, f.Round.GetFoodEatenCount());
        Assert.Equal(limit, f.Round.EatTimeLimit);
        Assert.Single(f.World.FindAll<Food>(), x => !x.IsPooled);
    }

    [Fact]
    public void EatingSlowsAndGrowsTheCatButNeverBelowHalfSpeed()
    {
        using var f = Start();
        var cat = f.World.FindFirst<ShellPlayer>()!;
        var mover = cat.GetComponent<ShellCharacterController>()!;
        float speed = mover.Speed, scale = cat.Transform.LocalScale.X;
        Eat(f);
        Eat(f);
        Assert.Equal(speed * 0.996f * 0.996f, mover.Speed, 4);
        Assert.Equal(scale * 1.01f * 1.01f, cat.Transform.LocalScale.X, 4);
        Assert.Equal(cat.Transform.LocalScale.X, cat.Transform.LocalScale.Z);
        // 0.501 × 0.996 is about 0.499, which falls under the floor, so the speed must come out as
        // exactly 0.5.
        mover.Speed = 0.501f;
        Eat(f);
        Assert.Equal(0.5f, mover.Speed);
    }

    [Fact]
    public void NotGettingFatKeepsTheCatAsItIsAndIsUsedAtTheStart()
    {
        // With two in stock, one unit covers the whole round however many items are eaten. Three
        // items leave speed and size untouched, and the saved stock goes from 2 to 1.
        using var f = Start(p => p.UpgradeController.GetSingleUserUpgrade<NotGettingFat>()!.SetQuantity(2));
        var cat = f.World.FindFirst<ShellPlayer>()!;
        var mover = cat.GetComponent<ShellCharacterController>()!;
        float speed = mover.Speed, scale = cat.Transform.LocalScale.X;
        for (int i = 0; i < 3; i++) Eat(f);
        Assert.Equal(speed, mover.Speed);
        Assert.Equal(scale, cat.Transform.LocalScale.X);
        var panel = f.World.FindFirst<PowerupPanelController>()!;
        Assert.Equal(panel.ActivatedColor, panel.DontGetFatPowerUp!.Color);
        Assert.Equal(panel.InActiveColor, panel.ExtraLifePowerUp!.Color);
        // The record on disk changes only when the round ends.
        Assert.Equal(2, f.ReadProfile().UpgradeController.GetSingleUserUpgrade<NotGettingFat>()!.GetQuantity());
        // Saving happens inside this call, so the record can be read straight after it without a
        // frame between.
        f.Round.OnGameOverEvent(GameOverReason.Hungry);
        Assert.Equal(1, f.ReadProfile().UpgradeController.GetSingleUserUpgrade<NotGettingFat>()!.GetQuantity());
    }

    [Theory]
    [InlineData(99, true)]
    [InlineData(-1, false)]
    public void AGemMayComeOnEveryFifthItem(int probability, bool comes)
    {
        using var f = Start();
        // The two values are the extremes of the chance: 99 must always bring a gem and -1 must
        // never bring one, which keeps the test independent of the random seed.
        f.Round.GemSpawnProbabilty = probability;
        // Four items must bring no gem even at the highest chance, since the fifth is the first
        // one that may.
        for (int i = 0; i < 4; i++) Eat(f);
        Assert.DoesNotContain(f.World.FindAll<Gem>(), g => !g.IsPooled);
        Eat(f);
        Assert.Equal(comes, f.World.FindAll<Gem>().Any(g => !g.IsPooled));
    }

    [Fact]
    public void TheWarningPlaysOnceWithFourSecondsLeft()
    {
        using var f = Start();
        var warning = f.World.CreateObject("Warning").AddComponent<CountingSound>();
        f.Round.EatTimerTimoutEffect = warning;
        // The warning is due 11 seconds into the 15-second limit. This stops at about 10.8
        // seconds, and the next 0.4 seconds cross the mark.
        f.Host.StepFor(15f - 4f - 0.2f);
        Assert.Equal(0, warning.Plays);
        f.Host.StepFor(0.4f);
        Assert.Equal(1, warning.Plays);
        // Brings the timer to about 14.2 seconds: long enough to catch a repeated warning, short
        // enough that hunger has not ended the round.
        f.Host.StepFor(3f);
        Assert.Equal(1, warning.Plays);
        // Eating restarts the timer and allows the warning again. A limit of 4 seconds puts the
        // new item inside the warning time at once, so two frames are enough.
        Eat(f);
        f.Round.EatTimeLimit = 4f;
        f.Host.Step(2);
        Assert.Equal(2, warning.Plays);
    }

    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(3, 4, true)]
    public void OnlyBeatingTheHighScoreIsANewOne(int stored, int eaten, bool isNew)
    {
        // A tie is not a new high score: 3 against a stored 3 leaves the flag off, while 4 sets
        // it. The saved score is the larger of the two, so a weaker round cannot lower it.
        using var f = Start(p => p.LevelProfileController.GetLevelProfile(0)!.SetHighScore(stored));
        var bridge = f.World.FindFirst<GameoverBridge>()!;
        f.Round.SetFoodEatenCount(eaten);
        f.Round.OnGameOverEvent(GameOverReason.FallDamage);
        Assert.Equal(isNew, bridge.NewHighScore);
        Assert.Equal(eaten, bridge.FoodCollected);
        Assert.Equal(GameOverReason.FallDamage, bridge._GameOverReason);
        Assert.Equal(Math.Max(stored, eaten), f.ReadProfile().LevelProfileController.GetLevelProfile(0)!.GetHighScore());
    }

    [Theory]
    [InlineData(GameOverReason.FallDamage, true)]
    [InlineData(GameOverReason.Projectile, true)]
    [InlineData(GameOverReason.Anvil, true)]
    [InlineData(GameOverReason.BugDamage, false)]
    [InlineData(GameOverReason.SteppedOnPoop, false)]
    [InlineData(GameOverReason.Hungry, false)]
    [InlineData(GameOverReason.FoodFell, false)]
    public void OnlySomeEndingsWearOutTheLastOfAHat(GameOverReason reason, bool wornOut)
    {
        using var f = Start(p =>
        {
            // One equipped hat is the edge case: losing it takes the stock to 0 and must also
            // unequip it. Endings that spare the hat must leave both values as they were.
            var hat = p.HatsProfile.GetHat(HatIdentifier.Ramen)!;
            hat.SetQuantity(1);
            hat.IsEquipped = true;
        });
        f.Round.OnGameOverEvent(reason);
        var saved = f.ReadProfile().HatsProfile.GetHat(HatIdentifier.Ramen)!;
        Assert.Equal(wornOut ? 0 : 1, saved.GetQuantity());
        Assert.Equal(!wornOut, saved.IsEquipped);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALostRoundIsSavedAtOnceThenPausesAboutASecondInSlowMotionBeforeTheGameOverScene(bool reduceMotion)
    {
        using var f = Start();
        // Set before the ending, because it decides whether the pause runs in slow motion.
        MotionSettings.SetReduced(f.World, reduceMotion);
        var flow = f.World.FindFirst<SceneController>()!;
        var cat = f.World.FindFirst<ShellCharacterController>()!;
        f.Round.OnGameOverEvent(GameOverReason.FoodFell);
        // Read before any frame has passed, so the result must already be in the bridge when the
        // call returns.
        Assert.Equal(GameOverReason.FoodFell, f.World.FindFirst<GameoverBridge>()!._GameOverReason);
        f.Host.Step(2);
        // The cat stops, the reason shows, and time runs at a third of its pace unless motion is reduced.
        Assert.True(cat.blockControlsFlag);
        Assert.Equal("Food fell! Cat is not impressed!", f.TextOf("RoundEndReason"));
        Assert.True(f.World.FindObject("RoundEndBanner")!.ActiveSelf);
        Assert.Equal(reduceMotion ? 1f : 0.3f, f.World.Time.TimeScale, 3);
        // A second ending during the beat changes nothing.
        f.Round.OnGameOverEvent(GameOverReason.Hungry);
        // The two frames stepped above belong to the pause and are added to those counted here.
        // The allowed 0.95 to 1.1 seconds are 57 to 66 host frames, for both motion settings, so
        // slowed game time must not stretch the pause.
        int frames = 2 + f.Host.StepUntil(() => flow.IsChangingScene, 200, "the game-over request");
        Assert.InRange(frames / 60f, 0.95f, 1.1f);
        // Normal speed must be back by the time the scene is requested, or the game-over scene
        // would start in slow motion.
        Assert.Equal(1f, f.World.Time.TimeScale);
        f.Host.StepUntil(() => f.ActiveScene == "Gameover", SceneTiming.Change, "the game-over scene");
        Assert.Equal("Food fell! Cat is not impressed!", f.TextOf("Reason"));
    }
}

/// <summary>
/// Upgrades that keep a round alive: resistance to droppings, and an extra life spent after a
/// rocket ride.
/// </summary>
public class RoundUpgradeTests
{
    static RoundFixture Start(Action<PlayerProfile> profile) => RoundFixture.Open("Gameplay", 2, profile);

    [Theory]
    [InlineData(3, 1)]
    [InlineData(1, 0)] // two recoveries from one unit in stock: the stock stops at empty, never below
    public void ResistanceFreezesTheCatForASecondAndAHalfOncePerRound(int stock, int left)
    {
        // The first two droppings each take a unit, so a stock of 3 ends at 1. The third ends the
        // round even with that unit left, because the protection is over once the cat has
        // recovered.
        using var f = Start(p => p.UpgradeController.GetSingleUserUpgrade<PoopResistance>()!.SetQuantity(stock));
        var mover = f.World.FindFirst<ShellCharacterController>()!;
        f.Round.OnBirdPoopStep();
        f.Host.StepFor(0.5f);
        // A second dropping while frozen starts a second recovery and uses a second unit.
        f.Round.OnBirdPoopStep();
        Assert.True(mover.blockControlsFlag);
        // Now 1.6 seconds after the first dropping. Its recovery ends at 1.5 and frees the cat,
        // although the second one, begun at 0.5, runs until 2.0.
        f.Host.StepFor(1.1f);
        Assert.False(mover.blockControlsFlag);
        // Passes 2.0 seconds, so the second recovery has ended too before the third dropping
        // arrives.
        f.Host.StepFor(0.6f);
        Assert.Equal("Gameplay", f.ActiveScene);
        f.Round.OnBirdPoopStep();
        f.Host.StepUntil(() => f.ActiveScene == "Gameover", SceneTiming.RoundEnd, "the third dropping ends the round");
        Assert.Equal("Cat can't eat poop! Gross.", f.TextOf("Reason"));
        Assert.Equal(left, f.ReadProfile().UpgradeController.GetSingleUserUpgrade<PoopResistance>()!.GetQuantity());
    }

    [Fact]
    public void AnExtraLifeAfterARocketRideGivesTheCatBackOneFrameLater()
    {
        using var f = Start(p => p.UpgradeController.GetSingleUserUpgrade<ExtraLife>()!.SetQuantity(1));
        var cat = f.World.FindFirst<ShellPlayer>()!;
        f.Round.OnPlayerMountRocketEvent();
        Assert.True(cat.GetIsPlayerDisabled());
        f.Round.OnGameOverEvent(GameOverReason.Projectile);
        // The extra life does not hand control back within the call itself; the cat must still be
        // disabled here and free after the next frame.
        Assert.True(cat.GetIsPlayerDisabled());
        f.Host.Step();
        Assert.False(cat.GetIsPlayerDisabled());
        f.Host.StepFor(1f);
        Assert.Equal("Gameplay", f.ActiveScene);
    }
}
