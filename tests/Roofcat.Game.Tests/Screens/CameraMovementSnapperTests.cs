/*
 * Checks how CameraMovementSnapper glides a view to a CameraSnapLocation, frame by frame. MoveTo
 * begins the glide, the host's steps carry it on, and the start and arrive events mark its ends.
 * Listeners are added before MoveTo so that neither event is missed.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Framework;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Tests.Screens;

public class CameraMovementSnapperTests
{
    [Fact]
    public void The_glide_stops_before_passing_the_target_jumps_onto_it_and_arrives_a_frame_later()
    {
        using var f = new ScreenFixture();
        var (snapper, target) = f.Build(w =>
        {
            var s = w.CreateObject("View").AddComponent<CameraMovementSnapper>();
            s.Speed = 6f; // 0.1 a frame
            var t = w.CreateObject("Target", new Vector3(0.25f, 0, 0)).AddComponent<CameraSnapLocation>();
            return (s, t);
        });
        f.Host.Step();
        var events = new List<string>();
        snapper.OnCameraMovementStart.AddListener(e => events.Add("start@" + f.World.Time.FrameCount));
        snapper.OnCameraArrive.AddListener(e =>
        {
            Assert.Same(target, e.SnapLocation);
            Assert.Same(snapper, e.Origin);
            events.Add("arrive@" + f.World.Time.FrameCount);
        });

        snapper.MoveTo(target);
        // The first 0.1 is covered inside MoveTo itself, before any frame is stepped, so the list
        // below begins at 0.2.
        Assert.Equal(0.1f, snapper.Transform.Position.X, 4);
        var xs = new List<float>();
        long jumpFrame = -1;
        for (int i = 0; i < 6; i++)
        {
            f.Host.Step();
            xs.Add(snapper.Transform.Position.X);
            // The exact comparison works because the last move lands on the target's own position;
            // only the first frame in which they match is kept.
            if (jumpFrame < 0 && snapper.Transform.Position == target.Transform.Position) jumpFrame = f.World.Time.FrameCount;
        }

        // 0.1, 0.2, then 0.3 would pass 0.25: that frame it stays, and the jump comes at the end of the next.
        Assert.Equal(new[] { 0.2f, 0.2f, 0.25f, 0.25f }, xs.Take(4).Select(x => MathF.Round(x, 4)));
        Assert.Equal(2, events.Count);
        Assert.StartsWith("start@", events[0]);
        // Arrival is announced one frame after the jump, so a listener finds the view already at
        // rest on the target.
        Assert.Equal("arrive@" + (jumpFrame + 1), events[1]);
        Assert.False(snapper.IsMoving);
    }

    [Fact]
    public void A_request_during_a_glide_is_dropped()
    {
        using var f = new ScreenFixture();
        var (snapper, a, b) = f.Build(w =>
        {
            var s = w.CreateObject("View").AddComponent<CameraMovementSnapper>();
            // At 60 frames per second this is 0.5 a frame. MoveTo and one step bring the view to
            // about 1 of the 2 units, so the request for B comes in mid-glide.
            s.Speed = 30f;
            return (s, w.CreateObject("A", new Vector3(2, 0, 0)).AddComponent<CameraSnapLocation>(),
                w.CreateObject("B", new Vector3(-2, 0, 0)).AddComponent<CameraSnapLocation>());
        });
        f.Host.Step();
        var arrivals = new List<CameraSnapLocation>();
        snapper.OnCameraArrive.AddListener(e => arrivals.Add(e.SnapLocation));
        snapper.MoveTo(a);
        f.Host.Step();
        snapper.MoveTo(b);
        f.Host.StepUntil(() => !snapper.IsMoving, 300);
        // A request that had been queued instead of dropped would start moving the view towards B
        // in these extra frames.
        f.Host.Step(3);
        Assert.Equal(new[] { a }, arrivals);
        Assert.Equal(a.Transform.Position, snapper.Transform.Position);
    }

    [Fact]
    public void A_glide_to_where_the_view_already_is_still_arrives()
    {
        using var f = new ScreenFixture();
        var (snapper, here) = f.Build(w =>
        {
            var s = w.CreateObject("View", new Vector3(1, 2, 3)).AddComponent<CameraMovementSnapper>();
            return (s, w.CreateObject("Here", new Vector3(1, 2, 3)).AddComponent<CameraSnapLocation>());
        });
        f.Host.Step();
        bool arrived = false;
        snapper.OnCameraArrive.AddListener(_ => arrived = true);
        // There is no distance to cover here, yet code that waits for the arrive event must still
        // be released.
        snapper.MoveTo(here);
        f.Host.Step(3);
        Assert.True(arrived);
    }
}
