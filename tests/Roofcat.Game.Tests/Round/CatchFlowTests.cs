using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Round;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Tests.Round;

/// <summary>A whole catch round as a player meets it: from the menu's fruit roof to the game over and back.</summary>
public class CatchFlowTests
{
    [Fact]
    public void FromTheMenuThrownFoodLandsOnItsMarksThreeMissesEndTheRoundAndReplayReturns()
    {
        using var f = new RoundFixture(autoplay: false);
        f.Host.Load(SceneNames.MainMenu);
        f.Host.Step();
        var menu = f.World.FindFirst<MainMenuController>()!;
        menu.RightButton!.Click();
        f.Host.StepUntil(() => !menu._WaypointMover!.IsMoving(), 600, "the walk to the fruit roof");
        f.World.FindObject("FruitHeistButton")!.GetComponent<Button>()!.Click();
        f.Host.StepUntil(() => f.ActiveScene == SceneNames.GameplayCatPong, 600, "the catch roof");
        f.Host.Step(2);

        var round = (CatchGameplayController)f.Round;
        Assert.Equal(-1, round.LevelId);
        // Every cannon shows its faint aim arc.
        var arcs = f.World.FindAll<ProjectilePath>();
        Assert.Equal(f.World.FindFirst<ThrowRangeController>()!.ItemLauncherList.Count, arcs.Count);
        Assert.All(arcs, a => Assert.Equal(a.Resolution, a.GetComponent<LineRenderer>()!.PositionCount));

        // The cat waits in a corner, well away from every landing point, and catches nothing.
        var cat = f.World.FindFirst<ShellPlayer>()!;
        cat.Transform.Position = new Vector3(6.2f, 0.05f, -4.8f);

        var landings = new List<(Vector3 mark, Vector3 down)>();
        var flying = new Dictionary<Food, Vector3>();
        var last = new Dictionary<Food, Vector3>();
        var through = new Dictionary<Food, Vector3>();
        const float height = 1.45f;
        var marks = new List<ThrowIndicatorController>();
        Vector3 lastMark = default;
        f.Host.StepUntil(() =>
        {
            if (f.ActiveScene != SceneNames.GameplayCatPong) return true;
            f.World.FindAll(marks);
            if (marks.Count > 0) lastMark = marks[0].Transform.Position;
            foreach (var food in f.World.FindAll<Food>(includeInactive: true))
            {
                if (!food.IsPooled)
                {
                    // A throw goes where the mark stood in the frame before it left the cannon (the mark goes with the throw).
                    if (!flying.ContainsKey(food)) flying[food] = lastMark;
                    var now = food.Transform.Position;
                    // Where it comes down through the catching height, between two frames.
                    if (last.TryGetValue(food, out var was) && was.Y >= height && now.Y < height)
                        through[food] = Vector3.Lerp(was, now, (was.Y - height) / (was.Y - now.Y));
                    last[food] = now;
                }
                else if (flying.Remove(food, out var mark))
                {
                    landings.Add((mark, through.GetValueOrDefault(food, last[food])));
                    last.Remove(food);
                    through.Remove(food);
                }
            }
            return false;
        }, 60 * 90, "three misses");

        Assert.Equal(3, landings.Count);
        // A fixed physics step lands a little short or long of the exact arc; well inside the bowl's reach.
        foreach (var (mark, down) in landings)
            Assert.True(Vector2.Distance(new(mark.X, mark.Z), new(down.X, down.Z)) < 0.25f, $"thrown at {mark}, came down at {down}");
        Assert.Equal(0, round.GetFoodEatenCount());

        f.Host.StepUntil(() => f.ActiveScene == SceneNames.Gameover, 600, "the game-over scene");
        f.Host.Step(2);
        Assert.Equal("Food fell! Cat is not impressed!", f.TextOf("Reason"));
        f.World.FindObject("PlayAgainButton")!.GetComponent<Button>()!.Click();
        f.Host.StepUntil(() => f.ActiveScene == SceneNames.GameplayCatPong, 600, "the catch roof again");
        f.Host.Step(2);
        Assert.Equal("XXX", ((CatchGameplayController)f.Round).FoodMissLeftUI!.Value);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void TheBotCatchesThrownFoodAndNeverLeavesTheRoof()
    {
        using var f = new RoundFixture(seed: 5);
        f.Host.Load(SceneNames.GameplayCatPong);
        var round = (CatchGameplayController)f.Round;
        var cat = f.World.FindFirst<ShellPlayer>()!;
        f.Host.StepUntil(() =>
        {
            Assert.True(cat.Transform.Position.Y > -0.5f, "the cat fell");
            return round.GetFoodEatenCount() >= 5;
        }, 60 * 120, "five catches");
        Assert.Equal(SceneNames.GameplayCatPong, f.ActiveScene);
        Assert.Empty(f.Host.Errors);
    }
}
