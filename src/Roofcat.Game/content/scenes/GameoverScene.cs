/*
 * Assembles the screen shown after a round: a dusk roof in 3D behind a panel with the reason, the
 * score, the best score and the buttons. Build does it in one pass and is registered under
 * SceneNames.Gameover by its attribute. The save store is made first because both the controller
 * and the sound take it. Labels are created with placeholder text and handed to
 * GameoverController, whose handlers the buttons call. The ads, their overlay and the controller
 * refer to one another, so the links between them are set once the three exist.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Audio;
using Roofcat.Game.Content.Kits;
using Roofcat.Game.Content.Looks;
using Roofcat.Game.Content.Sound;
using Roofcat.Game.Data;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Content.Scenes;

/// <summary>After a round: why it ended, the score beside the level's best, and the way back in.</summary>
static class GameoverScene
{
    [Scene(SceneNames.Gameover)]
    static void Build(World w)
    {
        var store = w.CreateObject("SaveController").AddComponent<SaveController>();

        // The cat sits on the roof edge at dusk, the street far below.
        var view = w.CreateObject("Main Camera", new Vector3(0, 13.4f, -7.5f));
        // The view drops 3 over a run of 10, about 17 degrees, so the roof at y = 10 is seen from
        // above and not edge-on.
        view.Transform.LookAt(new Vector3(0, 10.4f, 2.5f));
        var cam = view.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.SkyTop = Color.FromHex(0x23325E);
        cam.SkyHorizon = Color.FromHex(0xF4A26B);
        cam.SkyGround = Color.FromHex(0x3E4350);
        var sun = w.CreateObject("Sun");
        sun.Transform.Forward = Vector3.Normalize(new Vector3(0.6f, -0.5f, 0.7f));
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex(0xFFC9A0);
        // Each roof has its own backdrop: the rooftop among its neighbours, the high rise towering over a far-off street.
        var backdrop = w.CreateObject("Backdrop").AddComponent<GameoverBackdrop>();
        // The backdrop holds the camera and two sets of objects that are both built here, in the
        // same place. A new piece has to go into the list it belongs to, or the backdrop knows
        // nothing of it.
        backdrop.View = cam;
        backdrop.Rooftop.Add(new ModelBuilder(w, "Street").Part("Ground", Primitive.Plane, new(0, 0, 30), new(300, 1, 300),
            Color.FromHex(0x3D4048), "Street").Build());
        // The y given is the roof, and the number after the footprint is how far the walls reach
        // down: 10 - 10 = 0, the level of this set's street.
        backdrop.Rooftop.Add(MenuLook.Building3D(w, "Rooftop", new(0, 10, 4), new(14, 10), 10, Color.FromHex(0xA85442)));
        backdrop.Rooftop.Add(MenuLook.Building3D(w, "Across", new(-16, 7, 26), new(12, 10), 7, Color.FromHex(0x6F8FA6)));
        backdrop.Rooftop.Add(MenuLook.Building3D(w, "Tower", new(15, 18, 34), new(12, 12), 18, Color.FromHex(0x7A6C8F)));
        backdrop.HighRise.Add(new ModelBuilder(w, "FarStreet").Part("Ground", Primitive.Plane, new(0, -24, 30), new(400, 1, 400),
            Color.FromHex(0x2E3138), "Street").Build());
        // Same roof position as "Rooftop" but 34 deep: 10 - 34 = -24, the level of "FarStreet".
        // The other three end there too, for example -8 - 16 = -24, so moving that street means
        // changing the four heights with it.
        backdrop.HighRise.Add(MenuLook.Building3D(w, "HighRise", new(0, 10, 4), new(14, 10), 34, Color.FromHex(0x6F8FA6)));
        backdrop.HighRise.Add(MenuLook.Building3D(w, "LowAcross", new(-18, -8, 30), new(12, 10), 16, Color.FromHex(0x8E9AAF)));
        backdrop.HighRise.Add(MenuLook.Building3D(w, "LowTower", new(17, -2, 40), new(12, 12), 22, Color.FromHex(0x7A6C8F)));
        backdrop.HighRise.Add(MenuLook.Building3D(w, "FarBlock", new(2, -12, 60), new(16, 12), 12, Color.FromHex(0x56708A)));
        // The water tower, the antenna and the cat go into neither list. They fit both backdrops
        // because the near roof has its top at y = 10 in each.
        MenuLook.WaterTower(w, new(4.5f, 10, 6));
        MenuLook.Antenna(w, new(-4.5f, 10, 6.5f));
        MenuLook.SittingCat(w, new(-3.4f, 10.1f, 1.2f), 25);

        var canvas = Ui.Canvas(w, "GameoverCanvas");
        var controller = canvas.SceneObject.AddComponent<GameoverController>();
        controller._SaveController = store;

        // The centre is moved 230 to the right, which leaves the left of the screen to the cat at
        // x = -3.4.
        var panel = MenuLook.Panel(canvas, Anchors.Center, Offsets.Box(230, 0, 700, 560), "Game Over", "GameoverPanel");
        var reason = Ui.Text(panel, Anchors.Top, new Offsets(new(40, -190), new(-40, -86)), "The round is over.", 30, MenuLook.Cream,
            name: "Reason");
        controller.ReasonTextUI = reason;

        // The two cards are 316 wide with centres at -168 and 168, so their inner edges lie at -10
        // and 10, a gap of 20. Change width and centres together.
        var scoreCard = Ui.Image(panel, Anchors.Center, Offsets.Box(-168, 5, 316, 150), new Color(1, 1, 1, 0.07f), "ScoreCard",
            ImageShape.Rectangle, 16);
        Ui.Text(scoreCard, Anchors.TopCenter, Offsets.Box(0, -31, 296, 50), "SCORE", 26, MenuLook.Gold, name: "ScoreLabel").Bold = true;
        var score = Ui.Text(scoreCard, Anchors.Stretch, Offsets.Inset(10, 10, 10, 46), "0", 72, Color.White, name: "Score");
        score.Bold = true;
        score.ShadowColor = new Color(0, 0, 0, 0.45f);
        controller.ScoreTextUI = score;

        var bestCard = Ui.Image(panel, Anchors.Center, Offsets.Box(168, 5, 316, 150), new Color(1, 1, 1, 0.07f), "BestCard",
            ImageShape.Rectangle, 16);
        var bestLabel = Ui.Text(bestCard, Anchors.TopCenter, Offsets.Box(0, -31, 304, 50), "BEST", 26, MenuLook.Gold, name: "BestLabel");
        bestLabel.Bold = true;
        // The congratulation replaces "BEST": it stays on one line, shrinking to fit the card rather than wrapping over the figure.
        bestLabel.Wrap = false;
        bestLabel.MinFontSize = 16;
        controller.BestLabelUI = bestLabel;
        var high = Ui.Text(bestCard, Anchors.Stretch, Offsets.Inset(10, 10, 10, 46), "-", 72, Color.White, name: "HighScore");
        high.Bold = true;
        high.ShadowColor = new Color(0, 0, 0, 0.45f);
        controller.HighScoreText = high;

        Ui.Button(panel, Anchors.BottomCenter, Offsets.Box(-168, 60, 300, 76), "Play Again", MenuLook.Leaf, controller.OnPlayAgain, 32,
            name: "PlayAgainButton");
        Ui.Button(panel, Anchors.BottomCenter, Offsets.Box(168, 60, 300, 76), "Menu", MenuLook.Coral, controller.GoToMenu, 32,
            name: "MenuButton").GoesBack = true;
        // Kept on the controller, unlike the two buttons below it, so that the controller can
        // reach it later. Its lower edge is at 160 - 28 = 132, clear of their top at 60 + 38 = 98.
        controller.WatchReplayButton = Ui.Button(panel, Anchors.BottomCenter, Offsets.Box(0, 160, 300, 56), "Watch replay", MenuLook.Sky,
            controller.OnWatchReplay, 26, name: "WatchReplayButton");

        // Every fifth game over shows a plain video; its overlay covers the screen while the advert loads.
        var ads = w.CreateObject("GameoverAds").AddComponent<Ads>();
        // The overlay takes the cancel handler as it is made, so the Ads component must exist
        // first; the link the other way is set through AdLoadingBlocker.
        var blocker = SceneKit.AddAdOverlay<GameOverAdLoadingBlocker>(w, canvas, ads.OnAdCancel);
        ads._AdType = AdType.Video;
        ads.IsSlave = true;
        ads.showAdAtStart = true;
        // Should a video never become ready, the player may cancel after a short wait and carry on.
        ads.OptOutAd = true;
        ads.OptOutTimePenalize = 10f;
        ads.AdLoadingBlocker = blocker;
        ads.ParentController = controller;
        blocker.gameoverController = controller;
        // The start order is a chain: the controller's list holds the overlay's ManualStart, and
        // the overlay's list holds that of the ads. Dropping the first link would leave the ads
        // without their start as well.
        controller.ControllerChildDependenciesOnReady.Add(blocker.ManualStart);
        blocker.ControllerChildDependenciesOnReady.Add(ads.ManualStart);

        // The button is found by name, so this text must stay the same as the name given to the
        // Play Again button.
        AutoplayPresser.Press(w, "PlayAgainButton", 4f);
        // Created before the music and the button clicks, since both take its transform.
        var sound = SoundController.Create(w, store);
        MusicPlayer.Create(w, "Music", sound.Transform, SoundBank.MusicMenu);
        SceneKit.AddButtonClicks(w, sound.Transform);
        SceneKit.AddSceneFlow(w, canvas);
    }
}
