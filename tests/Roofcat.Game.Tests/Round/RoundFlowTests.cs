/*
 * Runs whole rounds through the real scene changes: gameplay, game over, then replay or menu. The
 * first test lets the bot play; the others leave the cat idle and end the round by a fall or by
 * hunger. PushOffTheRoof moves the cat past the edge and lets the simulation do the rest.
 * StepUntil waits for a condition within a limit counted in frames, and the saved profile is read
 * after the round has ended, when its results are on disk.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Data;
using Roofcat.Game.Round;

namespace Roofcat.Game.Tests.Round;

/// <summary>Whole rounds on the real scenes, played by the bot, to the game-over scene and back.</summary>
public class RoundFlowTests
{
    /// <summary>
    /// Frames in one minute at 60 frames a second.
    /// </summary>
    const int Minute = 60 * 60;

    /// <summary>
    /// The bot is switched off first, or it could go on steering the cat after the move. Fixtures
    /// without autoplay may have no pilot, hence the null check.
    /// </summary>
    static void PushOffTheRoof(RoundFixture f)
    {
        var pilot = f.World.FindFirst<AutoplayPilot>();
        if (pilot != null) pilot.Enabled = false;
        var body = f.World.FindFirst<ShellPlayer>()!.GetComponent<CharacterController>()!;
        body.Teleport(new Vector3(12f, 0.3f, 0f));
    }

    [Fact]
    public void ARoundEatsGrowsCollectsAGemFallsAndShowsItsResult()
    {
        using var f = new RoundFixture();
        f.Host.Load("Gameplay");
        var round = f.Round;
        var cat = f.World.FindFirst<ShellPlayer>()!;
        var mover = cat.GetComponent<ShellCharacterController>()!;
        float speed0 = mover.Speed, scale0 = cat.Transform.LocalScale.X;
        // A default profile gives the starting gem count, because the fixture's save directory is
        // new and no record has been written.
        int gems0 = new PlayerProfile().GetGemCount();

        // Waiting for the gem can take the count past ten, so the real number is read afterwards
        // and used in the checks below.
        f.Host.StepUntil(() => round.GetFoodEatenCount() >= 10 && int.Parse(round.GemCountUI!.Value) > gems0, 3 * Minute,
            "ten items and a gem");
        int eaten = round.GetFoodEatenCount();
        int gems = int.Parse(round.GemCountUI!.Value);
        // Holds while fewer than 25 items have been eaten; the 25th lowers the limit to 8 seconds.
        Assert.Equal(15f, round.EatTimeLimit);
        // Every item multiplies, so the changes compound. After ten items speed is 0.996^10, about
        // 0.961 of the start, and scale is 1.01^10, about 1.105.
        Assert.Equal(speed0 * MathF.Pow(0.996f, eaten), mover.Speed, 3);
        Assert.Equal(scale0 * MathF.Pow(1.01f, eaten), cat.Transform.LocalScale.X, 3);
        Assert.Equal(eaten.ToString(), round.FoodCollectedUI!.Value);

        PushOffTheRoof(f);
        f.Host.StepUntil(() => f.ActiveScene == "Gameover", 600, "the game-over scene");
        Assert.Equal("Cat fell into the ground. He needs to take the elevator to go back to the roof again.",
            f.TextOf("Reason"));
        // Score and high score are equal because the profile held no earlier record.
        Assert.Equal(eaten.ToString(), f.TextOf("Score"));
        Assert.Equal(eaten.ToString(), f.TextOf("HighScore"));
        Assert.Equal("Congratulations! New high score!", f.TextOf("BestLabel"));
        f.Host.Step();
        Assert.Empty(f.World.FindAll<GameoverBridge>(includeInactive: true));

        var saved = f.ReadProfile();
        Assert.Equal(eaten, saved.LevelProfileController.GetLevelProfile(0)!.GetHighScore());
        Assert.Equal(gems, saved.GetGemCount());
        Assert.Equal("2.0", saved.Version);

        f.World.FindObject("PlayAgainButton")!.GetComponent<Button>()!.Click();
        f.Host.StepUntil(() => f.ActiveScene == "Gameplay", 600, "the replay");
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void TheMenuButtonLeadsToTheMainMenuAndALeftRoundsBridgeGoesAway()
    {
        using var f = new RoundFixture(autoplay: false);
        f.Host.Load("Gameplay");
        f.Host.Step(3);
        // The gameplay scene brings its own bridge, before any round has ended. The menu has to
        // remove it, or the unfinished round's bridge would still be there when the next one
        // starts.
        Assert.Single(f.World.FindAll<GameoverBridge>());
        // Leaving without a game over, as the pause dialog does.
        f.Host.Load("Main Menu");
        f.Host.Step(2);
        Assert.Empty(f.World.FindAll<GameoverBridge>(includeInactive: true));

        f.Host.Load("Gameplay");
        f.Host.Step(3);
        PushOffTheRoof(f);
        f.Host.StepUntil(() => f.ActiveScene == "Gameover", 600, "the game-over scene");
        f.World.FindObject("MenuButton")!.GetComponent<Button>()!.Click();
        f.Host.StepUntil(() => f.ActiveScene == "Main Menu", 600, "the menu");
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void ARoundLeftToStarveEndsHungry()
    {
        using var f = new RoundFixture(autoplay: false);
        f.Host.Load("Gameplay 2");
        // Half a second short of the 15-second eating limit, so the round must still be running.
        // The 120 frames that follow cover the last half second and the pause of about one second
        // before the scene changes.
        f.Host.StepFor(14.5f);
        Assert.Equal("Gameplay 2", f.ActiveScene);
        f.Host.StepUntil(() => f.ActiveScene == "Gameover", 120, "hunger");
        Assert.Equal("Cat became hungry and angry.", f.TextOf("Reason"));
        Assert.Equal("-", f.TextOf("HighScore"));
        Assert.Equal("BEST", f.TextOf("BestLabel"));
        // The replay must return to the level just played, not to the first one.
        f.World.FindObject("PlayAgainButton")!.GetComponent<Button>()!.Click();
        f.Host.StepUntil(() => f.ActiveScene == "Gameplay 2", 600, "the replay of level 1");
    }

    [Fact]
    public void AnExtraLifeAbsorbsTheFirstEnding()
    {
        using var f = RoundFixture.Open("Gameplay", 2, p => p.UpgradeController.GetSingleUserUpgrade<ExtraLife>()!.SetQuantity(1));
        var spawn = f.World.FindObject("CatSpawnPoint")!.Transform.Position;
        PushOffTheRoof(f);
        // The cat must be both above the roof's edge region and near the spawn point, so a cat
        // still falling does not satisfy the wait.
        f.Host.StepUntil(() => f.World.FindFirst<ShellPlayer>()!.Transform.Position.Y > -1f &&
                               Vector3.Distance(f.World.FindFirst<ShellPlayer>()!.Transform.Position, spawn) < 0.5f, 300, "back at the spawn point");
        f.Host.Step(5);
        Assert.Equal("Gameplay", f.ActiveScene);
        // Coming back must neither lose the item on the roof nor add a second one.
        Assert.Single(f.World.FindAll<Food>(), x => !x.IsPooled);

        // The second ending is the last.
        f.Host.StepUntil(() => f.ActiveScene == "Gameover", 20 * 60, "hunger after the extra life");
        Assert.Equal("Cat became hungry and angry.", f.TextOf("Reason"));
        Assert.Equal(0, f.ReadProfile().UpgradeController.GetSingleUserUpgrade<ExtraLife>()!.GetQuantity());
    }
}
