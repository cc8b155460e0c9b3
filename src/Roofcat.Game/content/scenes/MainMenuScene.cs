/*
 * Builds the main menu: two mode roofs in a small skyline, a camera that follows a waypoint mover,
 * and the interface on top. Build fixes the order. The world comes first, then the waypoints,
 * mover and camera, then MainMenuController, to which the cats, panels and buttons are tied. The
 * arrows call the controller, and the mover's start and arrive events report back to it. The
 * statistics are made before the settings dialog, which takes their Refresh. Store buttons and the
 * fruit mode depend on which scenes are registered in world.Scenes.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Content.Kits;
using Roofcat.Game.Content.Looks;
using Roofcat.Game.Content.Sound;
using Roofcat.Game.Content.Templates;
using Roofcat.Game.Data;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Content.Scenes;

/// <summary>
/// The main menu: a small rooftop world at dusk. The view glides between the eating roof ("let_the_cat_eat")
/// and the fruit roof ("fruit_heist"); each has its mode panel, and the top bar opens the stores that exist.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The view sits this far from a waypoint's roof, looking slightly down at it.</summary>
    static readonly Vector3 ViewOffset = new(0, 7f, -12.5f);
    /// <summary>
    /// The points the mode roofs are built around. Buildings, cats, props and waypoints are placed
    /// relative to them, so a roof can be moved here; the neighbouring houses have fixed
    /// coordinates and stay where they are.
    /// </summary>
    static readonly Vector3 EatRoof = new(0, 10, 0), FruitRoof = new(36, 12, 2);

    [Scene(SceneNames.MainMenu)]
    static void Build(World world)
    {
        var store = world.CreateObject("SaveController").AddComponent<SaveController>();
        world.CreateObject("QualitySettings").AddComponent<QualitySettingsInitializator>();
        // Has to run before the loop over MenuCat further down, because it creates those cats.
        BuildWorld(world);

        // The ids come from the controller's constants, so the mover, the waypoints and the
        // controller use the same text. With the offset added, the stops are (0, 17, -12.5) and
        // (36, 19, -10.5).
        var eat = AddWaypoint(world, MainMenuController.LetTheCatEatWaypoint, EatRoof + ViewOffset);
        var fruit = AddWaypoint(world, MainMenuController.FruitHeistWaypoint, FruitRoof + ViewOffset);
        // The links are set by hand in both directions. Eat has no Left and fruit no Right, which
        // makes them the two ends.
        eat.Right = fruit;
        fruit.Left = eat;

        var moverObj = world.CreateObject("WaypointMover");
        var mover = moverObj.AddComponent<WaypointMover>();
        // This text must equal the WaypointID of a waypoint in the list. The camera position and
        // the panel that starts visible assume the eating roof too, so a different default means
        // changing those as well.
        mover.DefaultWaypoint = MainMenuController.LetTheCatEatWaypoint;
        mover.WaypointList.Add(eat);
        mover.WaypointList.Add(fruit);

        // Placed on the default waypoint from the start, so the menu opens on the eating roof.
        var view = world.CreateObject("Main Camera", eat.Transform.Position);
        view.Tag = "MainCamera";
        // Half a unit down per unit forward, about 27 degrees. Over the 12.5 to the roof point the
        // line drops 6.25 of the 7 it starts above it, so the middle of the view passes 0.75 above
        // the roof.
        view.Transform.Rotation = Transform.LookRotation(new Vector3(0, -0.5f, 1f), Vector3.UnitY);
        var cam = view.AddComponent<Camera>();
        cam.FieldOfView = 52f;
        cam.Far = 400f;
        cam.SkyTop = Color.FromHex(0x2B4C8C);
        cam.SkyHorizon = Color.FromHex(0xF6B98A);
        cam.SkyGround = Color.FromHex(0x4A4E5A);
        // The camera follows the mover's object and not a waypoint, so a glide is done by moving
        // that object alone.
        view.AddComponent<ViewFollower>().Target = moverObj.Transform;
        view.AddComponent<IdleDrift>();

        var sun = world.CreateObject("Sun");
        sun.Transform.Forward = Vector3.Normalize(new Vector3(-0.5f, -0.8f, 0.6f));
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex(0xFFE2C0);
        light.ShadowDistance = 40f;

        var canvas = Ui.Canvas(world, "MenuCanvas");
        var menu = world.CreateObject("MainMenuController").AddComponent<MainMenuController>();
        menu._SaveController = store;
        menu._WaypointMover = mover;
        // The cats were made with the world, before the menu existed, so they get their reference
        // here. A cat added after this loop would be left without one.
        foreach (var cat in world.FindAll<MenuCat>()) cat.Menu = menu;
        BuildInterface(world, canvas, menu);
        // Kept in a variable because the settings dialog takes its Refresh and the mover's arrive
        // event its handler.
        var stats = BuildStats(canvas, store);
        BuildControls(canvas);
        var dialogs = DialogLook.DialogCanvas(world);
        var settings = DialogLook.MenuSettings(world, dialogs, store, null, stats.Refresh);
        // Settings and Quit share a width and a right margin of 20. Settings covers 20 to 84 from
        // the bottom and Quit 96 to 160, leaving 12 between them.
        var gear = Ui.Button(canvas, Anchors.BottomRight, Offsets.Box(-120, 52, 200, 64), "Settings", new Color(0, 0, 0, 0.55f),
            settings.OnModalActivate, 28, name: "SettingsButton");
        // The outline belongs to the Image on the button's own object; without an Image there this
        // line would throw.
        gear.GetComponent<Image>()!.OutlineWidth = 2;
        gear.GetComponent<Image>()!.OutlineColor = new Color(1, 1, 1, 0.45f);
        var quit = DialogLook.QuitQuestion(world, dialogs);
        var quitButton = Ui.Button(canvas, Anchors.BottomRight, Offsets.Box(-120, 128, 200, 64), "Quit", new Color(0, 0, 0, 0.55f),
            quit.OnModalActivate, 28, name: "QuitButton");
        quitButton.GetComponent<Image>()!.OutlineWidth = 2;
        quitButton.GetComponent<Image>()!.OutlineColor = new Color(1, 1, 1, 0.45f);

        // Connected after the interface is built, so the controller already has its panels and
        // arrows when a move is reported. Arrival has two listeners, the menu and the statistics.
        mover.OnWaypointStartMoveEvent.AddListener(menu.OnWaypointStartMoveEvent);
        mover.OnWaypointArriveEvent.AddListener(menu.OnWaypointArriveEvent);
        mover.OnWaypointArriveEvent.AddListener(stats.OnWaypointArrive);

        AddSetAsideNotice(dialogs, store);
        // The sound controller comes back from this call, so the settings dialog, built earlier,
        // gets it afterwards.
        settings._SoundController = SceneKit.AddMenuSound(world, store, SoundBank.MusicMenu);
        SceneKit.AddSceneFlow(world);
    }

    /// <summary>A small card over the menu, shown once when a save file had to be set aside.</summary>
    static void AddSetAsideNotice(Canvas dialogs, SaveController store)
    {
        // The component sits on this full-size holder and the visible card is a child kept in
        // Panel. Switching the card off therefore leaves the component's own object active.
        var holder = Ui.Element(dialogs, Anchors.Stretch, Offsets.Fill, "SetAsideNotice");
        var notice = holder.SceneObject.AddComponent<SetAsideNotice>();
        notice.Store = store;
        var card = MenuLook.Panel(holder, Anchors.TopCenter, Offsets.Box(0, -250, 900, 250), "Save file replaced", "SetAsideCard");
        card.OutlineWidth = 2;
        card.OutlineColor = MenuLook.Gold.WithAlpha(0.7f);
        notice.Panel = card.SceneObject;
        // Starts empty and is handed to the notice to fill. The 80 kept free at the bottom clears
        // the OK button, whose top is at 44 + 28 = 72.
        notice.MessageUI = Ui.Text(card, Anchors.Stretch, Offsets.Inset(30, 80, 30, 60), "", 24, Color.White, name: "SetAsideMessage");
        Ui.Button(card, Anchors.BottomCenter, Offsets.Box(0, 44, 200, 56), "OK", MenuLook.Leaf, notice.OnCloseClick, 28, name: "SetAsideOkButton");
    }

    /// <summary>
    /// Sets the id and the place; the caller adds the neighbours and puts the waypoint in the
    /// mover's list, without which the mover does not know it.
    /// </summary>
    static Waypoint AddWaypoint(World world, string id, Vector3 at)
    {
        var w = world.CreateObject("Waypoint " + id, at).AddComponent<Waypoint>();
        w.WaypointID = id;
        return w;
    }

    static void BuildWorld(World world)
    {
        new ModelBuilder(world, "Street")
            .Part("Ground", Primitive.Plane, new(20, 0, 20), new(400, 1, 400), Color.FromHex(0x3D4048), "Street");

        // The two mode roofs.
        MenuLook.Building3D(world, "EatBuilding", EatRoof, new(14, 12), EatRoof.Y, Color.FromHex(0xA85442));
        // The roof's own y doubles as the wall height, so the walls reach down to the street at 0
        // whatever height the roof is given.
        MenuLook.Building3D(world, "FruitBuilding", FruitRoof, new(14, 12), FruitRoof.Y, Color.FromHex(0x6F8FA6));
        IdleCat(world, "EatRoofCat", EatRoof + new Vector3(0.4f, 0.1f, 1.2f), 170);
        MenuLook.Chimney(world, EatRoof + new Vector3(-4.5f, 0, 3.5f));
        MenuLook.AirConditioner(world, EatRoof + new Vector3(4f, 0, 3f));
        MenuLook.Antenna(world, EatRoof + new Vector3(5.2f, 0, 4.6f));
        Food(world, EatRoof + new Vector3(-2.4f, 0, 0.4f));

        MenuLook.FruitBowl(world, FruitRoof + new Vector3(-1.2f, 0.1f, 0.6f));
        IdleCat(world, "FruitRoofCat", FruitRoof + new Vector3(1.6f, 0.1f, 1.2f), 155);
        MenuLook.WaterTower(world, FruitRoof + new Vector3(4f, 0, 3.4f));
        MenuLook.AirConditioner(world, FruitRoof + new Vector3(-4.5f, 0, 3.5f));

        // Neighbours in between and behind, so the glide crosses a skyline.
        MenuLook.Building3D(world, "Between", new(18, 6.5f, 4), new(14, 10), 6.5f, Color.FromHex(0xC9A27A));
        MenuLook.Chimney(world, new(16, 6.5f, 5));
        // For these houses too the y and the wall height must be equal, or the house floats above
        // the street or sinks into it.
        MenuLook.Building3D(world, "BackA", new(-16, 14, 34), new(14, 14), 14, Color.FromHex(0x7A6C8F));
        MenuLook.Building3D(world, "BackB", new(6, 17, 44), new(12, 12), 17, Color.FromHex(0x56708A));
        MenuLook.Building3D(world, "BackC", new(26, 13, 36), new(14, 12), 13, Color.FromHex(0x9C7B62));
        MenuLook.Building3D(world, "BackD", new(48, 16, 42), new(14, 14), 16, Color.FromHex(0x6A7F6E));
        MenuLook.Building3D(world, "BackE", new(66, 12, 34), new(12, 12), 12, Color.FromHex(0x8A6F8F));
        MenuLook.WaterTower(world, new(-16, 14, 34));
        MenuLook.Antenna(world, new(6, 17, 44));
        MenuLook.Building3D(world, "Side", new(56, 8, 6), new(12, 12), 8, Color.FromHex(0xB36D5A));
        MenuLook.Building3D(world, "FarSide", new(-20, 7, 4), new(12, 12), 7, Color.FromHex(0x8E8E7A));
    }

    /// <summary>A burger waiting on the eating roof.</summary>
    /// <summary>The game's own cat, idling on a roof in the hat the player wears.</summary>
    static void IdleCat(World world, string name, Vector3 at, float yaw)
    {
        // The mannequin comes with its set of hats, which is passed on to MenuCat along with the
        // menu cat's eyes.
        var (cat, hats, _) = CatTemplate.CreateMannequin(world, name);
        cat.Transform.Position = at;
        cat.Transform.Rotation = Transform.FromEuler(new(0, yaw, 0));
        cat.Transform.LocalScale = new Vector3(1.3f);
        var idle = cat.AddComponent<MenuCat>();
        idle.Hats = hats;
        // Fills the list MenuCat already holds, in place, so the list must not be null at this
        // point.
        AddEyes(cat.Transform, idle.Eyes);
    }

    /// <summary>
    /// Walks the whole tree below t, parents before children, and collects the parts by exact name.
    /// If a part is renamed in the cat template, no error follows; the list just comes out shorter.
    /// </summary>
    static void AddEyes(Transform t, List<Transform> eyes)
    {
        if (t.SceneObject.Name is "Eye Left" or "Eye Right" or "Glint Left" or "Glint Right") eyes.Add(t);
        foreach (var c in t.Children) AddEyes(c, eyes);
    }

    /// <summary>
    /// The layers are stacked by hand: lower bun 0.04 to 0.20, patty 0.20 to 0.32, lettuce just
    /// over it. The top bun is a flattened ball from 0.25 to 0.65, so its lower part is sunk into
    /// the layers and only the dome shows.
    /// </summary>
    static void Food(World world, Vector3 at) =>
        new ModelBuilder(world, "MenuBurger")
            .Part("BunLow", Primitive.Cylinder, at + new Vector3(0, 0.12f, 0), new(0.8f, 0.16f, 0.8f), Color.FromHex(0xE0A458), "Bun")
            .Part("Patty", Primitive.Cylinder, at + new Vector3(0, 0.26f, 0), new(0.85f, 0.12f, 0.85f), Color.FromHex(0x6B3E26), "Patty")
            .Part("Lettuce", Primitive.Cylinder, at + new Vector3(0, 0.34f, 0), new(0.9f, 0.05f, 0.9f), Color.FromHex(0x6CC04A), "Lettuce")
            .Part("BunTop", Primitive.Sphere, at + new Vector3(0, 0.45f, 0), new(0.82f, 0.4f, 0.82f), Color.FromHex(0xE0A458), "Bun");

    static void BuildInterface(World world, Canvas canvas, MainMenuController menu)
    {
        var logo = Ui.Text(canvas, Anchors.TopLeft, Offsets.Box(200, -58, 360, 90), "ROOFCAT", 72, Color.White, name: "Logo");
        logo.Bold = true;
        logo.ShadowColor = new Color(0, 0, 0, 0.55f);
        var tagline = Ui.Text(canvas, Anchors.TopLeft, Offsets.Box(200, -108, 360, 30), "a fat cat on a small roof", 24, MenuLook.Cream,
            name: "Tagline");
        tagline.ShadowColor = new Color(0, 0, 0, 0.5f);

        // Doors to the stores, right to left; a store shows only once its scene exists.
        float x = -110;
        // The first button is centred 110 from the right edge and x moves on by 200 for each one
        // shown: -110, -310, -510. If the hat shop is missing, Upgrades takes -310 and no hole is
        // left.
        StoreButton(canvas, ref x, "Levels", menu.OnLevelSelectionClick, world.Scenes.Contains(SceneNames.LevelShop), MenuLook.Sky);
        StoreButton(canvas, ref x, "Hats", menu.OnHatShopClick, world.Scenes.Contains(SceneNames.HatShop), MenuLook.Coral);
        StoreButton(canvas, ref x, "Upgrades", menu.OnUpgradeShopClick, world.Scenes.Contains(SceneNames.UpgradeShop), MenuLook.Leaf);

        var eat = ModePanel(canvas, "LetTheCatEatPanel", "Let the Cat Eat",
            "Reach each snack before the timer runs out. Every bite makes the cat bigger and slower!");
        ModeButton(Ui.Button(eat, Anchors.BottomCenter, Offsets.Box(0, 56, 260, 72), "PLAY", MenuLook.Leaf, menu.OnPlayClick, 38,
            name: "PlayButton"), menu);
        // The button is looked up by name. The fruit mode's button is called "FruitHeistButton",
        // so this name points to the eating mode.
        AutoplayPresser.Press(world, "PlayButton", 4f);
        menu.LetTheCatEatPanel = eat.SceneObject;

        var fruit = ModePanel(canvas, "CatFruitHeistPanel", "Fruit Heist",
            "Fruit flies in from all around the roof. Get under it and catch it before it lands!");
        // Without the scene a plate takes the same place and size as the button would. It has no
        // click handler, so the missing scene cannot be asked for from here.
        if (world.Scenes.Contains(SceneNames.GameplayCatPong))
            ModeButton(Ui.Button(fruit, Anchors.BottomCenter, Offsets.Box(0, 56, 260, 72), "PLAY", MenuLook.Coral, menu.OnFruitHeistClick, 38,
                name: "FruitHeistButton"), menu);
        else
        {
            var soon = Ui.Image(fruit, Anchors.BottomCenter, Offsets.Box(0, 56, 260, 72), new Color(1, 1, 1, 0.12f), "ComingSoon",
                ImageShape.Rectangle, 14);
            Ui.Text(soon, Anchors.Stretch, Offsets.Fill, "Coming soon", 30, MenuLook.Cream).Bold = true;
        }
        // Both mode panels occupy the same box, so one must be hidden. The eating panel stays
        // visible because the menu opens on its roof.
        fruit.SceneObject.SetActive(false);
        menu.CatFruitHeistPanel = fruit.SceneObject;

        menu.LeftButton = MenuLook.NavButton(canvas, Anchors.MiddleLeft, 80, "<", menu.OnLeftButtonClick, "LeftButton");
        menu.RightButton = MenuLook.NavButton(canvas, Anchors.MiddleRight, -80, ">", menu.OnRightButtonClick, "RightButton");
    }

    // A mode's play button takes the focus when its panel shows, and Left and Right on it switch the mode.
    static void ModeButton(Button play, MainMenuController menu)
    {
        play.FocusPriority = 1;
        play.OnNavigate = menu.OnModeNavigate;
    }

    /// <summary>
    /// The parts of the 300 wide bar are laid out side by side: gem 15 to 45, gem count 55 to 135,
    /// best score 165 to 295. Longer figures need the bar and the boxes widened together.
    /// </summary>
    static MenuStatsView BuildStats(Canvas canvas, SaveController store)
    {
        var bar = Ui.Image(canvas, Anchors.TopLeft, Offsets.Box(200, -150, 300, 50), new Color(0, 0, 0, 0.45f), "Stats",
            ImageShape.Rectangle, 25);
        bar.RaycastTarget = false;
        Ui.Image(bar, Anchors.MiddleLeft, Offsets.Box(30, 0, 30, 36), Color.FromHex(0x5CE1E6), "Gem", ImageShape.Diamond).RaycastTarget = false;
        // The component lives on the bar itself and gets the store and both labels here; the
        // caller connects it to the mover and the settings.
        var stats = bar.SceneObject.AddComponent<MenuStatsView>();
        stats._SaveController = store;
        stats.GemsLabel = Ui.Text(bar, Anchors.MiddleLeft, Offsets.Box(95, 0, 80, 40), "0", 28, Color.White, TextAlignment.MiddleLeft, "Gems");
        stats.GemsLabel.Bold = true;
        stats.BestLabel = Ui.Text(bar, Anchors.MiddleRight, Offsets.Box(-70, 0, 130, 40), "", 26, MenuLook.Gold, TextAlignment.MiddleRight,
            "Best");
        return stats;
    }

    // A first-time player on a keyboard has no on-screen hint otherwise: the joystick and Jump button read as touch only.
    static void BuildControls(Canvas canvas)
    {
        var plate = Ui.Image(canvas, Anchors.BottomLeft, Offsets.Box(165, 64, 290, 96), new Color(0, 0, 0, 0.5f), "Controls",
            ImageShape.Rectangle, 14);
        plate.RaycastTarget = false;
        var text = Ui.Text(plate, Anchors.Stretch, Offsets.Inset(16, 8, 12, 8), "", 19, MenuLook.Cream,
            TextAlignment.MiddleLeft, "ControlsText");
        // rebound keys can make longer names
        text.MinFontSize = 13;
        var hint = text.SceneObject.AddComponent<ControlsHintView>();
        hint.Label = text;
        // Passes the method itself and not its text, so the view can compose the hint again when
        // it needs to.
        hint.Compose = MenuLook.ControlsHint;
    }

    /// <summary>
    /// Makes a panel without its button, since the two modes differ there. The blurb keeps 100 free
    /// at the bottom, above a button whose top is at 56 + 36 = 92.
    /// </summary>
    static Image ModePanel(Canvas canvas, string name, string title, string blurb)
    {
        var panel = MenuLook.Panel(canvas, Anchors.BottomCenter, Offsets.Box(0, 150, 620, 260), title, name);
        Ui.Text(panel, Anchors.Stretch, Offsets.Inset(36, 100, 36, 76), blurb, 26, MenuLook.Cream, name: "Blurb");
        return panel;
    }

    /// <summary>
    /// Takes x by reference and moves it on to the next free place, so the order of the calls
    /// decides the order on screen.
    /// </summary>
    static void StoreButton(Canvas canvas, ref float x, string label, Action onClick, bool exists, Color color)
    {
        // Returning before x changes is what closes the gap: a store that is not there uses up no
        // place.
        if (!exists) return;
        Ui.Button(canvas, Anchors.TopRight, Offsets.Box(x, -56, 180, 64), label, color, onClick, 28, name: label + "Button");
        // 180 for the button and 20 for the gap. A different button width needs this step changed
        // too.
        x -= 200;
    }
}
