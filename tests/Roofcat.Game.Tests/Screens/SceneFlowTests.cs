/*
 * Checks scene changes run by SceneController, with and without a LoadingSceneBlocker and a fade.
 * Requests arrive either over the channel, through Requester, or by a direct TriggerChangeScene
 * call. Scenes are registered as small builders, and the tests then step the host and look at the
 * active scene, IsChangingScene, the blocker's content and the fade. Where a change must be
 * watched to its end, the controller and its helpers are kept across loads so that they outlive
 * the scene they started in.
 */
using Roofcat.Engine;
using Roofcat.Game.Framework;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Tests.Screens;

public class SceneFlowTests
{
    /// <summary>Sends a scene request the way every requester does.</summary>
    class Requester : ShellGameObject
    {
        /// <summary>
        /// The second type argument addresses the event to SceneController, so the sender needs no
        /// reference to the controller.
        /// </summary>
        public void Request(string scene) =>
            broadcastEventToChannel<OnChangeSceneRequest<ShellGameObject>, SceneController>(new OnChangeSceneRequest<ShellGameObject>(this, scene));
    }

    /// <summary>
    /// Records the name of each scene announced as loaded, in order of arrival, and ignores other
    /// events.
    /// </summary>
    class SceneListener : ShellGameObject
    {
        public readonly List<string> Loaded = new();

        protected override void listenToChannelEvent(object? evt)
        {
            if (evt is OnSceneLoadedEvent<SceneOnLoadController> e) Loaded.Add(e._Scene.Name);
        }
    }

    /// <summary>
    /// A null blocker means a change without a loading screen, and so without its minimum wait.
    /// </summary>
    static SceneController Controller(World w, LoadingSceneBlocker? blocker = null)
    {
        var c = w.CreateObject("SceneController").AddComponent<SceneController>();
        c.LoadingSceneBlocker = blocker;
        return c;
    }

    /// <summary>
    /// Call this inside a scene builder or Build: content, tip text and tips must be set before the
    /// creation hooks run, since those hide the content and pick the tip.
    /// </summary>
    static LoadingSceneBlocker Blocker(World w, params string[] tips)
    {
        var o = w.CreateObject("Loading");
        var b = o.AddComponent<LoadingSceneBlocker>();
        b.Content = w.CreateObject("Content", o.Transform);
        b.TipTextUI = w.CreateObject("Tip", o.Transform).AddComponent<Text>();
        b.TipsList.AddRange(tips);
        return b;
    }

    [Fact]
    public void Of_two_requests_in_one_frame_only_the_first_is_acted_on()
    {
        using var f = new ScreenFixture();
        f.World.Scenes.Register("A", w => Controller(w));
        f.World.Scenes.Register("B", _ => { });
        f.World.Scenes.Register("C", _ => { });
        f.Host.Load("A");
        var requester = f.Build(w => w.CreateObject("Requester").AddComponent<Requester>());
        f.Host.Step();

        // Both requests are sent before a frame runs, so they compete within the same frame and B,
        // the first, must win.
        requester.Request("B");
        requester.Request("C");
        f.Host.Step(3);

        Assert.Equal("B", f.World.Scenes.ActiveScene.Name);
        // The second request is dropped, not kept for later.
        f.Host.Step(30);
        Assert.Equal("B", f.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void An_unknown_scene_logs_one_error_and_the_player_stays()
    {
        using var f = new ScreenFixture();
        f.World.Scenes.Register("Menu", w => Controller(w, Blocker(w, "tip")));
        f.World.Scenes.Register("Shop", _ => { });
        f.Host.Load("Menu");
        var requester = f.Build(w => w.CreateObject("Requester").AddComponent<Requester>());
        var controller = f.World.FindFirst<SceneController>()!;
        f.Host.Step();

        // The misspelt name is not registered, which makes the load fail.
        requester.Request("Shopp");
        f.Host.Step(10);

        Assert.Single(f.Host.Errors);
        Assert.Equal("Menu", f.World.Scenes.ActiveScene.Name);
        Assert.False(controller.IsChangingScene);
        Assert.False(controller.LoadingSceneBlocker!.Content!.ActiveSelf);

        // A failed change must not leave the controller locked: a valid request afterwards still
        // goes through.
        requester.Request("Shop");
        f.Host.Step(3);
        Assert.Equal("Shop", f.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_kept_controller_with_a_loading_screen_waits_three_to_five_seconds_then_reports_to_its_parent()
    {
        using var f = new ScreenFixture();
        f.World.Scenes.Register("Next", _ => { });
        var (controller, parent) = f.Build(w =>
        {
            var p = w.CreateObject("Parent").AddComponent<RecordingParent>();
            var c = Controller(w, Blocker(w, "Eat fast.", "Jump bugs.", "Mind the edge."));
            c.ParentController = p;
            // All three must survive the load, or there would be nothing left to inspect once Next
            // is active.
            w.KeepAcrossLoads(c.SceneObject);
            w.KeepAcrossLoads(c.LoadingSceneBlocker!.SceneObject);
            w.KeepAcrossLoads(p.SceneObject);
            return (c, p);
        });
        var blocker = controller.LoadingSceneBlocker!;
        // The tip is picked when the blocker is created. It is remembered here because the end of
        // the test expects the same tip after the change.
        string tip = blocker.TipTextUI!.Value;
        Assert.Contains(tip, blocker.TipsList);
        f.Host.Step();

        controller.TriggerChangeScene("Next");
        Assert.True(controller.IsChangingScene);
        Assert.True(blocker.Content!.ActiveSelf);
        // 2.9 s lies just under the shortest wait of three seconds, so the controller must still
        // be busy and its parent must have heard nothing.
        f.Host.StepFor(2.9f);
        Assert.Equal("Next", f.World.Scenes.ActiveScene.Name); // the engine activates it as soon as it has loaded
        Assert.True(controller.IsChangingScene);
        Assert.Empty(parent.Heard);

        // 2.9 s plus 2.2 s makes 5.1 s, just past the longest wait of five seconds, so the change
        // must be over whatever wait was chosen.
        f.Host.StepFor(2.2f);
        Assert.False(controller.IsChangingScene);
        Assert.False(blocker.Content.ActiveSelf);
        var done = Assert.IsType<OnSceneChangeLoadedDone<SceneController>>(Assert.Single(parent.Heard));
        Assert.Equal("Next", done.Name);
        Assert.Same(controller, done.Origin);
        Assert.Equal(tip, blocker.TipTextUI.Value);
    }

    [Fact]
    public void Without_a_loading_screen_the_change_completes_within_a_few_frames()
    {
        using var f = new ScreenFixture();
        f.World.Scenes.Register("Next", _ => { });
        var controller = f.Build(w =>
        {
            var c = Controller(w);
            w.KeepAcrossLoads(c.SceneObject);
            return c;
        });
        f.Host.Step();
        controller.TriggerChangeScene("Next");
        // Three frames are far less than the three-second minimum of a loading screen, so this
        // fails if that wait is applied without one.
        f.Host.Step(3);
        Assert.Equal("Next", f.World.Scenes.ActiveScene.Name);
        Assert.False(controller.IsChangingScene);
    }

    [Fact]
    public void The_loaded_announcement_carries_the_active_scene()
    {
        using var f = new ScreenFixture();
        SceneListener? listener = null;
        f.World.Scenes.Register("Main Menu", w =>
        {
            // The listener is created in the same builder as the announcer, so it is present when
            // the event goes out. The name is checked straight after Load, with no frame stepped.
            listener = w.CreateObject("Listener").AddComponent<SceneListener>();
            w.CreateObject("OnLoad").AddComponent<SceneOnLoadController>();
        });
        f.Host.Load("Main Menu");
        Assert.Equal(new[] { "Main Menu" }, listener!.Loaded);
    }

    [Fact]
    public void The_loading_screen_starts_hidden_and_an_empty_tip_list_leaves_the_tip_blank()
    {
        using var f = new ScreenFixture();
        // With no tips passed, choosing one must cope with an empty list and leave an empty
        // string, not fail.
        var blocker = f.Build(w => Blocker(w));
        Assert.False(blocker.Content!.ActiveSelf);
        Assert.Equal("", blocker.TipTextUI!.Value);
    }
}

/// <summary>
/// Covers the fade around a change. The loading screen may appear only for loads that outlast the
/// fade, and the veil must always end up clear.
/// </summary>
public class SceneFadeTests
{
    /// <summary>
    /// Returns a live fixture that the caller must dispose. The number of frames a load takes is
    /// set by loadFrames, which decides whether it counts as fast or slow against the 0.3 s fade.
    /// </summary>
    static (ScreenFixture f, SceneController controller, LoadingSceneBlocker blocker) Kept(int loadFrames)
    {
        var f = new ScreenFixture();
        f.World.Scenes.Register("Next", _ => { });
        f.World.Scenes.Register("Other", _ => { });
        f.World.Scenes.LoadFrames = loadFrames;
        var (controller, blocker) = f.Build(w =>
        {
            var o = w.CreateObject("Loading");
            var b = o.AddComponent<LoadingSceneBlocker>();
            b.Content = w.CreateObject("Content", o.Transform);
            b.TipsList.Add("Mind the edge.");
            var c = w.CreateObject("SceneController").AddComponent<SceneController>();
            c.LoadingSceneBlocker = b;
            c.FadeTime = 0.3f;
            // Kept, so the whole change can be watched from start to end.
            w.KeepAcrossLoads(c.SceneObject);
            w.KeepAcrossLoads(o);
            return (c, b);
        });
        f.Host.Step();
        return (f, controller, blocker);
    }

    [Fact]
    public void A_load_of_two_frames_fades_out_and_in_and_never_shows_the_loading_screen()
    {
        var (f, controller, blocker) = Kept(loadFrames: 2);
        // A deconstructed tuple cannot be declared with using, so this second variable exists only
        // to dispose the fixture when the test ends.
        using var _ = f;
        controller.TriggerChangeScene("Next");
        bool shown = false, covered = false;
        // The condition also samples the state on each check, because a loading screen shown for a
        // single frame would be gone by the end. The two fades take 0.6 s together, which is 36
        // frames at sixty a second.
        int frames = f.Host.StepUntil(() =>
        {
            shown |= blocker.Content!.ActiveSelf;
            covered |= f.World.Fade.IsCovered;
            return !controller.IsChangingScene && f.World.Fade.IsClear;
        }, 120, "the change done and the screen clear");
        Assert.Equal("Next", f.World.Scenes.ActiveScene.Name);
        Assert.False(shown);
        Assert.True(covered);
        // 0.3 s out and 0.3 s in, and the load between.
        Assert.InRange(frames, 36, 44);
    }

    [Fact]
    public void On_a_slow_machine_a_two_frame_load_still_shows_no_loading_screen()
    {
        var (f, controller, blocker) = Kept(loadFrames: 2);
        using var _ = f;
        // One frame now lasts as long as the whole fade, so a two-frame load spans about 0.6 s.
        // Elapsed time alone must therefore not bring up the loading screen.
        f.Host.FrameTime = 0.3f; // about three frames a second
        controller.TriggerChangeScene("Next");
        bool shown = false;
        f.Host.StepUntil(() =>
        {
            shown |= blocker.Content!.ActiveSelf;
            return !controller.IsChangingScene;
        }, 60, "the change done");
        Assert.Equal("Next", f.World.Scenes.ActiveScene.Name);
        Assert.False(shown);
    }

    [Fact]
    public void A_load_slower_than_the_fade_shows_the_loading_screen_until_the_scene_is_in()
    {
        var (f, controller, blocker) = Kept(loadFrames: 60);
        using var _ = f;
        controller.TriggerChangeScene("Next");
        f.Host.StepFor(1f);
        Assert.True(blocker.Content!.ActiveSelf);
        // Compared to one decimal place, so a small remainder of the fade is tolerated.
        Assert.Equal(0f, f.World.Fade.Alpha, 1); // the veil lifts to show the loading screen
        f.Host.StepUntil(() => f.World.Scenes.ActiveScene.Name == "Next", 120, "the slow scene");
        // The limit is generous because the loading screen stays up for its own minimum time after
        // the scene has become active.
        f.Host.StepUntil(() => !controller.IsChangingScene, 400, "the change done");
        Assert.False(blocker.Content.ActiveSelf);
        Assert.True(f.World.Fade.IsClear);
    }

    [Fact]
    public void A_scene_change_during_a_fade_never_leaves_the_screen_black()
    {
        var (f, controller, _) = Kept(loadFrames: 1);
        using var _f = f;
        controller.TriggerChangeScene("Next");
        f.Host.Step(8); // part way into the fade
        Assert.InRange(f.World.Fade.Alpha, 0.1f, 0.9f);
        // This load goes straight to the engine and bypasses the controller, whose own change to
        // Next is still in its fade.
        f.World.Scenes.LoadAsync("Other");
        f.Host.StepUntil(() => !controller.IsChangingScene, 200, "the change done");
        f.Host.StepUntil(() => f.World.Fade.IsClear, 40, "the screen clear");
        // The veil must be exactly zero, with no faint remainder left by the interrupted fade.
        Assert.Equal(0f, f.World.Fade.Alpha);
    }

    [Fact]
    public void A_fading_controller_asked_for_an_unknown_scene_does_not_darken_the_screen()
    {
        var (f, controller, _) = Kept(loadFrames: 1);
        using var _f = f;
        controller.TriggerChangeScene("Nowhere");
        // Thirty frames outlast a 0.3 s fade at sixty frames a second, so darkening that had been
        // started would have had time to show.
        f.Host.Step(30);
        Assert.Equal(0f, f.World.Fade.Alpha);
        Assert.False(controller.IsChangingScene);
        Assert.Single(f.Host.Errors);
    }
}
