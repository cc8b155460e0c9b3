/*
 * Builds the interface shown during a catch round and hands its live pieces to the round
 * controller. Build makes the canvas, takes the cards that the eating round uses too from
 * RoundHud, adds the bowl icon and the row of miss pips itself, and returns the pieces in a Parts
 * record. WireTo then copies the texts, the pips and the upgrade panel onto a controller, so Build
 * has to come first.
 */
using Roofcat.Engine;
using Roofcat.Game.Input;
using Roofcat.Game.Round;

namespace Roofcat.Game.Content.Looks;

/// <summary>The heads-up display of a catch round: catches, best, gems, the misses left, upgrades and the controls.</summary>
static class CatchHud
{
    public sealed record Parts(Canvas Canvas, ShellVirtualJoystick Joystick, PowerupPanelController Upgrades, Text Caught, Text HighScore,
        Text Gems, Text MissesLeft, MissPips Pips, Text Reason)
    {
        /// <summary>
        /// Canvas and Joystick are not handed over here; they stay in the record for the caller.
        /// The banner has no entry of its own: it is reached as the parent of the reason text, and
        /// is null if that text has no parent.
        /// </summary>
        public void WireTo(CatchGameplayController controller)
        {
            controller.FoodCollectedUI = Caught;
            controller.HighScoreTextUI = HighScore;
            controller.GemCountUI = Gems;
            controller.FoodMissLeftUI = MissesLeft;
            controller.PowerUpPanelUI = Upgrades;
            controller.MissPipsUI = Pips;
            controller.RoundEndReasonUI = Reason;
            controller.RoundEndBanner = Reason.Transform.Parent?.SceneObject;
        }
    }

    static readonly Color MissRed = Color.FromHex(0xFF5C5C);

    /// <summary>Built before the round controller, so the upgrade icons have dimmed themselves before the round lights its own.</summary>
    public static Parts Build(World w)
    {
        var canvas = Ui.Canvas(w, "HUD");

        var score = RoundHud.ScoreCard(canvas);
        var plate = Ui.Image(score, Anchors.MiddleLeft, Offsets.Box(56, 0, 72, 72), Color.FromHex(0x2E86DE), "BowlIcon", ImageShape.Ellipse);
        plate.OutlineWidth = 4;
        plate.OutlineColor = Color.FromHex(0x54A0FF);
        Ui.Image(plate, Anchors.Center, Offsets.Box(0, 6, 52, 24), Color.FromHex(0xF5F6FA), "Inside", ImageShape.Ellipse).RaycastTarget = false;
        var caught = RoundHud.ScoreCount(score, "CAUGHT");
        var high = RoundHud.BestCard(canvas);

        // Misses left, one mark each, across the top.
        var misses = Ui.Image(canvas, Anchors.TopCenter, Offsets.Box(0, -56, 300, 76), RoundHud.Ink, "MissCard", ImageShape.Rectangle, 18);
        misses.OutlineWidth = 3;
        misses.OutlineColor = MissRed.WithAlpha(0.5f);
        Ui.Text(misses, Anchors.TopCenter, Offsets.Box(0, -14, 280, 24), "MISSES LEFT", 18, new Color(1, 1, 1, 0.75f));
        // The round keeps its count in this text; the pips beside it are what the player reads.
        var marks = Ui.Text(misses, Anchors.Stretch, Offsets.Inset(10, 2, 10, 26), "", 40, MissRed, TextAlignment.MiddleCenter, "FoodMissLeft");
        // Switching the object off leaves the text component itself in Parts, so the controller
        // still has a text to write to.
        marks.SceneObject.SetActive(false);
        var pipRow = Ui.Element(misses, Anchors.Stretch, Offsets.Inset(10, 2, 10, 26), "MissPips");
        var pips = pipRow.SceneObject.AddComponent<MissPips>();
        // The (i - 1) centres exactly three pips: x is -56, 0 and 56, which leaves 20 between
        // circles 36 wide. Another count needs a new centring term as well as a new bound.
        for (int i = 0; i < 3; i++)
        {
            var pip = Ui.Image(pipRow, Anchors.Center, Offsets.Box((i - 1) * 56, 0, 36, 36), pips.FullColor, $"Pip{i}", ImageShape.Ellipse);
            pip.OutlineWidth = 3;
            pip.RaycastTarget = false;
            pips.Pips.Add(pip);
        }
        var hint = Ui.Text(canvas, Anchors.TopCenter, Offsets.Box(0, -112, 420, 28), "STAND UNDER THE RED MARK", 18, new Color(1, 1, 1, 0.8f));
        hint.ShadowColor = new Color(0, 0, 0, 0.6f);

        var gemCount = RoundHud.GemCard(canvas);
        var panel = RoundHud.Upgrades(canvas, new Color(0.16f, 0.17f, 0.22f, 0.75f));
        var holder = RoundHud.Controls(canvas);

        var reason = RoundHud.ReasonBanner(canvas);
        return new Parts(canvas, holder, panel, caught, high, gemCount, marks, pips, reason);
    }
}
