/*
 * Runs the main menu scene and checks its waypoints, mode panels, shop buttons, top bar and the
 * scene that play starts. Moving between waypoints takes many frames, so those tests step until
 * the mover stops or the expected panel appears. Tests that depend on stored data or on which
 * scenes exist build their own fixture, because both must be settled before the menu loads; the
 * others use the Menu helper. Scene changes are given SceneTiming.Change frames before the active
 * scene is checked.
 */
using Roofcat.Engine;
using Roofcat.Game.Content;
using Roofcat.Game.Screens;

using static Roofcat.Game.Tests.Seen;

namespace Roofcat.Game.Tests.Screens;

public class MainMenuTests
{
    /// <summary>
    /// Opens the menu without writing a profile first. The controller is looked up only after the
    /// load and one frame, and the caller disposes the fixture.
    /// </summary>
    static ScreenFixture Menu(out MainMenuController menu)
    {
        var f = new ScreenFixture();
        GameContent.Register(f.World);
        f.Host.Load(SceneNames.MainMenu);
        f.Host.Step();
        menu = f.World.FindFirst<MainMenuController>()!;
        return f;
    }


    [Fact]
    public void The_menu_opens_on_the_eating_roof_with_its_panel_and_a_way_right()
    {
        using var f = Menu(out var menu);
        Assert.True(menu.LetTheCatEatPanel!.ActiveInHierarchy);
        Assert.False(menu.CatFruitHeistPanel!.ActiveInHierarchy);
        Assert.True(Shown(menu.RightButton));
        Assert.False(Shown(menu.LeftButton));
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void Moving_hides_panels_and_buttons_until_the_next_mode_waypoint()
    {
        using var f = Menu(out var menu);
        menu.RightButton!.Click();
        f.Host.Step();
        // One frame after the click the old panel and both arrows must be gone, so a second move
        // cannot be requested by button on the way.
        Assert.False(menu.LetTheCatEatPanel!.ActiveInHierarchy);
        Assert.False(Shown(menu.LeftButton) || Shown(menu.RightButton));

        var mover = menu._WaypointMover!;
        // Waits on the mover and not on a fixed number of frames, so the length of the route can
        // change; 600 frames is the limit.
        f.Host.StepUntil(() => !mover.IsMoving(), 600);
        Assert.Equal(MainMenuController.FruitHeistWaypoint, mover.GetCurrentWaypoint()!.WaypointID);
        Assert.True(menu.CatFruitHeistPanel!.ActiveInHierarchy);
        Assert.False(menu.LetTheCatEatPanel.ActiveInHierarchy);
        Assert.True(Shown(menu.LeftButton));
        Assert.False(Shown(menu.RightButton));
    }

    [Fact]
    public void A_waypoint_that_is_neither_mode_shows_no_panel_only_its_buttons()
    {
        using var f = Menu(out var menu);
        // The waypoint has an id that matches neither mode and only a left neighbour, so no panel
        // should show and just the left arrow should appear.
        var roof = f.Build(w => w.CreateObject("Ledge").AddComponent<Waypoint>());
        roof.WaypointID = "ledge";
        roof.Left = menu._WaypointMover!.GetCurrentWaypoint();
        // The events are raised by hand in the order of a real move: the start hides the opening
        // panel, and the arrival decides what to show. The mover itself stays where it is.
        menu.OnWaypointStartMoveEvent(new WaypointEventData { WaypointData = roof });
        menu.OnWaypointArriveEvent(new WaypointEventData { WaypointData = roof });
        Assert.False(menu.LetTheCatEatPanel!.ActiveInHierarchy);
        Assert.False(menu.CatFruitHeistPanel!.ActiveInHierarchy);
        Assert.True(Shown(menu.LeftButton));
        Assert.False(Shown(menu.RightButton));
    }

    /// <summary>
    /// With both levels marked active the first one wins; with neither, play leaves the player on
    /// the menu.
    /// </summary>
    [Theory]
    [InlineData(true, false, SceneNames.Gameplay)]
    [InlineData(false, true, SceneNames.Gameplay2)]
    [InlineData(true, true, SceneNames.Gameplay)]
    [InlineData(false, false, SceneNames.MainMenu)]
    public void Play_starts_the_scene_of_the_active_level(bool level0, bool level1, string expected)
    {
        using var f = new ScreenFixture();
        f.WriteProfile(p =>
        {
            p.LevelProfileController.GetLevelProfile(0)!.IsActive = level0;
            p.LevelProfileController.GetLevelProfile(1)!.IsActive = level1;
        });
        GameContent.Register(f.World);
        // Empty builders are enough, since only the name of the active scene is checked and no
        // round has to run.
        f.World.Scenes.Register(SceneNames.Gameplay, _ => { });
        f.World.Scenes.Register(SceneNames.Gameplay2, _ => { });
        f.Host.Load(SceneNames.MainMenu);
        f.Host.Step();

        f.World.FindFirst<MainMenuController>()!.OnPlayClick();
        // The case that expects the menu waits just as long, so a late scene change would be
        // caught there too.
        f.Host.Step(SceneTiming.Change);
        Assert.Equal(expected, f.World.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the shops and the catch roof left out of the game
    public void Only_stores_and_modes_whose_scenes_exist_get_a_button(bool allScenes)
    {
        using var f = new ScreenFixture();
        GameContent.Register(f.World);
        // Has to happen between registering the content and loading the menu, which offers buttons
        // only for scenes that exist. Checking the result of Unregister proves that each name
        // really was registered.
        if (!allScenes)
            foreach (var name in new[] { SceneNames.HatShop, SceneNames.UpgradeShop, SceneNames.GameplayCatPong }) Assert.True(f.World.Scenes.Unregister(name), name);
        f.Host.Load(SceneNames.MainMenu);
        f.Host.Step();

        // The level shop stays registered in both cases, so its button must be there either way.
        Assert.NotNull(f.World.FindObject("LevelsButton"));
        Assert.Equal(allScenes, f.World.FindObject("HatsButton") != null);
        Assert.Equal(allScenes, f.World.FindObject("UpgradesButton") != null);
        // The fruit panel is not the one on show when the menu opens, so its children are looked
        // up through the panel. It holds either the play button or the "ComingSoon" object, never
        // both.
        var fruit = f.World.FindFirst<MainMenuController>()!.CatFruitHeistPanel!;
        Assert.Equal(allScenes, fruit.Find("FruitHeistButton") != null);
        Assert.Equal(!allScenes, fruit.Find("ComingSoon") != null);
    }

    [Fact]
    public void The_levels_button_goes_to_the_level_store()
    {
        using var f = Menu(out _);
        f.World.FindObject("LevelsButton")!.GetComponent<Button>()!.Click();
        f.Host.Step(SceneTiming.Change);
        Assert.Equal(SceneNames.LevelShop, f.World.Scenes.ActiveScene.Name);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void A_corrupt_save_is_kept_aside_and_play_still_starts_the_first_roof()
    {
        using var f = new ScreenFixture();
        var path = f.Store().GetPath(Roofcat.Game.Data.ProfileType.PlayerProfile);
        // Written before the load so that the menu itself meets the unreadable file.
        File.WriteAllBytes(path, new byte[] { 1, 2, 3, 4 });
        GameContent.Register(f.World);
        f.World.Scenes.Register(SceneNames.Gameplay, _ => { });
        f.Host.Load(SceneNames.MainMenu);
        f.Host.Step();
        var menu = f.World.FindFirst<MainMenuController>()!;
        Assert.True(menu.LetTheCatEatPanel!.ActiveInHierarchy);
        Assert.False(Shown(menu.LeftButton));
        // Exactly one error: the damage is reported, and opening the menu adds no further ones.
        Assert.Single(f.Host.Errors);
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, File.ReadAllBytes(path + ".corrupt"));

        menu.OnPlayClick();
        f.Host.Step(SceneTiming.Change);
        Assert.Equal(SceneNames.Gameplay, f.World.Scenes.ActiveScene.Name);
        // Checked again after the scene change, because a later step must not replace the copy
        // with other content.
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, File.ReadAllBytes(path + ".corrupt"));
    }

    [Fact]
    public void The_top_bar_shows_the_gems_and_the_best_score_of_the_level_play_starts()
    {
        using var f = new ScreenFixture();
        // The active second level has the lower score, so "Best 7" can come neither from the
        // highest score nor from the first level.
        f.WriteProfile(p =>
        {
            p.SetGemCount(12);
            p.LevelProfileController.GetLevelProfile(0)!.SetHighScore(34);
            p.LevelProfileController.GetLevelProfile(0)!.IsActive = false;
            p.LevelProfileController.GetLevelProfile(1)!.SetHighScore(7);
            p.LevelProfileController.GetLevelProfile(1)!.IsActive = true;
        });
        GameContent.Register(f.World);
        f.Host.Load(SceneNames.MainMenu);
        f.Host.Step();
        var stats = f.World.FindFirst<MenuStatsView>()!;
        Assert.Equal("12", stats.GemsLabel!.Value);
        Assert.Equal("Best 7", stats.BestLabel!.Value);
    }

    [Fact]
    public void At_the_catch_waypoint_the_top_bar_shows_the_catch_best_and_back_at_the_roof_the_level_best()
    {
        using var f = new ScreenFixture();
        f.WriteProfile(p =>
        {
            p.LevelProfileController.GetLevelProfile(0)!.SetHighScore(34);
            // The score of the catch mode is kept under level id -1, beside the ordinary levels.
            // Its 9 differs from the roof's 34, so the label shows which record was read.
            p.LevelProfileController.GetLevelProfile(-1)!.SetHighScore(9);
        });
        GameContent.Register(f.World);
        f.Host.Load(SceneNames.MainMenu);
        f.Host.Step();
        var menu = f.World.FindFirst<MainMenuController>()!;
        var stats = f.World.FindFirst<MenuStatsView>()!;
        Assert.Equal("Best 34", stats.BestLabel!.Value);

        menu.OnRightButtonClick();
        // The panel appears on arrival, so waiting for it also brings the test to the point where
        // the label must have changed.
        f.Host.StepUntil(() => menu.CatFruitHeistPanel!.ActiveInHierarchy, 600);
        Assert.Equal("Best 9", stats.BestLabel.Value);

        menu.OnLeftButtonClick();
        f.Host.StepUntil(() => menu.LetTheCatEatPanel!.ActiveInHierarchy, 600);
        // The return trip shows that the label follows the waypoint both ways and does not stay on
        // the catch score.
        Assert.Equal("Best 34", stats.BestLabel.Value);
    }
}
