/*
 * Loads the game's roof scenes and checks what falling objects, birds and droppings do to a round.
 * The first class leaves the cat idle or teleports it, while the second hands it to the autoplay
 * bot. A test either sets the score and lets the round's progressions send hazards, or skips the
 * score and takes a hazard straight from a spawner or pool. It then steps the host until something
 * happens and reads the result from pool flags, the active scene or the game-over sentence.
 * Hazards have to be placed before that stepping, because the outcome unfolds only as frames run.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Data;
using Roofcat.Game.Round;
using Roofcat.Game.Tests.Round;

namespace Roofcat.Game.Tests.Hazards;

/// <summary>Falling objects and birds in the real eating scenes, with the cat moved by hand.</summary>
public class RoofSceneHazardTests
{
    static RoundFixture Start(string scene, Action<PlayerProfile>? profile = null) => RoundFixture.Open(scene, 2, profile);

    /// <summary>
    /// Pooled copies stay findable in the world while they wait, so a plain FindAll would count
    /// them too. The IsPooled filter leaves the ones in play, and ToList fixes that answer at the
    /// moment of the call.
    /// </summary>
    static List<T> Live<T>(RoundFixture f) where T : Roofcat.Game.Framework.ShellGameObject => f.World.FindAll<T>().Where(x => !x.IsPooled).ToList();

    static ShellPlayer Cat(RoundFixture f) => f.World.FindFirst<ShellPlayer>()!;

    [Theory]
    // Scores from which each roof's sky turns dangerous, and the volley a score of fallingFrom brings
    // (score / 8, at least 2).
    [InlineData("Gameplay", 10, 5, 2)]
    [InlineData("Gameplay 2", 6, 3, 2)]
    public void NothingComesFromTheSkyUntilTheScoreReachesTheLevelsThresholds(string scene, int fallingFrom, int birdsFrom, int volley)
    {
        using var f = Start(scene);
        var round = f.Round;
        var falling = Assert.IsType<AnvilDifficultyProgression>(round._AnvilDifficultyProgression);
        var birds = Assert.IsType<BirdDifficultyProgression>(round._BirdDifficultyProgression);
        Assert.Equal(fallingFrom, falling.ActivateOnGemCount);
        Assert.Equal(birdsFrom, birds.ActivateOnGemCount);
        Assert.Contains(falling, round.Children);
        Assert.Contains(birds, round.Children);
        // A bug biting the idle cat would end the round before the sky is checked.
        round._BugDifficultyProgression?.StopBehaviour();

        // One point below the lower of the two thresholds, so neither hazard may appear. The 7
        // seconds are more than twice the 3.1 that are enough for a bird or a volley further down,
        // so an empty sky here is not just a short wait.
        round.SetFoodEatenCount(birdsFrom - 1);
        f.Host.StepFor(7f);
        Assert.Empty(Live<Anvil>(f));
        Assert.Empty(Live<Bird>(f));

        // The birds' threshold is the lower one (5 against 10, or 3 against 6), so at this score
        // birds fly while falling objects must still hold back.
        round.SetFoodEatenCount(birdsFrom);
        f.Host.StepFor(3.1f);
        Assert.Single(Live<Bird>(f));
        Assert.Empty(Live<Anvil>(f));

        round.SetFoodEatenCount(fallingFrom);
        f.Host.StepFor(3.1f);
        // Both rows land on the minimum volley: 10 / 8 gives 1 and 6 / 8 gives 0 in whole numbers,
        // and each is raised to 2.
        Assert.Equal(volley, Live<Anvil>(f).Count);
        Assert.NotEmpty(Live<TargetSign>(f));
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void TheCatchRoofHasOnlyBirdsFromItsThreshold()
    {
        using var f = Start("Gameplay Cat Pong");
        var round = f.Round;
        // This scene has no falling-object progression at all, so the missing anvils at the end do
        // not depend on the score.
        Assert.Null(round._AnvilDifficultyProgression);
        var birds = Assert.IsType<BirdDifficultyProgression>(round._BirdDifficultyProgression);
        const int birdsFrom = 5;
        Assert.Equal(birdsFrom, birds.ActivateOnGemCount);
        Assert.Contains(birds, round.Children);
        round.SetFoodEatenCount(birdsFrom - 1);
        f.Host.StepFor(3.1f);
        Assert.Empty(Live<Bird>(f));
        round.SetFoodEatenCount(birdsFrom);
        f.Host.StepFor(3.1f);
        Assert.Single(Live<Bird>(f));
        Assert.Empty(Live<Anvil>(f));
    }

    [Theory]
    [InlineData("Gameplay")]
    [InlineData("Gameplay 2")]
    public void VolleysAndBirdsKeepComingForAsLongAsTheRoundLasts(string scene)
    {
        using var f = Start(scene);
        f.Round.SetFoodEatenCount(40);
        // Puts hunger out of reach, since nobody feeds the cat and the round would otherwise end
        // before the count is done.
        f.Round.EatTimeLimit = 1e6f;
        // Out of harm's way: the cat waits on the spawn point, made invulnerable for the whole run.
        int volleys = 0, birds = 0;
        bool anvilsOut = false, birdOut = false;
        for (int frame = 0; frame < 60 * 90; frame++)
        {
            // Renewed every 60 frames for 2 seconds at a time, so a new spell begins before the
            // last one runs out.
            if (frame % 60 == 0) Cat(f).TriggerInvulnerable(2f);
            f.Host.Step();
            bool a = Live<Anvil>(f).Count > 0, b = Live<Bird>(f).Count > 0;
            // Counts only the change from none to some. Five objects falling together add one, and
            // a volley that starts before the last has cleared adds nothing, so the totals are of
            // separate appearances and the ranges below are loose.
            if (a && !anvilsOut) volleys++;
            if (b && !birdOut) birds++;
            anvilsOut = a;
            birdOut = b;
        }
        // A hit that got through would have changed the scene, and the counts would then cover
        // only part of the run.
        Assert.Equal(scene, f.ActiveScene);
        Assert.InRange(volleys, 4, 9);
        Assert.InRange(birds, 3, 30);
        Assert.Empty(f.Host.Errors);
    }

    [Theory]
    [InlineData("Gameplay")]
    [InlineData("Gameplay 2")]
    public void AnObjectFallingOnTheCatEndsTheRoundAndTheGameOverScreenSaysSo(string scene)
    {
        using var f = Start(scene);
        var drops = ((AnvilDifficultyProgression)f.Round._AnvilDifficultyProgression!)._AnvilSpawnerController!;
        var point = drops.AnvilSpawnerList[0].Transform.Position;
        // Only X and Z come from the drop point. Its height is replaced by 0.05 so that the cat
        // stands on the roof under the drop and not up at the spawner.
        Cat(f).GetComponent<CharacterController>()!.Teleport(new Vector3(point.X, 0.05f, point.Z));
        // Uses the same index as the point the cat was moved to, and needs no score because the
        // spawner is called directly.
        drops.Spawn(0);
        f.Host.StepUntil(() => f.ActiveScene == "Gameover", 60 * 5, "the game-over scene");
        Assert.Equal("Cat was hit. Cat is dizzy.", f.TextOf("Reason"));
    }

    [Fact]
    public void SteppingInADroppingEndsTheRoundWithoutResistance()
    {
        using var f = Start("Gameplay");
        var cat = Cat(f);
        var pool = f.World.FindFirst<BirdPoopObjectPooler>()!;
        // A dropping asked of the pool is already falling, so moving it 1.5 above the cat is
        // enough to bring it down on the cat.
        pool.RequestObject(true)!.Transform.Position = cat.Transform.Position + new Vector3(0, 1.5f, 0);
        f.Host.StepUntil(() => f.ActiveScene == "Gameover", 60 * 5, "the game-over scene");
        Assert.Equal("Cat can't eat poop! Gross.", f.TextOf("Reason"));
    }

    [Fact]
    public void WithResistanceADroppingOnlyHoldsTheCatStillAndUsesOneUnitAtTheRoundsEnd()
    {
        // Starts with two units, so that using one can be told apart both from using none and from
        // using up the lot.
        using var f = Start("Gameplay", p => p.UpgradeController.GetSingleUserUpgrade<PoopResistance>()!.SetQuantity(2));
        var cat = Cat(f);
        var mover = cat.GetComponent<ShellCharacterController>()!;
        var pool = f.World.FindFirst<BirdPoopObjectPooler>()!;
        var dropping = pool.RequestObject(true)!.GetComponent<BirdPoop>()!;
        dropping.Transform.Position = cat.Transform.Position + new Vector3(0, 1.5f, 0);
        // The dropping goes back to its pool when the cat steps in it, which marks the moment the
        // hold begins.
        f.Host.StepUntil(() => dropping.IsPooled, 60 * 3, "the cat stepping in it");
        Assert.True(mover.blockControlsFlag);
        f.Host.StepFor(1.6f);
        Assert.False(mover.blockControlsFlag);
        Assert.Equal("Gameplay", f.ActiveScene);
        // The dropping did not end the round, so the test ends it by hand. The unit is looked for
        // only after that, 2 - 1 = 1.
        f.Round.OnGameOverEvent(GameOverReason.Hungry);
        f.Host.StepUntil(() => f.ActiveScene == "Gameover", SceneTiming.RoundEnd, "the game-over scene");
        Assert.Equal(1, f.ReadProfile().UpgradeController.GetSingleUserUpgrade<PoopResistance>()!.GetQuantity());
    }
}

/// <summary>The bot of <c>--autoplay</c> keeps out of droppings and from under falling objects.</summary>
public class AutoplayHazardTests
{
    static RoundFixture Start()
    {
        var f = new RoundFixture(autoplay: true, seed: 5);
        return f.Prepare(() =>
        {
            f.Host.Load("Gameplay");
            f.Host.Step(2);
        });
    }

    [Fact]
    public void TheBotWalksRoundADroppingOnItsWayToTheFood()
    {
        using var f = Start();
        var cat = f.World.FindFirst<ShellPlayer>()!.Transform.Position;
        // Single throws unless exactly one food item is in play, so the bot has one clear goal.
        var food = f.World.FindAll<Food>().Single(x => !x.IsPooled).Transform.Position;
        var pool = f.World.FindFirst<BirdPoopObjectPooler>()!;
        var dropping = pool.RequestObject(true)!.GetComponent<BirdPoop>()!;
        // Halfway between cat and food on the roof plane: a cat at (0, 0) and food at (4, 2) put
        // it at (2, 1), right on the straight path.
        dropping.Transform.Position = new Vector3((cat.X + food.X) / 2, 0.3f, (cat.Z + food.Z) / 2);
        f.Host.StepUntil(() => f.Round.GetFoodEatenCount() == 1, 60 * 10, "the food eaten");
        // Being stepped in would have sent the dropping back to its pool, so one still lying there
        // shows that the bot reached the food by going round.
        Assert.False(dropping.IsPooled);
        Assert.Equal("Gameplay", f.ActiveScene);
    }

    [Fact]
    public void TheBotStepsOutFromUnderAFallingObject()
    {
        using var f = Start();
        var drops = ((AnvilDifficultyProgression)f.Round._AnvilDifficultyProgression!)._AnvilSpawnerController!;
        var cat = f.World.FindFirst<ShellPlayer>()!;
        // The drop point nearest the cat.
        int nearest = 0;
        // Starts from point 0 and moves on only for a strictly smaller distance, so the lower
        // index wins a tie.
        for (int i = 1; i < drops.AnvilSpawnerList.Count; i++)
            if (Flat(drops.AnvilSpawnerList[i].Transform.Position, cat.Transform.Position) <
                Flat(drops.AnvilSpawnerList[nearest].Transform.Position, cat.Transform.Position)) nearest = i;
        var p = drops.AnvilSpawnerList[nearest].Transform.Position;
        cat.GetComponent<CharacterController>()!.Teleport(new Vector3(p.X, 0.05f, p.Z));
        drops.Spawn(nearest);
        var dropped = f.World.FindAll<Anvil>().Single(a => !a.IsPooled);
        f.Host.StepUntil(() => dropped.HasHitTheGround, 60 * 3, "the landing");
        // Half a second's worth of frames at 60 a second, so that a hit on landing has time to
        // show as a change of scene.
        f.Host.Step(30);
        Assert.Equal("Gameplay", f.ActiveScene);
        Assert.True(Flat(cat.Transform.Position, p) > 0.9f);
    }

    [Fact]
    public void TheBotFetchesFoodCarriedOnALandedObject()
    {
        using var f = Start();
        var food = f.World.FindAll<Food>().Single(x => !x.IsPooled);
        var anvils = f.World.FindFirst<AnvilObjectPooler>()!;
        var anvil = anvils.RequestObject(true)!.GetComponent<Anvil>()!;
        var at = food.Transform.Position;
        // Straight above the food and 6 up, so the object comes down on the food itself.
        anvil.Transform.Position = new Vector3(at.X, 6f, at.Z);
        f.Host.StepUntil(() => anvil.HasHitTheGround, 60 * 3, "the landing");
        // Lifted onto the 0.9-tall object.
        Assert.True(food.Transform.Position.Y > 0.8f);
        f.Host.StepUntil(() => f.Round.GetFoodEatenCount() == 1, 60 * 8, "the food on top eaten");
    }

    /// <summary>
    /// Distance on the roof plane, with height left out: (0, 6, 0) and (3, 0, 4) are 5 apart. A
    /// spawner high above the cat therefore counts as near.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
