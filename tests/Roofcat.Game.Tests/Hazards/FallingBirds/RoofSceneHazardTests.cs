/*
 * Loads the real eating scenes without the bot and checks when falling objects and birds begin,
 * that they keep coming, and how a hit or a dropping ends the round. Start writes any profile
 * changes, loads the scene and runs two frames; the tests then set the score, teleport the cat or
 * take a dropping from its pool, and step until the expected state shows. Outcomes are read from
 * the active scene, the game-over text and the saved profile.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Content;
using Roofcat.Game.Data;
using Roofcat.Game.Round;
using Roofcat.Game.Tests.Rounds;

namespace Roofcat.Game.Tests.Hazards.FallingBirds;

/// <summary>Falling objects and birds in the real eating scenes, with the cat moved by hand.</summary>
public class RoofSceneHazardTests
{
    static RoundFixture Start(string scene, Action<PlayerProfile>? profile = null)
    {
        var f = new RoundFixture(autoplay: false);
        // The profile has to be on disk before the scene loads, or the round would start without
        // the upgrades it sets.
        if (profile != null) f.WriteProfile(profile);
        f.Host.Load(scene);
        f.Host.Step(2);
        return f;
    }

    static List<T> Live<T>(RoundFixture f) where T : Roofcat.Game.Framework.ShellGameObject => f.World.FindAll<T>().Where(x => !x.IsPooled).ToList();

    /// <summary>
    /// Only usable once the game-over scene is active, as the callers make sure first; a missing
    /// object would throw here.
    /// </summary>
    static string Reason(RoundFixture f) => f.World.FindObject("Reason")!.GetComponent<Text>()!.Value;

    static ShellPlayer Cat(RoundFixture f) => f.World.FindFirst<ShellPlayer>()!;

    [Theory]
    [InlineData("Gameplay", 0)]
    [InlineData("Gameplay 2", 1)]
    public void NothingComesFromTheSkyUntilTheScoreReachesTheLevelsThresholds(string scene, int level)
    {
        using var f = Start(scene);
        var (fallingFrom, birdsFrom) = HazardKit.Thresholds(level);
        var round = f.Round;
        var falling = Assert.IsType<AnvilDifficultyProgression>(round._AnvilDifficultyProgression);
        var birds = Assert.IsType<BirdDifficultyProgression>(round._BirdDifficultyProgression);
        Assert.Equal(fallingFrom, falling.ActivateOnGemCount);
        Assert.Equal(birdsFrom, birds.ActivateOnGemCount);
        Assert.Contains(falling, round.Children);
        Assert.Contains(birds, round.Children);

        // One below the lower threshold. Seven seconds is more than twice the 3.1 that suffice
        // below once a threshold is met, so an early start would show.
        round.SetFoodEatenCount(birdsFrom - 1);
        f.Host.StepFor(7f);
        Assert.Empty(Live<Anvil>(f));
        Assert.Empty(Live<Bird>(f));

        // Birds have the lower threshold on both levels, so at this score a bird must come while
        // nothing falls yet.
        round.SetFoodEatenCount(birdsFrom);
        f.Host.StepFor(3.1f);
        Assert.Single(Live<Bird>(f));
        Assert.Empty(Live<Anvil>(f));

        round.SetFoodEatenCount(fallingFrom);
        f.Host.StepFor(3.1f);
        Assert.Equal(AnvilDifficultyProgression.VolleySize(fallingFrom), Live<Anvil>(f).Count);
        Assert.NotEmpty(Live<TargetSign>(f));
        Assert.Empty(f.Host.Errors);
    }

    [Theory]
    [InlineData("Gameplay")]
    [InlineData("Gameplay 2")]
    public void VolleysAndBirdsKeepComingForAsLongAsTheRoundLasts(string scene)
    {
        using var f = Start(scene);
        f.Round.SetFoodEatenCount(40);
        // Nobody eats during this run, so the hunger limit is pushed far away to keep the round
        // from ending.
        f.Round.EatTimeLimit = 1e6f;
        // Out of harm's way: the cat waits on the spawn point, made invulnerable for the whole run.
        int volleys = 0, birds = 0;
        // Last frame's state, so that a volley or bird counts only on the frame it first appears.
        // Those that overlap in time count as one.
        bool anvilsOut = false, birdOut = false;
        // Ninety seconds at sixty frames a second.
        for (int frame = 0; frame < 60 * 90; frame++)
        {
            // Renewed each second for two seconds, so the cover overlaps and never lapses between
            // renewals.
            if (frame % 60 == 0) Cat(f).TriggerInvulnerable(2f);
            f.Host.Step();
            bool a = Live<Anvil>(f).Count > 0, b = Live<Bird>(f).Count > 0;
            if (a && !anvilsOut) volleys++;
            if (b && !birdOut) birds++;
            anvilsOut = a;
            birdOut = b;
        }
        Assert.Equal(scene, f.ActiveScene);
        // Four to nine volleys in 90 seconds means one every 10 to 22 seconds or so; the wide
        // range allows for random timing.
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
        Cat(f).GetComponent<CharacterController>()!.Teleport(new Vector3(point.X, 0.05f, point.Z));
        // Index 0 is the same spawner whose position the cat was just put under.
        drops.Spawn(0);
        f.Host.StepUntil(() => f.ActiveScene == "Gameover", 60 * 5, "the game-over scene");
        Assert.Equal("Cat was hit. Cat is dizzy.", Reason(f));
    }

    [Fact]
    public void SteppingInADroppingEndsTheRoundWithoutResistance()
    {
        using var f = Start("Gameplay");
        var cat = Cat(f);
        var pool = f.World.FindFirst<BirdPoopObjectPooler>()!;
        // Released 1.5 units above the cat, so it falls onto it instead of starting in contact.
        pool.RequestObject(true)!.Transform.Position = cat.Transform.Position + new Vector3(0, 1.5f, 0);
        f.Host.StepUntil(() => f.ActiveScene == "Gameover", 60 * 5, "the game-over scene");
        Assert.Equal("Cat can't eat poop! Gross.", Reason(f));
    }

    [Fact]
    public void WithResistanceADroppingOnlyHoldsTheCatStillAndUsesOneUnitAtTheRoundsEnd()
    {
        // Two units, so that using one leaves a count of 1, which tells a single use apart from
        // none and from losing them all.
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
        // Ends the round for a reason unrelated to the dropping, since the unit is taken off the
        // saved profile only when the round is over.
        f.Round.OnGameOverEvent(GameOverReason.Hungry);
        f.Host.StepUntil(() => f.ActiveScene == "Gameover", 10, "the game-over scene");
        Assert.Equal(1, f.ReadProfile().UpgradeController.GetSingleUserUpgrade<PoopResistance>()!.GetQuantity());
    }
}
