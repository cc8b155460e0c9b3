using Roofcat.Engine;
using Roofcat.Game.Content.Kits;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Content.Looks;

/// <summary>Interface pieces both shops share: the gem counter, the exit, the message box and the advert overlay.</summary>
public static class ShopLook
{
    public static readonly Color GemColor = Color.FromHex(0x5CE1E6);

    /// <summary>The pill at the top right with a gem and the count; returns the count's text.</summary>
    public static Text GemCounter(Canvas canvas)
    {
        var bar = Ui.Image(canvas, Anchors.TopRight, Offsets.Box(-150, -56, 240, 56), new Color(0, 0, 0, 0.5f), "GemCounter",
            ImageShape.Rectangle, 28);
        bar.RaycastTarget = false;
        Ui.Image(bar, Anchors.MiddleLeft, Offsets.Box(34, 0, 30, 36), GemColor, "Gem", ImageShape.Diamond).RaycastTarget = false;
        var text = Ui.Text(bar, Anchors.Stretch, Offsets.Inset(60, 0, 18, 0), "", 28, Color.White, TextAlignment.MiddleLeft, "GemCount");
        text.Bold = true;
        return text;
    }

    public static Text Title(Canvas canvas, string title, string subtitle)
    {
        var plate = Ui.Image(canvas, Anchors.TopCenter, Offsets.Box(0, -64, 720, 112), new Color(0, 0, 0, 0.5f), "TitlePlate",
            ImageShape.Rectangle, 26);
        plate.RaycastTarget = false;
        var t = Ui.Text(canvas, Anchors.TopCenter, Offsets.Box(0, -44, 600, 56), title, 48, Color.White, name: "Title");
        t.Bold = true;
        t.ShadowColor = new Color(0, 0, 0, 0.6f);
        var s = Ui.Text(canvas, Anchors.TopCenter, Offsets.Box(0, -90, 700, 30), subtitle, 22, MenuLook.Cream, name: "Subtitle");
        s.ShadowColor = new Color(0, 0, 0, 0.6f);
        return t;
    }

    /// <summary>The way back to the menu; Escape and the gamepad's east button press it too.</summary>
    public static Button Exit(Canvas canvas, Action onClick)
    {
        var b = Ui.Button(canvas, Anchors.TopLeft, Offsets.Box(110, -56, 180, 64), "< Menu", new Color(0, 0, 0, 0.55f), onClick, 28,
            name: "ExitButton");
        b.GoesBack = true;
        // the shop's wares get the focus first
        b.FocusPriority = -1;
        return b;
    }

    /// <summary>A dimmed screen with a card: title, message and one button that closes it. Hidden until a shop shows it.</summary>
    public static DialogueModal MessageBox(Canvas canvas)
    {
        var holder = Ui.Element(canvas, Anchors.Stretch, Offsets.Fill, "MessageBox");
        var box = holder.SceneObject.AddComponent<DialogueModal>();
        box._Canvas = canvas;
        var dim = Ui.Image(holder, Anchors.Stretch, Offsets.Fill, new Color(0.02f, 0.03f, 0.07f, 0.72f), "Content");
        box.ModalContentList.Add(dim.SceneObject);
        // Opaque, so the shop's own texts do not show through the message.
        var card = Ui.Image(dim, Anchors.Center, Offsets.Box(0, 0, 720, 380), Ui.PanelColor.WithAlpha(1f), "Card", ImageShape.Rectangle, 24);
        card.OutlineWidth = 3;
        card.OutlineColor = MenuLook.Gold.WithAlpha(0.7f);
        MenuLook.SleepingCat(card, Anchors.TopLeft, 110, -20);
        box.DialogueTitleUI = Ui.Text(card, Anchors.TopCenter, Offsets.Box(0, -70, 640, 64), "", 48, Color.White, name: "Title");
        box.DialogueTitleUI.Bold = true;
        box.DialogueTitleUI.ShadowColor = new Color(0, 0, 0, 0.5f);
        box.DialogueText = Ui.Text(card, Anchors.Stretch, Offsets.Inset(50, 120, 50, 110), "", 30, MenuLook.Cream, name: "Dialogue");
        var confirm = Ui.Button(card, Anchors.BottomCenter, Offsets.Box(0, 62, 260, 72), "", MenuLook.Leaf, box.OnConfirmClick, 34,
            name: "ConfirmButton");
        box.ConfirmText = confirm.GetComponentInChildren<Text>();
        return box;
    }

    /// <summary>The rewarded video of a shop: its waiting overlay can be cancelled at once; results go to <paramref name="shop"/>.</summary>
    public static Ads RewardedAds(World world, Canvas canvas, Roofcat.Game.Framework.ShellGameObject shop)
    {
        var ads = world.CreateObject("RewardedAds").AddComponent<Ads>();
        ads._AdType = AdType.RewardVideo;
        ads.showAdAtStart = false;
        ads.IsInternetConnectionRequired = false;
        ads.ParentController = shop;
        ads.AdLoadingBlocker = SceneKit.AddAdOverlay<AdLoadingBlocker>(world, canvas, ads.OnAdCancel);
        return ads;
    }
}
