using Roofcat.Engine;
using Roofcat.Game.Input;
using Roofcat.Game.Round;

namespace Roofcat.Game.Content.Looks;

/// <summary>
/// The cards the eating and the catch HUD have in common: the score, the best score, gems, the upgrade icons and
/// the controls. Each HUD calls them in its own order round its own pieces, so its elements keep their order.
/// </summary>
static class RoundHud
{
    public static readonly Color Ink = new(0.06f, 0.07f, 0.1f, 0.72f);
    public static readonly Color Gold = Color.FromHex(0xFFD166);
    static readonly Color GemBlue = Color.FromHex(0x4FD1FF);

    /// <summary>The score card's ground, top left. The HUD puts its icon on it before <see cref="ScoreCount"/>.</summary>
    public static Image ScoreCard(Canvas canvas) =>
        Ui.Image(canvas, Anchors.TopLeft, Offsets.Box(170, -70, 300, 104), Ink, "ScoreCard", ImageShape.Rectangle, 20);

    /// <summary>The score card's small label and its big count.</summary>
    public static Text ScoreCount(Image card, string label)
    {
        Ui.Text(card, Anchors.TopLeft, Offsets.Box(180, -24, 150, 30), label, 22, new Color(1, 1, 1, 0.7f));
        var count = Ui.Text(card, Anchors.Stretch, Offsets.Inset(110, 6, 16, 30), "0", 54, Color.White, TextAlignment.MiddleCenter, "FoodCollected");
        count.Bold = true;
        count.ShadowColor = new Color(0, 0, 0, 0.5f);
        return count;
    }

    /// <summary>The best score, under the score card.</summary>
    public static Text BestCard(Canvas canvas)
    {
        var best = Ui.Image(canvas, Anchors.TopLeft, Offsets.Box(120, -152, 200, 48), Ink, "BestCard", ImageShape.Rectangle, 16);
        Ui.Text(best, Anchors.MiddleLeft, Offsets.Box(48, 0, 80, 36), "BEST", 22, Gold);
        var high = Ui.Text(best, Anchors.MiddleRight, Offsets.Box(-52, 0, 90, 40), "0", 32, Color.White, TextAlignment.MiddleCenter, "HighScore");
        high.Bold = true;
        return high;
    }

    /// <summary>The gem count, top right.</summary>
    public static Text GemCard(Canvas canvas)
    {
        var gems = Ui.Image(canvas, Anchors.TopRight, Offsets.Box(-110, -60, 180, 72), Ink, "GemCard", ImageShape.Rectangle, 18);
        var gemIcon = Ui.Image(gems, Anchors.MiddleLeft, Offsets.Box(40, 0, 44, 52), GemBlue, "GemIcon", ImageShape.Diamond);
        gemIcon.OutlineWidth = 3;
        gemIcon.OutlineColor = Color.FromHex(0xA8ECFF);
        var gemCount = Ui.Text(gems, Anchors.Stretch, Offsets.Inset(70, 4, 14, 4), "0", 40, Color.White, TextAlignment.MiddleCenter, "GemCount");
        gemCount.Bold = true;
        return gemCount;
    }

    /// <summary>The three upgrade icons under the gems, lit while the upgrade is in force this round and <paramref name="dimmed"/> otherwise.</summary>
    public static PowerupPanelController Upgrades(Canvas canvas, Color dimmed)
    {
        var row = Ui.Element(canvas, Anchors.TopRight, Offsets.Box(-110, -136, 200, 64), "Upgrades");
        var panel = row.SceneObject.AddComponent<PowerupPanelController>();
        panel.ActivatedColor = Gold;
        panel.InActiveColor = dimmed;
        panel.ExtraLifePowerUp = UpgradeIcon(row, -66, "+1", "ExtraLifeIcon");
        panel.DontGetFatPowerUp = UpgradeIcon(row, 0, "SLIM", "NotGettingFatIcon");
        panel.PoopPowerUp = UpgradeIcon(row, 66, "SHIELD", "PoopResistanceIcon");
        return panel;
    }

    /// <summary>Arrows at the screen's edge for the food, target signs and landing marks the camera does not show.</summary>
    public static OffscreenPointers Pointers(Canvas canvas, Camera camera)
    {
        var holder = Ui.Element(canvas, Anchors.Stretch, Offsets.Fill, "OffscreenPointers");
        var pointers = holder.SceneObject.AddComponent<OffscreenPointers>();
        pointers.Camera = camera;
        pointers.Canvas = canvas;
        pointers.ArrowColor = Gold;
        for (int i = 0; i < 6; i++)
        {
            var arrow = Ui.Image(canvas, Anchors.BottomLeft, Offsets.Box(0, 0, 46, 46), Color.Clear, $"Arrow{i}", ImageShape.Triangle);
            arrow.RaycastTarget = false;
            pointers.Arrows.Add(arrow);
        }
        return pointers;
    }

    /// <summary>Why the round was lost, across the middle of the screen, shown during the pause before the game-over scene.</summary>
    public static Text ReasonBanner(Canvas canvas)
    {
        var band = Ui.Image(canvas, Anchors.Span(0, 0.56f, 1, 0.7f), Offsets.Fill, Ink, "RoundEndBanner");
        band.RaycastTarget = false;
        var text = Ui.Text(band, Anchors.Stretch, Offsets.Inset(60, 6, 60, 6), "", 34, Color.White, TextAlignment.MiddleCenter, "RoundEndReason");
        text.Bold = true;
        text.ShadowColor = new Color(0, 0, 0, 0.6f);
        band.SceneObject.SetActive(false);
        return text;
    }

    /// <summary>The on-screen joystick the cat listens to, and the jump button.</summary>
    public static ShellVirtualJoystick Controls(Canvas canvas)
    {
        var stick = Ui.Joystick(canvas);
        var holder = stick.SceneObject.AddComponent<ShellVirtualJoystick>();
        var jump = Ui.JumpButton(canvas);
        var fade = stick.SceneObject.AddComponent<TouchControlsFade>();
        fade.Controls.Add(stick.SceneObject);
        fade.Controls.Add(jump.SceneObject);
        return holder;
    }

    static Image UpgradeIcon(RectTransform row, float x, string glyph, string name)
    {
        var icon = Ui.Image(row, Anchors.Center, Offsets.Box(x, 0, 62, 62), Color.Black, name, ImageShape.Ellipse);
        icon.OutlineWidth = 3;
        icon.OutlineColor = new Color(1, 1, 1, 0.5f);
        var t = Ui.Text(icon, Anchors.Stretch, Offsets.Fill, glyph, glyph.Length > 4 ? 15 : glyph.Length > 2 ? 18 : 26, Color.FromHex(0x1D1F2B), name: "Glyph");
        t.Bold = true;
        return icon;
    }
}
