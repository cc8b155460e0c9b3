/*
 * Builds the widgets of a catch round on one canvas and hands back those that must change during
 * play. Build lays out the cards, the upgrade row and the controls, and collects the live texts,
 * the upgrade panel and the joystick in a Parts record. Parts.WireTo then passes the texts and the
 * panel to the round controller, which has to exist by then. So the order is Build, create the
 * controller, WireTo. Captions, icons and card backgrounds are left out of Parts, as nothing
 * updates them through it.
 */
using Roofcat.Engine;
using Roofcat.Game.Input;
using Roofcat.Game.Round;

namespace Roofcat.Game.Content;

/// <summary>The heads-up display of a catch round: catches, best, gems, the misses left, upgrades and the controls.</summary>
static class CatchHud
{
    /// <summary>
    /// Holds references into the canvas, not copies of values, so a text set through the controller
    /// shows on the display directly.
    /// </summary>
    public sealed record Parts(Canvas Canvas, ShellVirtualJoystick Joystick, PowerupPanelController Upgrades, Text Caught, Text HighScore,
        Text Gems, Text MissesLeft)
    {
        /// <summary>
        /// Plain assignments, so wiring a second controller leaves the first one still pointing at
        /// the same texts. Canvas and Joystick are not passed here; the caller takes them from the
        /// record.
        /// </summary>
        public void WireTo(CatchGameplayController controller)
        {
            controller.FoodCollectedUI = Caught;
            controller.HighScoreTextUI = HighScore;
            controller.GemCountUI = Gems;
            controller.FoodMissLeftUI = MissesLeft;
            controller.PowerUpPanelUI = Upgrades;
        }
    }

    static readonly Color Ink = new(0.06f, 0.07f, 0.1f, 0.72f);
    static readonly Color Gold = Color.FromHex(0xFFD166);
    static readonly Color GemBlue = Color.FromHex(0x4FD1FF);
    static readonly Color MissRed = Color.FromHex(0xFF5C5C);

    /// <summary>Built before the round controller, so the upgrade icons have dimmed themselves before the round lights its own.</summary>
    public static Parts Build(World w)
    {
        var canvas = Ui.Canvas(w, "HUD");

        var score = Ui.Image(canvas, Anchors.TopLeft, Offsets.Box(170, -70, 300, 104), Ink, "ScoreCard", ImageShape.Rectangle, 20);
        var plate = Ui.Image(score, Anchors.MiddleLeft, Offsets.Box(56, 0, 72, 72), Color.FromHex(0x2E86DE), "BowlIcon", ImageShape.Ellipse);
        plate.OutlineWidth = 4;
        plate.OutlineColor = Color.FromHex(0x54A0FF);
        Ui.Image(plate, Anchors.Center, Offsets.Box(0, 6, 52, 24), Color.FromHex(0xF5F6FA), "Inside", ImageShape.Ellipse).RaycastTarget = false;
        Ui.Text(score, Anchors.TopLeft, Offsets.Box(180, -24, 150, 30), "CAUGHT", 22, new Color(1, 1, 1, 0.7f));
        // The left inset of 110 clears the bowl icon, whose right edge lies at 56 + 72 / 2 = 92.
        var caught = Ui.Text(score, Anchors.Stretch, Offsets.Inset(110, 6, 16, 30), "0", 54, Color.White, TextAlignment.MiddleCenter, "FoodCollected");
        caught.Bold = true;
        caught.ShadowColor = new Color(0, 0, 0, 0.5f);

        // Boxes are placed by their centre, so moving or resizing one card means recomputing the
        // other: 170 - 300 / 2 and 120 - 200 / 2 both put the left edge at 20.
        var best = Ui.Image(canvas, Anchors.TopLeft, Offsets.Box(120, -152, 200, 48), Ink, "BestCard", ImageShape.Rectangle, 16);
        Ui.Text(best, Anchors.MiddleLeft, Offsets.Box(48, 0, 80, 36), "BEST", 22, Gold);
        var high = Ui.Text(best, Anchors.MiddleRight, Offsets.Box(-52, 0, 90, 40), "0", 32, Color.White, TextAlignment.MiddleCenter, "HighScore");
        high.Bold = true;

        // Misses left, one mark each, across the top.
        var misses = Ui.Image(canvas, Anchors.TopCenter, Offsets.Box(0, -56, 300, 76), Ink, "MissCard", ImageShape.Rectangle, 18);
        misses.OutlineWidth = 3;
        misses.OutlineColor = MissRed.WithAlpha(0.5f);
        Ui.Text(misses, Anchors.TopCenter, Offsets.Box(0, -14, 280, 24), "MISSES LEFT", 18, new Color(1, 1, 1, 0.75f));
        // Starts empty, unlike the counters, which start at "0": the marks appear once the round
        // writes them through FoodMissLeftUI.
        var marks = Ui.Text(misses, Anchors.Stretch, Offsets.Inset(10, 2, 10, 26), "", 40, MissRed, TextAlignment.MiddleCenter, "FoodMissLeft");
        marks.Bold = true;
        marks.ShadowColor = new Color(0, 0, 0, 0.6f);
        var hint = Ui.Text(canvas, Anchors.TopCenter, Offsets.Box(0, -112, 420, 28), "STAND UNDER THE RED MARK", 18, new Color(1, 1, 1, 0.8f));
        hint.ShadowColor = new Color(0, 0, 0, 0.6f);

        var gems = Ui.Image(canvas, Anchors.TopRight, Offsets.Box(-110, -60, 180, 72), Ink, "GemCard", ImageShape.Rectangle, 18);
        var gemIcon = Ui.Image(gems, Anchors.MiddleLeft, Offsets.Box(40, 0, 44, 52), GemBlue, "GemIcon", ImageShape.Diamond);
        gemIcon.OutlineWidth = 3;
        gemIcon.OutlineColor = Color.FromHex(0xA8ECFF);
        var gemCount = Ui.Text(gems, Anchors.Stretch, Offsets.Inset(70, 4, 14, 4), "0", 40, Color.White, TextAlignment.MiddleCenter, "GemCount");
        gemCount.Bold = true;

        var row = Ui.Element(canvas, Anchors.TopRight, Offsets.Box(-110, -136, 200, 64), "Upgrades");
        var panel = row.SceneObject.AddComponent<PowerupPanelController>();
        panel.ActivatedColor = Gold;
        panel.InActiveColor = new Color(0.16f, 0.17f, 0.22f, 0.75f);
        // Icons 56 wide at steps of 64 leave gaps of 8 and span 184 of the row's 200; a fourth
        // would need a wider row.
        panel.ExtraLifePowerUp = UpgradeIcon(row, -64, "+1", "ExtraLifeIcon");
        panel.DontGetFatPowerUp = UpgradeIcon(row, 0, "SLIM", "NotGettingFatIcon");
        panel.PoopPowerUp = UpgradeIcon(row, 64, "SHIELD", "PoopResistanceIcon");

        var stick = Ui.Joystick(canvas);
        // Parts carries this component rather than the stick widget, because it is the type the
        // cat's movement component takes.
        var holder = stick.SceneObject.AddComponent<ShellVirtualJoystick>();
        Ui.JumpButton(canvas);

        return new Parts(canvas, holder, panel, caught, high, gemCount, marks);
    }

    static Image UpgradeIcon(RectTransform row, float x, string glyph, string name)
    {
        var icon = Ui.Image(row, Anchors.Center, Offsets.Box(x, 0, 56, 56), Color.Black, name, ImageShape.Ellipse);
        icon.OutlineWidth = 3;
        icon.OutlineColor = new Color(1, 1, 1, 0.5f);
        // Glyphs of one or two characters get the large size: "+1" is drawn at 24, while "SLIM"
        // and "SHIELD" drop to 13 to fit the 56-wide disc.
        var t = Ui.Text(icon, Anchors.Stretch, Offsets.Fill, glyph, glyph.Length > 2 ? 13 : 24, Color.FromHex(0x1D1F2B), name: "Glyph");
        t.Bold = true;
        // The disc is returned, not the glyph, so the panel holds the image its two state colours
        // are for.
        return icon;
    }
}
