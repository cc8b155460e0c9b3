/*
 * Walks from the main menu into each shop and back by the real buttons, waiting for the active
 * scene's name on each leg and finally requiring that no error was logged.
 */
using Roofcat.Engine;
using Roofcat.Game.Content;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Tests.Screens;

public class ShopRoundTripTests
{
    [Theory]
    [InlineData("HatsButton", SceneNames.HatShop)]
    [InlineData("UpgradesButton", SceneNames.UpgradeShop)]
    public void The_menu_opens_each_shop_and_its_exit_leads_back(string menuButton, string shopScene)
    {
        using var f = new ScreenFixture();
        GameContent.Register(f.World);
        f.Host.Load(SceneNames.MainMenu);
        f.Host.Step();

        ShopRig.Click(f.World.FindObject(menuButton)?.GetComponent<Button>());
        f.Host.StepUntil(() => f.World.Scenes.ActiveScene.Name == shopScene, 600, shopScene);
        // The wait ends as soon as the scene is active, so two more frames run before its exit
        // button is looked up.
        f.Host.Step(2);
        ShopRig.Click(f.World.FindObject("ExitButton")?.GetComponent<Button>());
        f.Host.StepUntil(() => f.World.Scenes.ActiveScene.Name == SceneNames.MainMenu, 600, "back at the menu");
        f.Host.Step(2);
        Assert.NotNull(f.World.FindObject(menuButton));
        Assert.Empty(f.Host.Errors);
    }
}
