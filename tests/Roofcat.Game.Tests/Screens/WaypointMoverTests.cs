/*
 * Exercises a WaypointMover on a row of three linked waypoints, covering its starting place, short
 * and long moves, and bad ids. Each test builds its own fixture and route, asks for a move by
 * direction or by id, then steps the host by hand so positions can be checked against elapsed
 * time. The move ends in a jump once the target is near, so the distances in the route decide
 * which steps glide and which one lands.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Tests.Screens;

public class WaypointMoverTests
{
    sealed class Route
    {
        public WaypointMover Mover = null!;
        public Waypoint Home = null!, Near = null!, Far = null!;
        /// <summary>
        /// Ids are kept in the order the events fire, so comparing a whole list also catches a
        /// repeated or unwanted event.
        /// </summary>
        public readonly List<string> Started = new(), Arrived = new();
    }

    static Route Build(ScreenFixture f, string defaultWaypoint = "home") => f.Build(w =>
    {
        var r = new Route();
        Waypoint Add(string id, Vector3 at)
        {
            var wp = w.CreateObject(id, at).AddComponent<Waypoint>();
            wp.WaypointID = id;
            return wp;
        }
        r.Home = Add("home", Vector3.Zero);
        // 4.9 lies just inside the five-unit jump distance, while 30 leaves about 25 units to
        // glide first.
        r.Near = Add("near", new Vector3(4.9f, 0, 0));
        r.Far = Add("far", new Vector3(-30, 0, 0));
        r.Home.Right = r.Near;
        r.Home.Left = r.Far;
        // Starts well away from every waypoint, so finding the mover at zero proves it was placed
        // on home.
        r.Mover = w.CreateObject("Mover", new Vector3(100, 0, 0)).AddComponent<WaypointMover>();
        r.Mover.DefaultWaypoint = defaultWaypoint;
        r.Mover.WaypointList.AddRange(new[] { r.Home, r.Near, r.Far });
        r.Mover.OnWaypointStartMoveEvent.AddListener(e => r.Started.Add(e.WaypointData!.WaypointID));
        r.Mover.OnWaypointArriveEvent.AddListener(e => r.Arrived.Add(e.WaypointData!.WaypointID));
        return r;
    });

    [Fact]
    public void The_mover_starts_on_its_default_waypoint()
    {
        using var f = new ScreenFixture();
        var r = Build(f);
        Assert.Equal(Vector3.Zero, r.Mover.Transform.Position);
        Assert.Same(r.Home, r.Mover.GetCurrentWaypoint());
    }

    [Fact]
    public void A_waypoint_closer_than_five_units_is_reached_after_one_step_and_a_jump()
    {
        using var f = new ScreenFixture();
        var r = Build(f);
        f.Host.Step();

        r.Mover.NavigateFromCurrentWaypoint(NavigateTo.Right);
        Assert.True(r.Mover.IsMoving());
        Assert.Equal(15f / 60f, r.Mover.Transform.Position.X, 4); // the first step runs inside the call
        Assert.Equal(new[] { "near" }, r.Started);
        // The first step left 4.65 units to go; this one covers them all at once instead of
        // another 0.25.
        f.Host.Step();

        Assert.Equal(r.Near.Transform.Position, r.Mover.Transform.Position);
        Assert.Equal(new[] { "near" }, r.Arrived);
        Assert.False(r.Mover.IsMoving());
        Assert.Same(r.Near, r.Mover.GetCurrentWaypoint());
    }

    [Fact]
    public void A_far_waypoint_is_glided_to_and_presses_during_the_move_are_ignored()
    {
        using var f = new ScreenFixture();
        var r = Build(f);
        f.Host.Step();

        r.Mover.NavigateFromCurrentWaypoint(NavigateTo.Left);
        f.Host.StepFor(1f);
        Assert.True(r.Mover.IsMoving());
        // One second at 15 units is 15, plus 0.25 from the step inside the call; the range allows
        // a step or two either way.
        Assert.InRange(r.Mover.Transform.Position.X, -15.6f, -14.4f);
        // Home.Right is near, so an accepted press would add "near" to Started, which is checked
        // after arrival.
        r.Mover.NavigateFromCurrentWaypoint(NavigateTo.Right);
        r.Mover.MoveTo("near");

        f.Host.StepUntil(() => !r.Mover.IsMoving(), 300);
        Assert.Equal(r.Far.Transform.Position, r.Mover.Transform.Position);
        Assert.Equal(new[] { "far" }, r.Started);
        Assert.Equal(new[] { "far" }, r.Arrived);
        // arrival came with the jump: more than 25 units covered at 15 a second would take over 1.67 s
        Assert.InRange(f.World.Time.Time, 1.6f, 1.75f);
    }

    [Theory]
    [InlineData("", "Default waypoint must be set!")]
    [InlineData("attic", "Waypoint not found!")]
    public void A_missing_default_waypoint_is_logged_and_leaves_the_mover_without_a_current_one(string id, string error)
    {
        using var f = new ScreenFixture();
        var r = Build(f, id);
        // No step has run yet, so the error is logged by the time Build returns.
        Assert.Equal(new[] { error }, f.Host.Errors);
        Assert.Null(r.Mover.GetCurrentWaypoint());
        r.Mover.NavigateFromCurrentWaypoint(NavigateTo.Right);
        Assert.False(r.Mover.IsMoving());
    }

    [Fact]
    public void An_unknown_waypoint_id_logs_and_moves_nothing()
    {
        using var f = new ScreenFixture();
        var r = Build(f);
        r.Mover.MoveTo("attic");
        // A single entry also shows that building the valid route logged nothing.
        Assert.Equal(new[] { "Waypoint not found!" }, f.Host.Errors);
        Assert.False(r.Mover.IsMoving());
    }
}
