using Roofcat.Engine;
using Roofcat.Game.Audio;
using Roofcat.Game.Content.Looks;
using Roofcat.Game.Content.Sound;
using Roofcat.Game.Data;
using Roofcat.Game.Input;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Content.Kits;

/// <summary>Pieces every scene shares: the scene change with its loading screen, and the announcement of a fresh scene.</summary>
public static class SceneKit
{
    /// <summary>Above the scene's own interface; below the advert service's card.</summary>
    public const int LoadingScreenSortOrder = 900;
    /// <summary>Seconds a scene change takes to fade out; the new scene fades in as quickly.</summary>
    public const float FadeTime = 0.3f;

    public static readonly string[] Tips =
    {
        "Every bite makes the cat a little bigger and a little slower. Plan your route to the next snack!",
        "The eat timer is 15 seconds at first, 8 from the 25th item and only 6 from the 50th.",
        "Mind the edge of the roof: one step too far and the round is over.",
        "Gems turn up now and then. Grab them quickly before they disappear!",
        "Spend gems in the Hat Shop. Hats show on the cat, but they wear out over time.",
        "An Extra Life from the upgrade shop saves the cat from one game over.",
        "Not Getting Fat keeps the cat quick and slim for a whole round.",
        "Watch the birds: stepping in their droppings stops the cat in its tracks.",
        "Jump over a bug to get rid of it before it reaches the cat.",
        "Anvils, crates and barrels land on the marked spots. Don't stand under them!",
        "Touch a rocket and it will carry the cat away. Keep your paws clear.",
        "Score 100 on the first roof to open the second one in the Level Store.",
        "In Fruit Heist the food is thrown along arcs; watch for the landing marks and get under them.",
        "A plain video plays now and then after a game over. Take a breath and go again!",
    };

    /// <summary>
    /// Adds the scene controller with its loading screen, the on-load announcer and the frame-rate manager that starts
    /// every scene with the clock running, whatever a dialog of the scene before left it at. Call it last in a scene
    /// builder, so the announcement reaches every object the scene has made. With <paramref name="canvas"/> the
    /// loading screen is drawn as the last thing on that canvas; without, on a canvas of its own above the scene's.
    /// </summary>
    public static SceneController AddSceneFlow(World world, Canvas? canvas = null)
    {
        KeyBindingStore.LoadOnce(world);
        DisplaySettings.LoadOnce(world);
        var flow = world.CreateObject("SceneFlow");
        var blocker = AddLoadingScreen(world, canvas);
        var controller = flow.AddComponent<SceneController>();
        controller.LoadingSceneBlocker = blocker;
        controller.FadeTime = FadeTime;
        world.CreateObject("SceneOnLoad", flow.Transform).AddComponent<SceneOnLoadController>();
        var frames = world.CreateObject("FrameRate", flow.Transform).AddComponent<FrameRateManager>();
        // the player's cap from the display settings (60 until one is chosen)
        frames.FrameRate = world.Settings.TargetFrameRate;
        frames.ResetDisplayOnStart = false;
        return controller;
    }

    static LoadingSceneBlocker AddLoadingScreen(World world, Canvas? canvas)
    {
        canvas ??= Ui.Canvas(world, "LoadingCanvas", LoadingScreenSortOrder);
        var holder = Ui.Element(canvas, Anchors.Stretch, Offsets.Fill, "LoadingScreen");
        var blocker = holder.SceneObject.AddComponent<LoadingSceneBlocker>();

        var content = Ui.Image(holder, Anchors.Stretch, Offsets.Fill, MenuLook.Night, "Content");
        blocker.Content = content.SceneObject;
        Ui.Image(content, Anchors.Span(0, 0, 1, 0.35f), Offsets.Fill, MenuLook.NightLow, "Glow").RaycastTarget = false;
        MenuLook.Skyline(content, MenuLook.Building, 0.75f);
        MenuLook.SleepingCat(content, Anchors.Center, 0, 120);

        var title = Ui.Text(content, Anchors.Center, Offsets.Box(0, 10, 800, 80), "Loading...", 56, Color.White);
        title.Bold = true;
        title.ShadowColor = new Color(0, 0, 0, 0.5f);

        var card = Ui.Image(content, Anchors.Center, Offsets.Box(0, -120, 860, 150), Ui.PanelColor, "TipCard", ImageShape.Rectangle, 18);
        card.OutlineWidth = 2;
        card.OutlineColor = MenuLook.Gold.WithAlpha(0.6f);
        var label = Ui.Text(card, Anchors.TopCenter, Offsets.Box(0, -26, 300, 36), "TIP", 26, MenuLook.Gold);
        label.Bold = true;
        blocker.TipTextUI = Ui.Text(card, Anchors.Stretch, Offsets.Inset(30, 12, 30, 48), "", 28, Color.White, name: "Tip");
        blocker.TipsList.AddRange(Tips);
        return blocker;
    }

    /// <summary>
    /// The sound of a menu-like scene: its music, a click on every button the scene shows (its dialogs' included), and
    /// the sound controller that applies the stored volumes.
    /// </summary>
    public static SoundController AddMenuSound(World world, SaveController store, string music)
    {
        var root = world.CreateObject("Sound");
        MusicPlayer.Create(world, "Music", root.Transform, music).ChangeSongDelay = 2f;
        AddButtonClicks(world, root.Transform);
        return SoundController.Create(world, store, root.Transform);
    }

    /// <summary>The interface click for every button of the scene, under <paramref name="parent"/> (the scene's sound object).</summary>
    public static void AddButtonClicks(World world, Transform parent) =>
        parent.SceneObject.AddComponent<ButtonClickSound>().Click = SoundPlayer.Create(world, "Click", SoundBank.UiClick, SoundType.SFX, parent);

    /// <summary>
    /// The waiting overlay of an advert: message, countdown and cancel button, hidden until an advert is due.
    /// The cancel button calls <paramref name="onCancel"/> (usually the advert's <see cref="Ads.OnAdCancel"/>).
    /// </summary>
    public static T AddAdOverlay<T>(World world, Canvas canvas, Action? onCancel = null, string name = "AdLoadingBlocker")
        where T : AdLoadingBlocker, new()
    {
        var holder = Ui.Element(canvas, Anchors.Stretch, Offsets.Fill, name);
        var blocker = holder.SceneObject.AddComponent<T>();
        var content = Ui.Image(holder, Anchors.Stretch, Offsets.Fill, new Color(0.03f, 0.04f, 0.08f, 0.9f), "Content");
        blocker.Content = content.SceneObject;
        var panel = Ui.Image(content, Anchors.Center, Offsets.Box(0, 0, 760, 360), Ui.PanelColor, "Panel", ImageShape.Rectangle, 22);
        panel.OutlineWidth = 2;
        panel.OutlineColor = MenuLook.Gold.WithAlpha(0.6f);
        MenuLook.SleepingCat(panel, Anchors.TopCenter, 0, -70);
        blocker.DescriptionUI = Ui.Text(panel, Anchors.Stretch, Offsets.Inset(40, 120, 40, 130), blocker.DescriptionText, 28, Color.White,
            name: "Description");
        blocker.CancelAdButtonTimer = Ui.Text(panel, Anchors.BottomCenter, Offsets.Box(-190, 70, 120, 56), "", 34, MenuLook.Gold,
            name: "CancelTimer");
        blocker.CancelAdButtonTimer.Bold = true;
        blocker.CancelAdButton = Ui.Button(panel, Anchors.BottomCenter, Offsets.Box(40, 70, 240, 64), "Cancel", MenuLook.Coral, onCancel,
            name: "CancelButton");
        content.SceneObject.SetActive(false);
        return blocker;
    }
}
