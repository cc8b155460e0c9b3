/*
 * Lays out the level store: a dusk skyline, a panel and two cards made by AddCard. Build creates
 * the save store and LevelStoreController first, since the cards need the controller. AddCard
 * draws the card and adds a LevelStoreItemView, which receives the level id, its labels and its
 * button. The view is then registered with the controller twice, in its list of items and in its
 * list of things to start.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Content.Kits;
using Roofcat.Game.Content.Looks;
using Roofcat.Game.Content.Sound;
using Roofcat.Game.Data;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Content.Scenes;

/// <summary>The level store: one card per eating level over the dusk rooftops; the choice is saved at once.</summary>
public static class LevelShopScene
{
    [Scene(SceneNames.LevelShop)]
    static void Build(World world)
    {
        var store = world.CreateObject("SaveController").AddComponent<SaveController>();

        var view = world.CreateObject("Main Camera", new Vector3(2, 16, -16));
        view.Tag = "MainCamera";
        // A drop of 0.3 per unit forward, about 17 degrees, from a camera at y = 16 that stands
        // above the two front roofs.
        view.Transform.Rotation = Transform.LookRotation(new Vector3(0, -0.3f, 1f), Vector3.UnitY);
        var cam = view.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.SkyTop = Color.FromHex(0x2B4C8C);
        cam.SkyHorizon = Color.FromHex(0xF6B98A);
        cam.SkyGround = Color.FromHex(0x4A4E5A);
        var sun = world.CreateObject("Sun");
        sun.Transform.Forward = Vector3.Normalize(new Vector3(-0.5f, -0.8f, 0.6f));
        sun.AddComponent<Light>().Color = Color.FromHex(0xFFE2C0);
        new ModelBuilder(world, "Street")
            .Part("Ground", Primitive.Plane, new(0, 0, 20), new(300, 1, 300), Color.FromHex(0x3D4048), "Street");
        // Roof height and wall height are equal for these buildings, so the walls end at 0, where
        // the street lies.
        MenuLook.Building3D(world, "Rooftop", new(-8, 10, 6), new(14, 12), 10, Color.FromHex(0xA85442));
        MenuLook.Building3D(world, "HighRise", new(12, 15, 10), new(12, 12), 15, Color.FromHex(0x6F8FA6));
        MenuLook.Building3D(world, "Back", new(0, 22, 30), new(16, 12), 22, Color.FromHex(0x7A6C8F));
        MenuLook.WaterTower(world, new(12, 15, 12));
        MenuLook.Chimney(world, new(-11, 10, 8));

        var controllerObj = world.CreateObject("LevelStoreController");
        var controller = controllerObj.AddComponent<LevelStoreController>();
        controller._SaveController = store;

        var canvas = Ui.Canvas(world, "LevelStoreCanvas");
        // The cards are 420 wide at -235 and 235, which leaves 50 between them and 55 to either
        // side of the 1000 wide panel. A third card would need new positions.
        var panel = MenuLook.Panel(canvas, Anchors.Center, Offsets.Box(0, -22, 1000, 540), "Level Store", "LevelStorePanel");
        Ui.Text(panel, Anchors.Top, new Offsets(new(20, -112), new(-20, -72)), "Choose the roof that PLAY starts.", 26, MenuLook.Cream,
            name: "Subtitle");

        // The id is what the view stores as its level, and it also picks the shape of the picture:
        // 0 is the wide, low roof.
        AddCard(world, panel, controller, 0, -235, "Rooftop", "An open roof with a few obstacles. The place to start.",
            Color.FromHex(0xA85442));
        AddCard(world, panel, controller, 1, 235, "High Rise", "A smaller, busier roof high above the street. Hard!",
            Color.FromHex(0x6F8FA6));

        ShopLook.Exit(canvas, controller.OnExitStore);

        SceneKit.AddMenuSound(world, store, SoundBank.MusicMenu);
        SceneKit.AddSceneFlow(world);
    }

    /// <summary>
    /// Adds one card at the horizontal offset x from the panel's centre. The panel and the
    /// controller must exist already, and the id should be unique because the object names are made
    /// from it.
    /// </summary>
    static void AddCard(World world, Image panel, LevelStoreController controller, int levelId, float x, string title, string blurb,
        Color roofColor)
    {
        var card = Ui.Image(panel, Anchors.Center, Offsets.Box(x, -40, 420, 380), new Color(1, 1, 1, 0.07f), "Level" + levelId,
            ImageShape.Rectangle, 18);
        card.OutlineWidth = 2;
        card.OutlineColor = new Color(1, 1, 1, 0.18f);

        // A small picture of the roof.
        var picture = Ui.Image(card, Anchors.TopCenter, Offsets.Box(0, -80, 360, 110), MenuLook.Night, "Picture", ImageShape.Rectangle, 12);
        picture.RaycastTarget = false;
        // Level 0 gets a low, wide house of 220 by 44; any other id gets the narrow, tall one of
        // 150 by 66.
        float h = levelId == 0 ? 44 : 66, w = levelId == 0 ? 220 : 150;
        // A box is placed by its centre, so h / 2 sets the house on the bottom edge. The parapet
        // then covers h to h + 8: 44 to 52 for level 0.
        Ui.Image(picture, Anchors.BottomCenter, Offsets.Box(0, h / 2, w, h), roofColor, "Building").RaycastTarget = false;
        Ui.Image(picture, Anchors.BottomCenter, Offsets.Box(0, h + 4, w + 8, 8), MenuLook.Cream, "Parapet").RaycastTarget = false;
        MenuLook.SleepingCat(picture, Anchors.BottomCenter, levelId == 0 ? -40 : 0, h + 30);
        // Shrinks the cat to fit the 110 high picture. The lookup relies on SleepingCat naming its
        // object "Cat" directly under the picture; with another name Find gives no object and this
        // line throws.
        picture.SceneObject.Transform.Find("Cat")!.LocalScale = new Vector3(0.45f, 0.45f, 1);

        var name = Ui.Text(card, Anchors.TopCenter, Offsets.Box(0, -168, 380, 48), title, 36, Color.White, name: "Name");
        name.Bold = true;
        Ui.Text(card, Anchors.TopCenter, Offsets.Box(0, -226, 370, 64), blurb, 22, MenuLook.Cream, name: "Blurb");

        var viewObj = world.CreateObject("LevelStoreItemView " + levelId, card.Transform);
        // The view is created before the button because the button takes one of its methods as the
        // click handler.
        var view = viewObj.AddComponent<LevelStoreItemView>();
        view.StoreController = controller;
        view.LevelId = levelId;
        view.DetailLabel = Ui.Text(card, Anchors.BottomCenter, Offsets.Box(0, 112, 380, 30), "", 22, MenuLook.Gold, name: "Detail");
        var button = Ui.Button(card, Anchors.BottomCenter, Offsets.Box(0, 56, 240, 64), "", MenuLook.Leaf, view.OnActivateLevelButtonClick,
            30, name: "UnlockButton");
        view.UnlockButton = button;
        // The detail line and this label start empty, so the view needs both references to put any
        // wording on the card.
        view.ButtonLabel = button.GetComponentInChildren<Text>();

        controller.ItemViewList.Add(view);
        // Being in ItemViewList does not put the view in the start list, so both lines are needed.
        controller.ControllerChildDependenciesOnReady.Add(view.ManualStart);
    }
}
