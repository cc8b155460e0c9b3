/*
 * Builds the advert screen once, as a tree of images and texts under one root, and reuses it for
 * later shows. The constructor leaves the root inactive; Open resets the remembered display state
 * and activates it, and Hide only deactivates it. While an advert runs, the service's Tick calls
 * Refresh each frame. The card keeps no clock of its own: motion, bar and labels all follow from
 * the showing's Elapsed. The close button calls back into the service's Close, which ends the
 * showing and has the driver hide the card.
 */
using System.Numerics;

namespace Roofcat.Engine;

/// <summary>
/// The full-screen card the local advert service plays: a short animated spot for Roofcat itself,
/// with the time left, a progress bar and a close button that unlocks when the advert allows it.
/// It sits above every other canvas and swallows the pointer while it is up.
/// </summary>
internal sealed class SponsorCard
{
    static readonly Color Sky = Color.FromHex(0x1B2447);
    static readonly Color SkyLow = Color.FromHex(0x3B3F7A);
    static readonly Color Moon = Color.FromHex(0xFFE9A8);
    static readonly Color Building = Color.FromHex(0x121629);
    static readonly Color Window = Color.FromHex(0xFFD36B);
    static readonly Color Fur = Color.FromHex(0xF29A38);
    static readonly Color FurDark = Color.FromHex(0xC46A1C);
    static readonly Color Accent = Color.FromHex(0xFF5A6E);
    static readonly Color Gold = Color.FromHex(0xFFC83D);

    readonly SceneObject root;
    readonly Text countdown, closeLabel, footer;
    readonly Button close;
    readonly Image progress;
    readonly RectTransform cat, food;
    /// <summary>
    /// Last countdown second and close state written to the texts; Refresh compares against them.
    /// </summary>
    int shownSeconds = -1;
    bool shownClosable;

    public SponsorCard(AdvertisingService service, Canvas canvas)
    {
        // Parent of everything below, so one SetActive switches the whole card. Its raycast
        // setting is left alone, while the decorations turn theirs off so they don't take the
        // pointer from it.
        var bg = Ui.Image(canvas, Anchors.Stretch, Offsets.Fill, Sky, "SponsorCard");
        root = bg.SceneObject;
        Ui.Image(root, Anchors.Span(0, 0, 1, 0.45f), Offsets.Fill, SkyLow.WithAlpha(0.55f), "Glow").RaycastTarget = false;
        var moon = Ui.Image(root, Anchors.TopRight, Offsets.Box(-330, -130, 140, 140), Moon, "Moon", ImageShape.Ellipse);
        moon.RaycastTarget = false;
        Ui.Image(root, Anchors.TopLeft, Offsets.Box(180, -120, 10, 10), Color.White, "Star", ImageShape.Star).RaycastTarget = false;
        Ui.Image(root, Anchors.TopLeft, Offsets.Box(420, -70, 8, 8), Color.White, "Star", ImageShape.Star).RaycastTarget = false;
        Ui.Image(root, Anchors.TopCenter, Offsets.Box(90, -150, 12, 12), Color.White, "Star", ImageShape.Star).RaycastTarget = false;

        // A skyline along the bottom, with lit windows.
        float x = 0;
        int i = 0;
        while (x < 1400)
        {
            // Remainders of the index vary the sizes without a random source, so the skyline is
            // the same on every build. Index 0 gives 110 by 150, index 1 gives 163 by 247.
            float w = 110 + (i * 53) % 90, h = 150 + (i * 97) % 170;
            var b = Ui.Image(root, Anchors.BottomLeft, new Offsets(new(x, 0), new(x + w - 6, h)), Building, "Building");
            b.RaycastTarget = false;
            // The remainder test leaves some windows dark. The first building has rows at 110 and
            // 64 and columns at 18 and 52; only 110 + 52 = 162 divides by 3, so three of its four
            // windows are lit.
            for (float wy = h - 40; wy > 30; wy -= 46)
                for (float wx = 18; wx < w - 30; wx += 34)
                    if (((int)(wx + wy) + i) % 3 != 0)
                        Ui.Image(b, Anchors.BottomLeft, new Offsets(new(wx, wy), new(wx + 14, wy + 20)), Window.WithAlpha(0.8f), "Window")
                            .RaycastTarget = false;
            x += w;
            i++;
        }

        // The star of the spot: a round orange cat eyeing a falling treat, kept clear of the tagline as it bobs.
        var catImg = Ui.Image(root, Anchors.BottomCenter, Offsets.Box(-365, 250, 190, 150), Fur, "Cat", ImageShape.Ellipse);
        catImg.RaycastTarget = false;
        // Refresh sets this rect from its own constants, so a change to the box must be repeated
        // there: centre (-365, 250) at 190 by 150 is the corner (-460, 175). The treat is tied to
        // Refresh in the same way.
        cat = catImg.Rect;
        // Parented to the cat, so the head and face follow its motion without being moved
        // themselves.
        var head = Ui.Image(cat, Anchors.TopRight, Offsets.Box(-10, 0, 110, 100), Fur, "Head", ImageShape.Ellipse);
        head.RaycastTarget = false;
        Ui.Image(head, Anchors.TopLeft, Offsets.Box(22, -2, 36, 40), FurDark, "Ear", ImageShape.Triangle).RaycastTarget = false;
        Ui.Image(head, Anchors.TopRight, Offsets.Box(-22, -2, 36, 40), FurDark, "Ear", ImageShape.Triangle).RaycastTarget = false;
        Ui.Image(head, Anchors.Center, Offsets.Box(-20, 8, 16, 20), Color.Black, "Eye", ImageShape.Ellipse).RaycastTarget = false;
        Ui.Image(head, Anchors.Center, Offsets.Box(20, 8, 16, 20), Color.Black, "Eye", ImageShape.Ellipse).RaycastTarget = false;
        Ui.Image(head, Anchors.Center, Offsets.Box(0, -14, 14, 10), Accent, "Nose", ImageShape.Triangle).RaycastTarget = false;
        var treat = Ui.Image(root, Anchors.BottomCenter, Offsets.Box(-235, 520, 60, 60), Gold, "Treat", ImageShape.Star);
        treat.RaycastTarget = false;
        food = treat.Rect;

        var title = Ui.Text(root, Anchors.Center, Offsets.Box(170, 90, 760, 130), "ROOFCAT", 118, Color.White);
        title.Bold = true;
        title.ShadowColor = new Color(0, 0, 0, 0.5f);
        Ui.Text(root, Anchors.Center, Offsets.Box(170, -10, 700, 60), "Eat everything. Dodge everything. Stay on the roof!", 30,
            Moon);
        var badge = Ui.Image(root, Anchors.Center, Offsets.Box(170, -110, 300, 74), Accent, "Badge", ImageShape.Rectangle, 37);
        badge.RaycastTarget = false;
        var play = Ui.Text(badge, Anchors.Stretch, Offsets.Fill, "PLAY FREE NOW", 32, Color.White);
        play.Bold = true;

        var tag = Ui.Image(root, Anchors.TopLeft, Offsets.Box(90, -36, 150, 40), new Color(0, 0, 0, 0.45f), "SponsoredTag",
            ImageShape.Rectangle, 8);
        tag.RaycastTarget = false;
        Ui.Text(tag, Anchors.Stretch, Offsets.Fill, "Sponsored", 22, Color.White);

        var dial = Ui.Image(root, Anchors.TopLeft, Offsets.Box(210, -36, 52, 40), new Color(0, 0, 0, 0.45f), "Countdown",
            ImageShape.Rectangle, 8);
        dial.RaycastTarget = false;
        countdown = Ui.Text(dial, Anchors.Stretch, Offsets.Fill, "", 24, Gold);
        countdown.Bold = true;

        // The service looks up the current advert at click time, so this one handler serves each
        // show. It also checks CanClose itself, whatever the button's state.
        close = Ui.Button(root, Anchors.TopRight, Offsets.Box(-130, -40, 220, 54), "", new Color(0, 0, 0, 0.6f),
            () => service.Close(), 24, null, "Close");
        // The caption starts empty because Refresh writes it; this relies on the button having a
        // Text child.
        closeLabel = close.GetComponentInChildren<Text>()!;

        footer = Ui.Text(root, Anchors.Bottom, new Offsets(new(24, 18), new(-24, 50)), "", 20, new Color(1, 1, 1, 0.75f),
            TextAlignment.MiddleLeft);
        var track = Ui.Image(root, Anchors.Bottom, new Offsets(new(0, 0), new(0, 8)), new Color(1, 1, 1, 0.2f), "Track");
        track.RaycastTarget = false;
        progress = Ui.Image(track, Anchors.Stretch, Offsets.Fill, Gold, "Progress");
        progress.RaycastTarget = false;
        // Lets Refresh drive the bar through FillAmount alone, without resizing it.
        progress.FillMethod = FillMethod.Horizontal;

        root.SetActive(false);
    }

    public bool IsOpen => root.ActiveSelf;

    public void Open(AdShowing showing)
    {
        // Remaining is never negative, so -1 matches no real second and the Refresh below must
        // write the texts. Without this, a label from the previous advert could stay up.
        shownSeconds = -1;
        shownClosable = !showing.CanClose;
        footer.Value = showing.IsRewarded
            ? "Watch to the end to collect your reward."
            : "Roofcat: a fat cat, a small roof and far too much food.";
        root.SetActive(true);
        Refresh(showing);
    }

    public void Hide() => root.SetActive(false);

    /// <summary>Follows the advert's clock; texts change only when the shown second or the close state changes.</summary>
    public void Refresh(AdShowing showing)
    {
        float t = showing.Elapsed;
        // A zero length would divide by zero, so it shows a full bar instead.
        progress.FillAmount = showing.Length > 0 ? Math.Clamp(t / showing.Length, 0f, 1f) : 1f;
        // Positions are computed from elapsed time, not accumulated, so frame rate doesn't alter
        // the path. The cat sways 40 either way and hops up to 14.
        cat.OffsetMin = new Vector2(-460 + 40 * MathF.Sin(t * 1.3f), 175 + 14 * MathF.Abs(MathF.Sin(t * 4f)));
        cat.OffsetMax = cat.OffsetMin + new Vector2(190, 150);
        // The treat drops 160 units a second and wraps after 420, about every 2.6 seconds: at t =
        // 3, 480 wraps to 60.
        float fall = (t * 160f) % 420f;
        food.OffsetMin = new Vector2(-265 + 30 * MathF.Sin(t * 2f), 490 - fall);
        food.OffsetMax = food.OffsetMin + new Vector2(60, 60);

        // Rounds up, so 9.5 seconds left shows 10 and 0 appears only when nothing is left.
        int seconds = (int)MathF.Ceiling(showing.Remaining);
        bool closable = showing.CanClose;
        if (seconds == shownSeconds && closable == shownClosable) return;
        shownSeconds = seconds;
        shownClosable = closable;
        countdown.Value = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        close.Interactable = closable;
        // Rewarded adverts are closable from the start, so they need no unlock count. For a plain
        // one unlocking at 5 seconds, 2.5 seconds played gives "Skip in 3".
        if (showing.IsRewarded) closeLabel.Value = "Skip (no reward)";
        else if (closable) closeLabel.Value = "Close  X";
        else closeLabel.Value = "Skip in " + MathF.Ceiling(showing.ClosableAfter - showing.Elapsed).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
