/*
 * Runs adverts through World.Adverts on simulated time, from initialising and loading to showing,
 * closing and reporting the result. Ready brings a host to the point where a placement can be
 * shown and supplies an empty list; tests pass its Add method to Show and check which results
 * arrive and when. Results come from the frame loop and not from inside Show, so the host must be
 * stepped before one is expected. SponsorCardTests checks the on-screen card that accompanies a
 * playing advert.
 */
using Roofcat.Engine;
using Roofcat.Engine.Testing;

namespace Roofcat.Engine.Tests.Services;

public class AdvertisingServiceTests
{
    static (TestHost host, AdvertisingService ads, List<AdShowResult> results) Ready(string placement, bool offline = false)
    {
        var host = new TestHost();
        // The offline flag is set before Initialize. A placement becomes ready even when offline,
        // so the failure appears only once Show is called.
        host.World.Launch.Offline = offline;
        var ads = host.World.Adverts;
        ads.Initialize(ads.GameId, testMode: false);
        host.StepUntil(() => ads.IsReady(placement), 600, "placement ready");
        return (host, ads, new List<AdShowResult>());
    }

    [Fact]
    public void Placement_becomes_ready_only_after_the_load_delay()
    {
        var host = new TestHost();
        var ads = host.World.Adverts;
        Assert.False(ads.IsReady(AdvertisingService.VideoPlacement));
        ads.Initialize("game-1", false);
        Assert.Equal("game-1", ads.InitializedGameId);
        // The two spans stop 0.2 s before the load delay and 0.1 s after it.
        host.StepFor(ads.LoadDelay - 0.2f);
        Assert.False(ads.IsReady(AdvertisingService.VideoPlacement));
        host.StepFor(0.3f);
        Assert.True(ads.IsReady(AdvertisingService.VideoPlacement));
        // A name that is not a known placement stays unready even after loading.
        Assert.False(ads.IsReady("banner"));
    }

    [Fact]
    public void Rewarded_video_watched_to_the_end_reports_finished_from_the_frame_loop()
    {
        var (host, ads, results) = Ready(AdvertisingService.RewardedVideoPlacement);
        ads.Show(AdvertisingService.RewardedVideoPlacement, results.Add);
        Assert.Empty(results);
        Assert.True(ads.Current!.IsRewarded);
        // The placement being shown is no longer ready, so it can't be shown a second time
        // meanwhile.
        Assert.False(ads.IsReady(AdvertisingService.RewardedVideoPlacement));

        host.StepFor(ads.RewardedVideoLength - 1f);
        Assert.Empty(results);
        // The two spans add up to 0.1 s more than the video's length, so the result must arrive
        // only after the end.
        host.StepFor(1.1f);
        Assert.Equal(new[] { AdShowResult.Finished }, results);
        Assert.Null(ads.Current);
    }

    [Fact]
    public void Rewarded_video_closed_early_reports_skipped()
    {
        var (host, ads, results) = Ready(AdvertisingService.RewardedVideoPlacement);
        ads.Show(AdvertisingService.RewardedVideoPlacement, results.Add);
        host.StepFor(2f);
        // A rewarded video may be closed after 2 s, earlier than a plain one; the price is a
        // Skipped result.
        Assert.True(ads.Close());
        host.Step(3);
        Assert.Equal(new[] { AdShowResult.Skipped }, results);
    }

    [Fact]
    public void Plain_video_can_be_closed_only_after_five_seconds()
    {
        var (host, ads, _) = Ready(AdvertisingService.VideoPlacement);
        ads.Show(AdvertisingService.VideoPlacement);
        host.StepFor(4.9f);
        // A refused Close returns false and leaves the advert running; 0.2 s later, at 5.1 s, the
        // same call succeeds.
        Assert.False(ads.Close());
        Assert.NotNull(ads.Current);
        host.StepFor(0.2f);
        Assert.True(ads.Close());
        Assert.Null(ads.Current);
    }

    [Fact]
    public void Offline_show_reports_failed_once_on_a_later_frame()
    {
        var (host, ads, results) = Ready(AdvertisingService.RewardedVideoPlacement, offline: true);
        ads.Show(AdvertisingService.RewardedVideoPlacement, results.Add);
        Assert.Empty(results);
        Assert.Null(ads.Current);
        // Several frames are stepped so that a result reported twice would show up as a second
        // entry.
        host.Step(5);
        Assert.Equal(new[] { AdShowResult.Failed }, results);
    }

    [Fact]
    public void Show_before_initialising_fails_with_a_warning()
    {
        var host = new TestHost();
        var results = new List<AdShowResult>();
        host.World.Adverts.Show(AdvertisingService.VideoPlacement, results.Add);
        // Show without Initialize does not throw: the callback still gets Failed on a later frame,
        // and a warning is logged.
        host.Step(2);
        Assert.Equal(new[] { AdShowResult.Failed }, results);
        Assert.Contains(host.World.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void An_advert_keeps_playing_across_a_scene_load()
    {
        var (host, ads, results) = Ready(AdvertisingService.RewardedVideoPlacement);
        host.World.Scenes.Register("Other", _ => { });
        ads.Show(AdvertisingService.RewardedVideoPlacement, results.Add);
        // Playback belongs to the world and not to the scene, so replacing the scene neither ends
        // the advert nor loses its callback.
        host.Load("Other");
        host.StepFor(ads.RewardedVideoLength + 0.1f);
        Assert.Equal(new[] { AdShowResult.Finished }, results);
    }
}

public class SponsorCardTests
{
    [Fact]
    public void The_card_covers_the_screen_while_playing_and_its_close_button_unlocks_after_five_seconds()
    {
        var host = new TestHost();
        var ads = host.World.Adverts;
        ads.Initialize(ads.GameId, false);
        host.StepUntil(() => ads.IsReady(AdvertisingService.VideoPlacement), 600);
        ads.Show(AdvertisingService.VideoPlacement);
        // The card is looked up only after a step, which gives it a frame to appear.
        host.Step();

        var card = host.World.FindObject("SponsorCard");
        Assert.NotNull(card);
        var area = card!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(new UiRect(0, 0, host.World.Input.ScreenWidth, host.World.Input.ScreenHeight), area);
        // Hitting the card's image at the middle of the screen shows that it takes the pointer
        // before any interface beneath it.
        Assert.Same(card.GetComponent<Image>(), host.World.Interface.Raycast(new System.Numerics.Vector2(area.Width / 2, area.Height / 2)));
        var close = card!.Find("Close")!.GetComponent<Button>()!;
        Assert.False(close.Interactable);
        Assert.Equal("Skip in 5", close.GetComponentInChildren<Text>()!.Value);

        host.StepFor(5.1f);
        Assert.True(close.Interactable);
        // The click ends the advert and removes the card within the call; no step follows before
        // the checks.
        close.Click();
        Assert.Null(ads.Current);
        Assert.Null(host.World.FindObject("SponsorCard"));
    }
}
