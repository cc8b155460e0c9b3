/*
 * Checks the level store's two items against the stored level profiles: which can be pressed, what
 * their labels say and what a choice writes back. A test prepares the profile first, then calls
 * Enter, which loads the scene and returns the views of levels 0 and 1. Expect compares a view's
 * button and label together, and ReadProfile shows what was stored.
 */
using Roofcat.Engine;
using Roofcat.Game.Content;
using Roofcat.Game.Data;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Tests.Screens;

public class LevelStoreTests
{
    /// <summary>
    /// The views are picked by LevelId, so the order in which the world finds them does not matter.
    /// Any profile or save file a test needs must be written before this call, since it loads the
    /// scene.
    /// </summary>
    static (LevelStoreItemView first, LevelStoreItemView second) Enter(ScreenFixture f)
    {
        GameContent.Register(f.World);
        f.Host.Load(SceneNames.LevelShop);
        f.Host.Step();
        var views = f.World.FindAll<LevelStoreItemView>();
        return (views.Single(v => v.LevelId == 0), views.Single(v => v.LevelId == 1));
    }

    static void Expect(LevelStoreItemView view, bool usable, string label)
    {
        Assert.Equal(usable, view.UnlockButton!.Interactable);
        Assert.Equal(label, view.ButtonLabel!.Value);
    }

    /// <summary>
    /// The limit is inclusive: 99 leaves the second level locked and 100 opens it. Only the score
    /// changes, so the first level stays the active one throughout.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(99, false)]
    [InlineData(100, true)]
    [InlineData(250, true)]
    public void The_second_level_opens_at_a_first_level_high_score_of_100(int highScore, bool secondUsable)
    {
        using var f = new ScreenFixture();
        f.WriteProfile(p => p.LevelProfileController.GetLevelProfile(0)!.SetHighScore(highScore));
        var (first, second) = Enter(f);
        Expect(first, true, "Selected");
        Expect(second, secondUsable, secondUsable ? "Select" : "Locked");
    }

    [Fact]
    public void Choosing_a_level_relabels_both_at_once_saves_and_leaves_the_way_back_open()
    {
        using var f = new ScreenFixture();
        f.WriteProfile(p => p.LevelProfileController.GetLevelProfile(0)!.SetHighScore(100));
        var (first, second) = Enter(f);

        second.UnlockButton!.Click();
        // No frame is stepped after the click, so both labels have to change within the click
        // itself.
        Expect(first, true, "Select");
        Expect(second, true, "Selected");
        var saved = f.ReadProfile().LevelProfileController;
        // The old mark has to be cleared as well as the new one set, or two levels would be
        // active.
        Assert.False(saved.GetLevelProfile(0)!.IsActive);
        Assert.True(saved.GetLevelProfile(1)!.IsActive);

        first.UnlockButton!.Click();
        Assert.True(f.ReadProfile().LevelProfileController.GetLevelProfile(0)!.IsActive);
    }

    [Fact]
    public void Entering_again_with_the_second_level_active_still_offers_the_way_back_to_the_first()
    {
        using var f = new ScreenFixture();
        f.WriteProfile(p =>
        {
            var levels = p.LevelProfileController;
            levels.GetLevelProfile(0)!.SetHighScore(120);
            // The first level is inactive but must count as unlocked, otherwise a player on the
            // second could not return.
            levels.GetLevelProfile(0)!.IsActive = false;
            levels.GetLevelProfile(1)!.IsActive = true;
        });
        var (first, second) = Enter(f);
        Expect(first, true, "Select");
        Expect(second, true, "Selected");

        first.UnlockButton!.Click();
        Assert.True(f.ReadProfile().LevelProfileController.GetLevelProfile(0)!.IsActive);
    }

    [Fact]
    public void Choosing_the_active_level_saves_nothing()
    {
        using var f = new ScreenFixture();
        var (first, _) = Enter(f);
        var path = f.World.FindFirst<SaveController>()!.GetPath(ProfileType.PlayerProfile);
        var stamp = ShopRig.Touch(f);
        first.OnActivateLevelButtonClick();
        // An equal write time rules out even a save with unchanged content.
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));
        Assert.Equal("Selected", first.ButtonLabel!.Value);
    }

    [Fact]
    public void The_exit_returns_to_the_menu()
    {
        using var f = new ScreenFixture();
        Enter(f);
        f.World.FindObject("ExitButton")!.GetComponent<Button>()!.Click();
        f.Host.Step(SceneTiming.Change);
        Assert.Equal(SceneNames.MainMenu, f.World.Scenes.ActiveScene.Name);
        Assert.Empty(f.Host.Errors);
    }

    [Fact]
    public void A_corrupt_save_is_kept_aside_and_the_store_shows_a_fresh_record()
    {
        using var f = new ScreenFixture();
        var path = f.Store().GetPath(ProfileType.PlayerProfile);
        File.WriteAllBytes(path, new byte[] { 9, 9, 9 });
        var (first, _) = Enter(f);
        Assert.Single(f.Host.Errors);
        Assert.Equal(new byte[] { 9, 9, 9 }, File.ReadAllBytes(path + ".corrupt"));
        Assert.True(f.ReadProfile().LevelProfileController.GetLevelProfile(0)!.IsActive);
        // Using the store after the recovery must not overwrite the copy that was set aside.
        first.OnActivateLevelButtonClick();
        Assert.Equal(new byte[] { 9, 9, 9 }, File.ReadAllBytes(path + ".corrupt"));
    }
}
