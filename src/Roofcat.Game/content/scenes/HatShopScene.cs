/*
 * Builds the hat shop from the Stock table: its length sets the number of displays and the size of
 * the terrace, lamps and awning. Build creates the camera, then one snap location per hat, then
 * the displays, which AddDisplay makes as a pedestal, a cat with the hat on and a panel pinned to
 * a point in the world. DisplayAt gives the position that the pedestals, snap locations and panel
 * anchors share. Neighbouring displays are linked through their snap locations, and the camera's
 * start and arrive events go to HatShopController, which the buttons also call.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Content.Kits;
using Roofcat.Game.Content.Looks;
using Roofcat.Game.Content.Sound;
using Roofcat.Game.Content.Templates;
using Roofcat.Game.Data;
using Roofcat.Game.Framework;
using Roofcat.Game.Round;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Content.Scenes;

/// <summary>
/// The hat shop: a row of lit pedestals on a rooftop terrace, a cat on each wearing one of the six hats. The view
/// glides along the row; each display's panel travels with it.
/// </summary>
public static class HatShopScene
{
    /// <summary>Distance between two displays along the row.</summary>
    public const float Spacing = 12f;
    /// <summary>Where the view stands relative to a display's pedestal.</summary>
    static readonly Vector3 ViewOffset = new(2.2f, 2.7f, -6.4f);
    /// <summary>
    /// Height of the column alone. The gold top adds 0.08, so the cat's feet are at 0.98.
    /// </summary>
    const float PedestalHeight = 0.9f;

    /// <summary>
    /// The order here is the order along the row, and the index ties together a hat's position,
    /// snap location and neighbours. An id must also be in the mannequin's hat list, or AddDisplay
    /// fails on it.
    /// </summary>
    static readonly (HatIdentifier id, string name, int price)[] Stock =
    {
        (HatIdentifier.Cup, "Coffee Cup", 10),
        (HatIdentifier.SoftDrinks, "Soda Can", 12),
        (HatIdentifier.BreadLoaf, "Bread Loaf", 15),
        (HatIdentifier.Siopao, "Siopao", 18),
        (HatIdentifier.Hamburger, "Hamburger", 20),
        (HatIdentifier.Ramen, "Ramen Bowl", 25),
    };

    [Scene(SceneNames.HatShop)]
    static void Build(World world)
    {
        var store = world.CreateObject("SaveController").AddComponent<SaveController>();
        BuildTerrace(world);

        // The same sum as for the first snap location, so the view opens already standing at
        // display 0.
        var view = world.CreateObject("Main Camera", DisplayAt(0) + ViewOffset);
        view.Tag = "MainCamera";
        // The direction is fixed, about 10 degrees down, and is not aimed at a display. Since the
        // snap locations differ only in x, sliding the view along the row frames each hat alike.
        view.Transform.Rotation = Transform.LookRotation(new Vector3(0, -0.17f, 1f), Vector3.UnitY);
        var cam = view.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.SkyTop = Color.FromHex(0x233F7A);
        cam.SkyHorizon = Color.FromHex(0xF4A77E);
        cam.SkyGround = Color.FromHex(0x3A3E4A);
        var snapper = view.AddComponent<CameraMovementSnapper>();
        snapper.Speed = 14f;

        var sun = world.CreateObject("Sun");
        sun.Transform.Forward = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.7f));
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex(0xFFE2C0);
        light.ShadowDistance = 30f;

        var controller = world.CreateObject("HatShopController").AddComponent<HatShopController>();
        controller._SaveController = store;
        controller.CameraMovement = snapper;

        var canvas = Ui.Canvas(world, "HatShopCanvas");
        var snaps = new List<CameraSnapLocation>();
        // The snap locations get a loop of their own because a display links to the one after it:
        // display 0 needs snaps[1], which would not exist yet in a single loop.
        for (int i = 0; i < Stock.Length; i++)
        {
            var snap = world.CreateObject("Snap " + Stock[i].id, DisplayAt(i) + ViewOffset).AddComponent<CameraSnapLocation>();
            snaps.Add(snap);
        }
        for (int i = 0; i < Stock.Length; i++)
        {
            var itemView = AddDisplay(world, canvas, controller, i);
            itemView.CameraSnapLocation = snaps[i];
            // Null marks the end of the row: the first display has no previous location and the
            // last has no next one.
            itemView.CameraPrevSnapLocation = i > 0 ? snaps[i - 1] : null;
            itemView.CameraNextSnapLocation = i < Stock.Length - 1 ? snaps[i + 1] : null;
            // The link runs both ways, so from a snap location the display it belongs to can be
            // found, and the reverse.
            snaps[i].ReferenceObject = itemView;
            controller.ItemViewList.Add(itemView);
            // Adds the view's ManualStart to the controller's list; a display left out here would
            // not be started through the controller.
            controller.ControllerChildDependenciesOnReady.Add(itemView.ManualStart);
        }

        ShopLook.Title(canvas, "Hat Shop", "Hats show on the cat in every round, and wear out as it plays.");
        ShopLook.Exit(canvas, controller.OnExitClick);
        controller.GemCountText = ShopLook.GemCounter(canvas);
        controller.PrevButton = MenuLook.NavButton(canvas, Anchors.MiddleLeft, 80, "<", controller.OnPrevButtonClick, "PrevButton");
        controller.NextButton = MenuLook.NavButton(canvas, Anchors.MiddleRight, -80, ">", controller.OnNextButtonClick, "NextButton");

        // Start and arrive are connected as a pair, so the controller hears of both ends of a
        // move.
        snapper.OnCameraMovementStart.AddListener(controller.OnCameraMovementBegin);
        snapper.OnCameraArrive.AddListener(controller.OnCameraMovementDone);

        controller.DialogueModalController = ShopLook.MessageBox(canvas);
        controller.AdsController = ShopLook.RewardedAds(world, canvas, controller);

        SceneKit.AddMenuSound(world, store, SoundBank.MusicMenu);
        SceneKit.AddSceneFlow(world, canvas);
    }

    /// <summary>
    /// Positions lie on the x axis at deck level: index 0 is at 0, index 2 at 24 and index 5 at 60.
    /// </summary>
    static Vector3 DisplayAt(int i) => new(i * Spacing, 0, 0);

    static void BuildTerrace(World world)
    {
        // Distance from the first pedestal to the last, 12 * 5 = 60 for six hats. Parts centred on
        // length / 2 and widened by a margin grow with the row: the deck is 76 wide and runs from
        // -8 to 68.
        float length = Spacing * (Stock.Length - 1);
        new ModelBuilder(world, "Terrace")
            .Part("Deck", Primitive.Box, new(length / 2, -0.1f, 2f), new(length + 16, 0.2f, 14), Color.FromHex(0x6E6A66), "Roof")
            .Part("Boards", Primitive.Box, new(length / 2, 0.005f, 0.6f), new(length + 12, 0.02f, 4.2f), Color.FromHex(0x8A5A34), "Wood")
            .Part("Wall", Primitive.Box, new(length / 2, 2.2f, 4.2f), new(length + 16, 4.4f, 0.4f), Color.FromHex(0xA85442), "Brick")
            .Part("Coping", Primitive.Box, new(length / 2, 4.45f, 4.2f), new(length + 16.4f, 0.2f, 0.6f), Color.FromHex(0xD8D2C4), "Trim")
            .Part("Street", Primitive.Plane, new(length / 2, -14f, 10f), new(300, 1, 300), Color.FromHex(0x3D4048), "Street")
            .Part("Front", Primitive.Box, new(length / 2, -7f, -5f), new(length + 16, 14f, 0.4f), Color.FromHex(0x8E5A48), "Brick");
        // The roof height minus the wall height gives the street level, as in 9 - 23 = -14; the
        // other two buildings end at -14 as well.
        MenuLook.Building3D(world, "BackLeft", new(-6, 9, 26), new(14, 12), 23, Color.FromHex(0x7A6C8F));
        MenuLook.Building3D(world, "BackMid", new(length / 2 + 4, 12, 34), new(16, 12), 26, Color.FromHex(0x56708A));
        MenuLook.Building3D(world, "BackRight", new(length + 8, 7, 24), new(14, 12), 21, Color.FromHex(0x9C7B62));
        MenuLook.WaterTower(world, new(length + 8, 7, 26));
        MenuLook.Antenna(world, new(length / 2 + 4, 12, 35));

        // A string of lamps along the wall, one above each display and one between.
        var lamps = new ModelBuilder(world, "Lamps");
        lamps.Part("Wire", Primitive.Box, new(length / 2, 3.6f, 3.9f), new(length + 8, 0.03f, 0.03f), Color.FromHex(0x1A1C26), "Wire");
        // Half a spacing per step, starting one step before the first display: -6, 0, 6 and so on
        // to 66, which makes 13 bulbs. The extra 0.01 keeps the last bulb if repeated addition
        // lands slightly above the limit.
        for (float x = -Spacing / 2; x <= length + Spacing / 2 + 0.01f; x += Spacing / 2)
            lamps.Part("Bulb", Primitive.Sphere, new(x, 3.45f, 3.9f), new(0.22f), Color.FromHex(0xFFE08A), "Bulb");
        lamps.Build();

        // A striped awning over the whole row.
        var awning = new ModelBuilder(world, "Awning");
        int stripe = 0;
        // The stripes are 1 wide and x is the left edge, hence the + 0.5 for the centre. From -7
        // up to 67 that gives 74 stripes, with the parity of the counter choosing the colour.
        for (float x = -7f; x < length + 7f; x += 1f, stripe++)
            awning.Part("Stripe", Primitive.Box, new(x + 0.5f, 4.1f, 3.4f), new(1f, 0.08f, 1.6f),
                stripe % 2 == 0 ? MenuLook.Coral : MenuLook.Cream, stripe % 2 == 0 ? "Coral" : "Cream", new(-20f, 0, 0));
        awning.Build();
    }

    static HatShopItemView AddDisplay(World world, Canvas canvas, HatShopController controller, int i)
    {
        var (id, title, price) = Stock[i];
        var at = DisplayAt(i);
        // The parts stack up from the deck: the column fills 0 to 0.9 and the top 0.9 to 0.98,
        // with its centre at PedestalHeight + 0.04.
        new ModelBuilder(world, "Pedestal " + id)
            .Part("Base", Primitive.Cylinder, at + new Vector3(0, 0.08f, 0), new(1.9f, 0.16f, 1.9f), Color.FromHex(0x3B3F7A), "Base")
            .Part("Column", Primitive.Cylinder, at + new Vector3(0, PedestalHeight / 2, 0), new(1.5f, PedestalHeight, 1.5f),
                Color.FromHex(0xF3E6CF), "Stone")
            .Part("Top", Primitive.Cylinder, at + new Vector3(0, PedestalHeight + 0.04f, 0), new(1.7f, 0.08f, 1.7f), MenuLook.Gold, "Gold");

        var (cat, hats, _) = CatTemplate.CreateMannequin(world, "Display Cat " + id);
        cat.Transform.Position = at + new Vector3(0, PedestalHeight + 0.08f, 0);
        // A turn of 180 faces the cat towards the view, which stands at negative z. The 18 degrees
        // alternate, 162 for even and 198 for odd displays, so neighbours do not stand alike.
        cat.Transform.Rotation = Transform.FromEuler(new Vector3(0, 180f + (i % 2 == 0 ? -18f : 18f), 0));
        cat.Transform.LocalScale = new Vector3(1.15f);
        // Searches this mannequin's own list, and a later match would replace an earlier one. If
        // the id is missing, hat stays null and setting GemCost throws, which stops the scene from
        // being built.
        Hat? hat = null;
        foreach (var h in hats.HatList)
            if (h.HatId == id) hat = h;
        hat!.GemCost = price;
        hats.ActivateHat(id, true);

        // The display's panel, pinned under the pedestal.
        var panel = Ui.Image(canvas, Anchors.BottomLeft, Offsets.Box(0, 0, 500, 290), Ui.PanelColor, "Display " + id, ImageShape.Rectangle, 22);
        panel.OutlineWidth = 2;
        panel.OutlineColor = MenuLook.Gold.WithAlpha(0.55f);
        var pin = panel.SceneObject.AddComponent<WorldPinnedPanel>();
        // The anchor is 3.7 to the right of the pedestal. The view stands 2.2 to the right of it,
        // so on arrival the cat is left of the middle and the panel's anchor 1.5 right of it.
        pin.Anchor = world.CreateObject("Panel Anchor " + id, at + new Vector3(3.7f, 1.3f, 0)).Transform;
        pin.Offset = Vector2.Zero;

        var itemView = panel.SceneObject.AddComponent<HatShopItemView>();
        // The view gets the very hat that was priced above, so the price reaches it through
        // GemCost. The price label itself starts empty.
        itemView.HatItem = hat;
        itemView._HatShopController = controller;
        itemView.ParentController = controller;

        // A box is placed by its centre: 170 - 150 puts the left edge at 20 and the right at 320.
        // The price tag starts at 500 - 90 - 75 = 335, so a wider name box would run into it.
        var name = Ui.Text(panel, Anchors.TopLeft, Offsets.Box(170, -40, 300, 44), title, 36, Color.White, TextAlignment.MiddleLeft, "Name");
        name.Bold = true;
        var priceTag = Ui.Image(panel, Anchors.TopRight, Offsets.Box(-90, -40, 150, 44), new Color(1, 1, 1, 0.1f), "PriceTag",
            ImageShape.Rectangle, 22);
        // Purely decorative, so it is taken out of pointer hits; the gem on it likewise.
        priceTag.RaycastTarget = false;
        Ui.Image(priceTag, Anchors.MiddleLeft, Offsets.Box(22, 0, 20, 26), ShopLook.GemColor, "Gem", ImageShape.Diamond).RaycastTarget = false;
        itemView.GemPriceUI = Ui.Text(priceTag, Anchors.Stretch, Offsets.Inset(38, 0, 8, 0), "", 26, MenuLook.Gold, name: "Price");
        itemView.GemPriceUI.Bold = true;
        itemView.ItemsRemainingUI = Ui.Text(panel, Anchors.Top, new Offsets(new(24, -176), new(-24, -72)), "", 26, MenuLook.Cream,
            name: "Remaining");

        // Three buttons of 148 fill the 500 wide panel: 16 to 164, 176 to 324 and 336 to 484, with
        // gaps of 12. A wider button needs the other two moved.
        itemView.WatchAdsButton = Ui.Button(panel, Anchors.BottomLeft, Offsets.Box(90, 52, 148, 64), "Watch Ad", MenuLook.Sky,
            itemView.OnBuyAds, 26, name: "WatchAdsButton");
        itemView.BuyGemButton = Ui.Button(panel, Anchors.BottomCenter, Offsets.Box(0, 52, 148, 64), "Buy 3 uses", MenuLook.Coral,
            itemView.OnBuyGems, 22, name: "BuyGemButton");
        itemView.EquipButton = Ui.Button(panel, Anchors.BottomRight, Offsets.Box(-90, 52, 148, 64), "Equip", HatShopItemView.UnequippedColor,
            itemView.OnEquip, 26, name: "EquipButton");
        // The label is the Text that Ui.Button put inside the button. The view holds it next to
        // the button, as wording and colour are separate objects.
        itemView.EquipTextUI = itemView.EquipButton.GetComponentInChildren<Text>();
        return itemView;
    }
}
