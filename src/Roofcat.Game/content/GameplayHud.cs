/*
 * Builds the widgets of an eating round on one canvas and hands back those that must change during
 * play. Build lays out the cards, the timer bar, the upgrade row and the controls, and returns the
 * live ones in a Parts record. Parts.WireTo then passes the texts, the timer images and the
 * upgrade panel to the round controller, while the scene builder takes the joystick for the cat
 * and the canvas for the pause dialog. The order is Build, create the controller, WireTo. The eat
 * timer is shown twice, as a dial round the food icon and as a bar across the top.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Input;
using Roofcat.Game.Round;

namespace Roofcat.Game.Content;

/// <summary>The heads-up display of an eating round: score, best, gems, the eat timer, upgrades and the controls.</summary>
static class GameplayHud
{
    public sealed record Parts(Canvas Canvas, ShellVirtualJoystick Joystick, PowerupPanelController Upgrades, Text Eaten, Text HighScore,
        Text Gems, Image[] TimerBars)
    {
        /// <summary>
        /// Call it once per controller: the other fields are overwritten, but TimerUI is appended
        /// to, so a second call would list both timer images twice.
        /// </summary>
        public void WireTo(GameplayController controller)
        {
            controller.FoodCollectedUI = Eaten;
            controller.HighScoreTextUI = HighScore;
            controller.GemCountUI = Gems;
            controller.TimerUI.AddRange(TimerBars);
            controller.PowerUpPanelUI = Upgrades;
        }
    }

    static readonly Color Ink = new(0.06f, 0.07f, 0.1f, 0.72f);
    static readonly Color Gold = Color.FromHex(0xFFD166);
    static readonly Color GemBlue = Color.FromHex(0x4FD1FF);

    /// <summary>
    /// Built before the round controller, so the upgrade icons have dimmed themselves by the time the round lights
    /// the ones in force.
    /// </summary>
    public static Parts Build(World w)
    {
        var canvas = Ui.Canvas(w, "HUD");

        // Food eaten, with the eat-timer dial round its icon.
        var score = Ui.Image(canvas, Anchors.TopLeft, Offsets.Box(170, -70, 300, 104), Ink, "ScoreCard", ImageShape.Rectangle, 20);
        // Track, dial and plate share the centre (56, 0) and are made from back to front. The
        // 60-wide plate hides the middle of the 84-wide dial, which leaves a ring (84 - 60) / 2 =
        // 12 thick; change one size or position and the others must follow.
        var dialTrack = Ui.Image(score, Anchors.MiddleLeft, Offsets.Box(56, 0, 84, 84), new Color(1, 1, 1, 0.15f), "DialTrack", ImageShape.Ellipse);
        dialTrack.RaycastTarget = false;
        var dial = Ui.Image(score, Anchors.MiddleLeft, Offsets.Box(56, 0, 84, 84), Color.Green, "EatDial", ImageShape.Ellipse);
        dial.FillMethod = FillMethod.Radial;
        var plate = Ui.Image(score, Anchors.MiddleLeft, Offsets.Box(56, 0, 60, 60), Color.FromHex(0x2B2D42), "Plate", ImageShape.Ellipse);
        BurgerIcon(plate);
        Ui.Text(score, Anchors.TopLeft, Offsets.Box(180, -24, 150, 30), "EATEN", 22, new Color(1, 1, 1, 0.7f));
        // The left inset of 110 keeps the number clear of the dial, whose right edge lies at 56 +
        // 84 / 2 = 98.
        var eaten = Ui.Text(score, Anchors.Stretch, Offsets.Inset(110, 6, 16, 30), "0", 54, Color.White, TextAlignment.MiddleCenter, "FoodCollected");
        eaten.Bold = true;
        eaten.ShadowColor = new Color(0, 0, 0, 0.5f);

        var best = Ui.Image(canvas, Anchors.TopLeft, Offsets.Box(120, -152, 200, 48), Ink, "BestCard", ImageShape.Rectangle, 16);
        Ui.Text(best, Anchors.MiddleLeft, Offsets.Box(48, 0, 80, 36), "BEST", 22, Gold);
        var high = Ui.Text(best, Anchors.MiddleRight, Offsets.Box(-52, 0, 90, 40), "0", 32, Color.White, TextAlignment.MiddleCenter, "HighScore");
        high.Bold = true;

        // The eat-timer bar across the top.
        var barBack = Ui.Image(canvas, Anchors.TopCenter, Offsets.Box(0, -40, 520, 30), Ink, "TimerBar", ImageShape.Rectangle, 15);
        barBack.OutlineWidth = 3;
        barBack.OutlineColor = new Color(1, 1, 1, 0.35f);
        // The inset of 5 turns the 520 by 30 frame into a 510 by 20 fill. Each rounding is half
        // its own height, 15 and 10, so both have fully round ends.
        var bar = Ui.Image(barBack, Anchors.Stretch, Offsets.Inset(5, 5, 5, 5), Color.Green, "TimerFill", ImageShape.Rectangle, 10);
        bar.FillMethod = FillMethod.Horizontal;
        var clock = Ui.Text(canvas, Anchors.TopCenter, Offsets.Box(0, -78, 300, 30), "EAT BEFORE THE BAR RUNS OUT", 18, new Color(1, 1, 1, 0.8f));
        clock.ShadowColor = new Color(0, 0, 0, 0.6f);

        // Gems.
        var gems = Ui.Image(canvas, Anchors.TopRight, Offsets.Box(-110, -60, 180, 72), Ink, "GemCard", ImageShape.Rectangle, 18);
        var gemIcon = Ui.Image(gems, Anchors.MiddleLeft, Offsets.Box(40, 0, 44, 52), GemBlue, "GemIcon", ImageShape.Diamond);
        gemIcon.OutlineWidth = 3;
        gemIcon.OutlineColor = Color.FromHex(0xA8ECFF);
        var gemCount = Ui.Text(gems, Anchors.Stretch, Offsets.Inset(70, 4, 14, 4), "0", 40, Color.White, TextAlignment.MiddleCenter, "GemCount");
        gemCount.Bold = true;

        // Upgrade icons: lit while the upgrade is in force this round.
        var row = Ui.Element(canvas, Anchors.TopRight, Offsets.Box(-110, -136, 200, 64), "Upgrades");
        var panel = row.SceneObject.AddComponent<PowerupPanelController>();
        panel.ActivatedColor = Gold;
        panel.InActiveColor = new Color(0.42f, 0.44f, 0.52f, 0.8f);
        // The offsets step by 64 for icons 56 wide, so the three span 184 of the row's 200 with
        // gaps of 8.
        panel.ExtraLifePowerUp = UpgradeIcon(row, -64, "+1", "ExtraLifeIcon");
        panel.DontGetFatPowerUp = UpgradeIcon(row, 0, "SLIM", "NotGettingFatIcon");
        panel.PoopPowerUp = UpgradeIcon(row, 64, "SHIELD", "PoopResistanceIcon");

        var stick = Ui.Joystick(canvas);
        var holder = stick.SceneObject.AddComponent<ShellVirtualJoystick>();
        Ui.JumpButton(canvas);

        // Bar and dial go out as one array, so the controller gets both views of the eat timer in
        // a single list, whatever their fill method.
        return new Parts(canvas, holder, panel, eaten, high, gemCount, [bar, dial]);
    }

    static Image UpgradeIcon(RectTransform row, float x, string glyph, string name)
    {
        var icon = Ui.Image(row, Anchors.Center, Offsets.Box(x, 0, 56, 56), Color.Black, name, ImageShape.Ellipse);
        icon.OutlineWidth = 3;
        icon.OutlineColor = new Color(1, 1, 1, 0.5f);
        // The size depends on the glyph's length: "+1" has two characters and gets 24, "SLIM" and
        // "SHIELD" get 13.
        var t = Ui.Text(icon, Anchors.Stretch, Offsets.Fill, glyph, glyph.Length > 2 ? 13 : 24, Color.FromHex(0x1D1F2B), name: "Glyph");
        t.Bold = true;
        return icon;
    }

    /// <summary>
    /// Stacks four layers that overlap slightly, so the plate does not show between them: the top
    /// spans 0 to 16, the leaf -4 to 2, the patty -11 to -3 and the bottom -17.5 to -10.5.
    /// </summary>
    static void BurgerIcon(Image plate)
    {
        Ui.Image(plate, Anchors.Center, Offsets.Box(0, 8, 38, 16), Color.FromHex(0xE3A857), "Top", ImageShape.Ellipse).RaycastTarget = false;
        Ui.Image(plate, Anchors.Center, Offsets.Box(0, -1, 40, 6), Color.FromHex(0x6CC04A), "Leaf", ImageShape.Rectangle, 3).RaycastTarget = false;
        Ui.Image(plate, Anchors.Center, Offsets.Box(0, -7, 38, 8), Color.FromHex(0x6B3A22), "Patty", ImageShape.Rectangle, 4).RaycastTarget = false;
        Ui.Image(plate, Anchors.Center, Offsets.Box(0, -14, 36, 7), Color.FromHex(0xC98A3E), "Bottom", ImageShape.Rectangle, 3).RaycastTarget = false;
    }
}
