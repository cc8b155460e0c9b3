/*
 * Builds the interface of an eating round and passes its live pieces to the round controller.
 * Build creates the canvas, combines the cards from RoundHud with two views of the eat timer, a
 * dial and a bar, and returns them in a Parts record. WireTo then puts the texts, timers and
 * upgrade panel on the controller, so it needs a finished Build.
 */
using Roofcat.Engine;
using Roofcat.Game.Input;
using Roofcat.Game.Round;

namespace Roofcat.Game.Content.Looks;

/// <summary>The heads-up display of an eating round: score, best, gems, the eat timer, upgrades and the controls.</summary>
static class GameplayHud
{
    public sealed record Parts(Canvas Canvas, ShellVirtualJoystick Joystick, PowerupPanelController Upgrades, Text Eaten, Text HighScore,
        Text Gems, Image[] TimerBars, Text Reason)
    {
        /// <summary>
        /// The timers are appended to the controller's list while the other fields are overwritten,
        /// so calling this twice on one controller would list each timer twice. The banner is taken
        /// from the reason text's parent.
        /// </summary>
        public void WireTo(GameplayController controller)
        {
            controller.FoodCollectedUI = Eaten;
            controller.HighScoreTextUI = HighScore;
            controller.GemCountUI = Gems;
            controller.TimerUI.AddRange(TimerBars);
            controller.PowerUpPanelUI = Upgrades;
            controller.RoundEndReasonUI = Reason;
            controller.RoundEndBanner = Reason.Transform.Parent?.SceneObject;
        }
    }

    /// <summary>
    /// Built before the round controller, so the upgrade icons have dimmed themselves by the time the round lights
    /// the ones in force.
    /// </summary>
    public static Parts Build(World w)
    {
        var canvas = Ui.Canvas(w, "HUD");

        // Food eaten, with the eat-timer dial round its icon.
        var score = RoundHud.ScoreCard(canvas);
        var dialTrack = Ui.Image(score, Anchors.MiddleLeft, Offsets.Box(56, 0, 84, 84), new Color(1, 1, 1, 0.15f), "DialTrack", ImageShape.Ellipse);
        dialTrack.RaycastTarget = false;
        var dial = Ui.Image(score, Anchors.MiddleLeft, Offsets.Box(56, 0, 84, 84), Color.Green, "EatDial", ImageShape.Ellipse);
        dial.FillMethod = FillMethod.Radial;
        // Drawn over the dial at the same centre: 60 across on 84, it covers the middle and leaves
        // a ring 12 wide to show the time.
        var plate = Ui.Image(score, Anchors.MiddleLeft, Offsets.Box(56, 0, 60, 60), Color.FromHex(0x2B2D42), "Plate", ImageShape.Ellipse);
        BurgerIcon(plate);
        var eaten = RoundHud.ScoreCount(score, "EATEN");
        var high = RoundHud.BestCard(canvas);

        // The eat-timer bar across the top.
        var barBack = Ui.Image(canvas, Anchors.TopCenter, Offsets.Box(0, -40, 520, 30), RoundHud.Ink, "TimerBar", ImageShape.Rectangle, 15);
        barBack.OutlineWidth = 3;
        barBack.OutlineColor = new Color(1, 1, 1, 0.35f);
        var bar = Ui.Image(barBack, Anchors.Stretch, Offsets.Inset(5, 5, 5, 5), Color.Green, "TimerFill", ImageShape.Rectangle, 10);
        bar.FillMethod = FillMethod.Horizontal;
        var clock = Ui.Text(canvas, Anchors.TopCenter, Offsets.Box(0, -78, 300, 30), "EAT BEFORE THE BAR RUNS OUT", 18, new Color(1, 1, 1, 0.8f));
        clock.ShadowColor = new Color(0, 0, 0, 0.6f);

        var gemCount = RoundHud.GemCard(canvas);
        var panel = RoundHud.Upgrades(canvas, new Color(0.42f, 0.44f, 0.52f, 0.8f));
        var holder = RoundHud.Controls(canvas);

        var reason = RoundHud.ReasonBanner(canvas);
        return new Parts(canvas, holder, panel, eaten, high, gemCount, [bar, dial], reason);
    }

    /// <summary>
    /// Stacks four shapes that overlap a little so no gap shows: the top spans 0 to 16, the leaf -4
    /// to 2, the patty -11 to -3 and the bottom -17.5 to -10.5. None takes the pointer.
    /// </summary>
    static void BurgerIcon(Image plate)
    {
        Ui.Image(plate, Anchors.Center, Offsets.Box(0, 8, 38, 16), Color.FromHex(0xE3A857), "Top", ImageShape.Ellipse).RaycastTarget = false;
        Ui.Image(plate, Anchors.Center, Offsets.Box(0, -1, 40, 6), Color.FromHex(0x6CC04A), "Leaf", ImageShape.Rectangle, 3).RaycastTarget = false;
        Ui.Image(plate, Anchors.Center, Offsets.Box(0, -7, 38, 8), Color.FromHex(0x6B3A22), "Patty", ImageShape.Rectangle, 4).RaycastTarget = false;
        Ui.Image(plate, Anchors.Center, Offsets.Box(0, -14, 36, 7), Color.FromHex(0xC98A3E), "Bottom", ImageShape.Rectangle, 3).RaycastTarget = false;
    }
}
