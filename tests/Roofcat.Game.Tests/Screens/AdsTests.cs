/*
 * Runs an Ads object in a small built scene and checks what the player and the parent controller
 * get from it: the overlay, the cancel button and the outcome events. Build wires the advert to
 * its blocker and to a RecordingParent, whose Heard list collects what is reported. Tests then
 * step the host until the world's Adverts service shows something or an event arrives. Settings
 * must be in place before the first step, since the advert starts in that frame.
 */
using Roofcat.Engine;
using Roofcat.Game.Content.Kits;
using Roofcat.Game.Framework;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Tests.Screens;

public class AdsTests
{
    sealed class Rig
    {
        public Ads Ads = null!;
        public AdLoadingBlocker Blocker = null!;
        public RecordingParent Parent = null!;
        /// <summary>
        /// Reflection names a generic type with its arity, such as OnRewardVideoFinishedEvent`1, so
        /// the part from the backtick on is cut off to compare plain names.
        /// </summary>
        public IEnumerable<string> Events => Parent.Heard.Select(e => e.GetType().Name.Split('`')[0]);
    }

    /// <summary>An advert object under a recording parent, with its overlay; it starts when the next frame runs.</summary>
    static Rig Build(ScreenFixture f, AdType type, bool connectionRequired = true, bool optOut = false, float penalty = 60f,
        bool atStart = true) => f.Build(w =>
    {
        var canvas = Ui.Canvas(w);
        var rig = new Rig { Parent = w.CreateObject("Shop").AddComponent<RecordingParent>() };
        rig.Blocker = SceneKit.AddAdOverlay<AdLoadingBlocker>(w, canvas);
        rig.Ads = w.CreateObject("Ads").AddComponent<Ads>();
        rig.Ads._AdType = type;
        rig.Ads.IsInternetConnectionRequired = connectionRequired;
        rig.Ads.OptOutAd = optOut;
        rig.Ads.OptOutTimePenalize = penalty;
        rig.Ads.showAdAtStart = atStart;
        rig.Ads.AdLoadingBlocker = rig.Blocker;
        rig.Ads.ParentController = rig.Parent;
        // The button does nothing for the advert until this link is made; the cancel test relies
        // on it when it clicks.
        rig.Blocker.CancelAdButton!.OnClick.Add(rig.Ads.OnAdCancel);
        return rig;
    });

    static bool CancelUsable(Rig r) => r.Blocker.CancelAdButton!.Interactable;
    static bool OverlayUp(Rig r) => r.Blocker.Content!.ActiveSelf;

    [Fact]
    public void A_rewarded_video_watched_to_the_end_reports_finished_to_the_parent()
    {
        using var f = new ScreenFixture();
        var r = Build(f, AdType.RewardVideo);
        f.Host.Step();
        Assert.True(OverlayUp(r));
        Assert.Equal(f.World.Adverts.GameId, r.Ads.adId);
        // The limits are in frames: at 60 per second, 600 allows ten seconds for loading and 60 *
        // 60 allows a minute for the video.
        f.Host.StepUntil(() => f.World.Adverts.Current != null, 600);
        Assert.True(OverlayUp(r)); // stays up while the video plays
        f.Host.StepUntil(() => r.Parent.Heard.Count > 0, 60 * 60);
        Assert.Equal(new[] { "OnRewardVideoFinishedEvent" }, r.Events);
        Assert.False(OverlayUp(r));
        Assert.False(r.Ads.IsAdRunning);
        // The event carries its sender, which lets a parent with several adverts tell which one
        // has finished.
        Assert.Same(r.Ads, ((OnRewardVideoFinishedEvent<Ads>)r.Parent.Heard[0]).Origin);
    }

    [Fact]
    public void Closing_the_sponsor_card_early_reports_skipped()
    {
        using var f = new ScreenFixture();
        var r = Build(f, AdType.RewardVideo);
        f.Host.StepUntil(() => f.World.Adverts.Current != null, 600);
        f.Host.StepFor(1f);
        var close = f.World.FindObject("SponsorCard")!.Find("Close")!.GetComponent<Button>()!;
        // One second in, the card can already be closed although the video has not run out, which
        // is what makes this a skip and not a finish.
        Assert.True(close.Interactable);
        close.Click();
        f.Host.Step(2);
        Assert.Equal(new[] { "OnRewardVideoSkippedEvent" }, r.Events);
        Assert.Null(f.World.Adverts.Current);
        Assert.Null(f.World.FindObject("SponsorCard"));
    }

    [Fact]
    public void Offline_the_overlay_asks_for_a_connection_and_the_reward_fails()
    {
        using var f = new ScreenFixture();
        f.World.Launch.Offline = true;
        f.World.Settings.InternetReachable = false;
        var r = Build(f, AdType.RewardVideo);
        f.Host.Step();
        // The text is read after a single frame, while the advert is still waiting; the failed
        // event comes later, when it gives up.
        Assert.Equal(AdLoadingBlocker.InternetRequiredText, r.Blocker.DescriptionUI!.Value);
        f.Host.StepUntil(() => r.Parent.Heard.Count > 0, 600);
        Assert.Equal(new[] { "OnRewardVideoFailedEvent" }, r.Events);
        Assert.False(OverlayUp(r));
    }

    [Fact]
    public void A_plain_video_hides_the_overlay_before_it_shows_and_sends_no_event()
    {
        using var f = new ScreenFixture();
        var r = Build(f, AdType.Video);
        f.Host.StepUntil(() => f.World.Adverts.Current != null, 600);
        // Unlike a rewarded video, the plain one has let go of both the overlay and its running
        // flag while the advert is still on screen.
        Assert.False(OverlayUp(r));
        Assert.False(r.Ads.IsAdRunning);
        f.Host.StepUntil(() => f.World.Adverts.Current == null, 60 * 60);
        // Two more frames after the advert closes give a late event the chance to show up before
        // the list is checked for being empty.
        f.Host.Step(2);
        Assert.Empty(r.Parent.Heard);
    }

    [Fact]
    public void Without_a_required_connection_the_cancel_button_is_usable_at_once_and_no_countdown_is_written()
    {
        using var f = new ScreenFixture();
        var r = Build(f, AdType.RewardVideo, connectionRequired: false, optOut: true);
        f.Host.Step();
        Assert.True(CancelUsable(r));
        Assert.Equal("", r.Blocker.CancelAdButtonTimer!.Value);
    }

    [Fact]
    public void With_a_required_connection_and_no_opt_out_the_cancel_button_stays_unusable_until_the_advert_shows()
    {
        using var f = new ScreenFixture();
        var r = Build(f, AdType.RewardVideo);
        f.Host.Step();
        var ads = f.World.Adverts;
        while (ads.Current == null)
        {
            // The check comes before each step, so every frame of the wait is covered, and the one
            // after the loop covers the frame in which the advert appears.
            Assert.False(CancelUsable(r));
            f.Host.Step();
        }
        Assert.False(CancelUsable(r));
    }

    [Fact]
    public void The_cancel_countdown_runs_59_to_1_then_clears_and_unlocks()
    {
        using var f = new ScreenFixture();
        f.World.Adverts.IsSupported = false; // never ready, so the wait lasts the whole countdown
        var r = Build(f, AdType.RewardVideo, optOut: true);
        f.Host.Step();
        r.Ads.TriggerAd();
        var seen = new List<string>();
        for (int s = 0; s < 60; s++)
        {
            seen.Add(r.Blocker.CancelAdButtonTimer!.Value);
            // The button unlocks only in the last pass. At s = 0 the label reads 59, at s = 58 it
            // reads 1, and at s = 59 it is blank and cancelling is allowed.
            Assert.Equal(s == 59, CancelUsable(r));
            f.Host.StepFor(1f);
        }
        Assert.Equal(Enumerable.Range(1, 59).Reverse().Select(n => n.ToString()).Append(""), seen);
    }

    [Fact]
    public void Cancelling_a_rewarded_video_before_it_is_ready_sends_one_failed_event_and_nothing_later()
    {
        using var f = new ScreenFixture();
        var r = Build(f, AdType.RewardVideo, connectionRequired: false);
        f.Host.Step();
        r.Blocker.CancelAdButton!.Click();
        Assert.False(OverlayUp(r));
        Assert.False(CancelUsable(r));
        // This waits as long as loading and watching the whole video would take, plus a second, so
        // a request that had survived the cancel would have shown an advert or sent a second event
        // by now.
        f.Host.StepFor(f.World.Adverts.LoadDelay + f.World.Adverts.RewardedVideoLength + 1f);
        Assert.Equal(new[] { "OnRewardVideoFailedEvent" }, r.Events);
        Assert.Null(f.World.Adverts.Current);
    }

    [Fact]
    public void Triggering_twice_runs_one_advert_and_logs_one_error()
    {
        using var f = new ScreenFixture();
        // The automatic start is off so that the two calls below are the only triggers, and the
        // single error can be put down to the second.
        var r = Build(f, AdType.RewardVideo, atStart: false);
        f.Host.Step();
        r.Ads.TriggerAd();
        r.Ads.TriggerAd();
        Assert.Equal(new[] { "Could not show ads for it is already running!" }, f.Host.Errors);
        f.Host.StepUntil(() => r.Parent.Heard.Count > 0, 60 * 60);
        f.Host.Step(3);
        Assert.Single(r.Parent.Heard);
    }

    [Fact]
    public void A_slave_waits_for_its_manual_start()
    {
        using var f = new ScreenFixture();
        var r = Build(f, AdType.Video);
        // Set after building but before the first step, this is still in time to hold back the
        // automatic start that Build asks for by default.
        r.Ads.IsSlave = true;
        f.Host.Step(3);
        Assert.False(r.Ads.IsAdRunning);
        r.Ads.ManualStart();
        Assert.True(r.Ads.IsAdRunning);
    }
}
