/*
 * Puts together the shop scene: a save store, a 3D backdrop, and a canvas of upgrade cards tied to
 * one SingleUseUpgradeShopController. The controller is created before the interface because the
 * exit button, the cards and the ads all take it, and it is then given the gem counter, card
 * views, message box and ads in return. AddCard makes a card with blank texts and hands back its
 * view, so the wording, counts and prices are not set here. BuildBackdrop is independent of the
 * rest.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Content.Kits;
using Roofcat.Game.Content.Looks;
using Roofcat.Game.Content.Sound;
using Roofcat.Game.Data;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Content.Scenes;

/// <summary>The upgrade shop: one card per single-use upgrade, in the order the player record lists them, over the evening roofs.</summary>
public static class UpgradeShopScene
{
    /// <summary>The look of each card, in the order of the upgrade list.</summary>
    static readonly (Color color, ImageShape icon)[] Cards =
    {
        (Color.FromHex(0x8BC34A), ImageShape.Star),
        (MenuLook.Sky, ImageShape.Ellipse),
        (MenuLook.Coral, ImageShape.Diamond),
    };

    [Scene(SceneNames.UpgradeShop)]
    static void Build(World world)
    {
        // Created first because both the shop controller and the menu sound are given this same
        // store.
        var store = world.CreateObject("SaveController").AddComponent<SaveController>();
        BuildBackdrop(world);

        var controller = world.CreateObject("SingleUseUpgradeShopController").AddComponent<SingleUseUpgradeShopController>();
        controller._SaveController = store;

        var canvas = Ui.Canvas(world, "UpgradeShopCanvas");
        ShopLook.Title(canvas, "Upgrades", "Each one is used up in a single round. Hold up to ten of each.");
        ShopLook.Exit(canvas, controller.OnExitClick);
        controller.GemTextUI = ShopLook.GemCounter(canvas);

        // Cards are 370 wide and 400 apart, which leaves gaps of 30. Subtracting 1 centres a row
        // of three at -400, 0 and 400; with another count in Cards the row would sit off centre,
        // so that offset has to change with it. Views join the list in the order of Cards, which
        // must match the upgrade order.
        for (int i = 0; i < Cards.Length; i++)
            controller.SingleUserViewList.Add(AddCard(canvas, controller, (i - 1) * 400f, Cards[i].color, Cards[i].icon));

        controller.DialogueModalController = ShopLook.MessageBox(canvas);
        controller.AdsController = ShopLook.RewardedAds(world, canvas, controller);

        SceneKit.AddMenuSound(world, store, SoundBank.MusicMenu);
        SceneKit.AddSceneFlow(world, canvas);
    }

    static void BuildBackdrop(World world)
    {
        var view = world.CreateObject("Main Camera", new Vector3(0, 14, -18));
        view.Tag = "MainCamera";
        // Looks ahead and slightly down, dropping 0.2 for each unit forward (about 11 degrees).
        // From a height of 14 at z -18, the line of sight is near 8.8 at z 8, where the middle
        // building stands.
        view.Transform.Rotation = Transform.LookRotation(new Vector3(0, -0.2f, 1f), Vector3.UnitY);
        var cam = view.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.SkyTop = Color.FromHex(0x1F2F66);
        cam.SkyHorizon = Color.FromHex(0xE98B6D);
        cam.SkyGround = Color.FromHex(0x3A3E4A);
        var sun = world.CreateObject("Sun");
        // The light travels away from the camera as well as down, so the building fronts that face
        // the viewer are lit.
        sun.Transform.Forward = Vector3.Normalize(new Vector3(0.5f, -0.7f, 0.6f));
        sun.AddComponent<Light>().Color = Color.FromHex(0xFFD2A8);
        new ModelBuilder(world, "Street")
            .Part("Ground", Primitive.Plane, new(0, 0, 20), new(300, 1, 300), Color.FromHex(0x3D4048), "Street");
        // For each building the y of the position equals the height argument. The rooftop items
        // repeat that number by hand: the antenna uses the right building's 13, the chimney and
        // air conditioner the middle one's 11, and the cat 11.1. Changing a building's height
        // means changing what stands on it.
        MenuLook.Building3D(world, "Left", new(-14, 9, 10), new(12, 12), 9, Color.FromHex(0x9C7B62));
        MenuLook.Building3D(world, "Middle", new(0, 11, 8), new(14, 12), 11, Color.FromHex(0xA85442));
        MenuLook.Building3D(world, "Right", new(14, 13, 12), new(12, 12), 13, Color.FromHex(0x6A7F6E));
        MenuLook.Building3D(world, "Back", new(-4, 20, 34), new(18, 12), 20, Color.FromHex(0x56708A));
        MenuLook.Antenna(world, new(14, 13, 14));
        MenuLook.Chimney(world, new(-3, 11, 10));
        MenuLook.AirConditioner(world, new(3, 11, 9));
        MenuLook.SittingCat(world, new(0.5f, 11.1f, 6.5f), -15);
    }

    /// <summary>
    /// The view component is added before the texts and buttons, because they are stored in its
    /// fields and the buttons use its methods as handlers. x is the card's offset from the middle
    /// of the canvas.
    /// </summary>
    static SingeUseItemView AddCard(Canvas canvas, SingleUseUpgradeShopController controller, float x, Color color,
        ImageShape icon)
    {
        var card = Ui.Image(canvas, Anchors.Center, Offsets.Box(x, -40, 370, 500), Ui.PanelColor, "UpgradeCard", ImageShape.Rectangle, 22);
        card.OutlineWidth = 2;
        card.OutlineColor = color.WithAlpha(0.8f);
        var badge = Ui.Image(card, Anchors.TopCenter, Offsets.Box(0, -62, 92, 92), color.WithAlpha(0.25f), "Badge", ImageShape.Ellipse);
        // Ornaments on the card take no pointer hits; the two buttons further down handle the
        // input.
        badge.RaycastTarget = false;
        badge.OutlineWidth = 3;
        badge.OutlineColor = color;
        Ui.Image(badge, Anchors.Center, Offsets.Box(0, 0, 52, 52), color, "Icon", icon).RaycastTarget = false;

        var view = card.SceneObject.AddComponent<SingeUseItemView>();
        view.ParentController = controller;
        view.UpgradeTitleText = Ui.Text(card, Anchors.TopCenter, Offsets.Box(0, -138, 340, 44), "", 34, Color.White, name: "Title");
        view.UpgradeTitleText.Bold = true;
        // Stretches with the card, 24 in from each side: 370 - 48 leaves 322 for the text, and its
        // height is 262 - 166 = 96. Longer descriptions have to fit that box.
        view.UpgradeDescriptionText = Ui.Text(card, Anchors.Top, new Offsets(new(24, -262), new(-24, -166)), "", 22, MenuLook.Cream,
            name: "Description");

        // The corner radius of 25 is half the height of 50, which rounds the ends fully. The price
        // box does the same.
        var owned = Ui.Image(card, Anchors.BottomCenter, Offsets.Box(-84, 168, 140, 50), new Color(1, 1, 1, 0.1f), "Owned",
            ImageShape.Rectangle, 25);
        owned.RaycastTarget = false;
        view.QuantityText = Ui.Text(owned, Anchors.Stretch, Offsets.Fill, "", 30, Color.White, name: "Quantity");
        view.QuantityText.Bold = true;
        var price = Ui.Image(card, Anchors.BottomCenter, Offsets.Box(84, 168, 156, 50), new Color(1, 1, 1, 0.1f), "Price",
            ImageShape.Rectangle, 25);
        price.RaycastTarget = false;
        Ui.Image(price, Anchors.MiddleLeft, Offsets.Box(24, 0, 20, 26), ShopLook.GemColor, "Gem", ImageShape.Diamond).RaycastTarget = false;
        // The left inset of 36 clears the gem icon, which is 20 wide around x 24 and so ends at
        // 34.
        view.GemCostText = Ui.Text(price, Anchors.Stretch, Offsets.Inset(36, 0, 6, 0), "", 26, MenuLook.Gold, name: "GemCost");
        view.GemCostText.Bold = true;
        // Keeps a long price on one line, since the box has height for no more.
        view.GemCostText.Wrap = false;

        view.BuyViaAdsButton = Ui.Button(card, Anchors.BottomCenter, Offsets.Box(-84, 70, 156, 64), "Watch Ad", MenuLook.Sky, view.OnBuyViaAd,
            26, name: "BuyViaAdsButton");
        view.BuyViaGemButton = Ui.Button(card, Anchors.BottomCenter, Offsets.Box(84, 70, 156, 64), "Buy", MenuLook.Leaf, view.OnBuyViaGem, 28,
            name: "BuyViaGemButton");
        view.BuyViaGemButton.FocusPriority = 1;
        return view;
    }
}
