/*
 * Drives the throw cycle in game time: a three second pause, a pattern chosen by the eaten count,
 * one or more markers, the launch, then the next pause. Each test builds its own ThrowFixture and
 * steps its host, mostly measuring from t0, the moment the first marker is seen. Launches are
 * noted by the fixture's Watch, which StepTo calls on each step, so a throw is recorded with its
 * starting velocity. The last two tests cover the director without nodes and food that enters its
 * miss zone.
 */
using System.Numerics;
using Roofcat.Engine;

namespace Roofcat.Game.Tests.FoodItems;

public class ThrowDirectorTests
{
    /// <summary>
    /// The rows sit on both sides of each threshold: up to 34 is static, 35 to 69 moving, and from
    /// 70 on consecutive, with 2 targets, then 3 from 80 and 4 from 90.
    /// </summary>
    [Theory]
    [InlineData(0, ThrowMode.Static, 0)]
    [InlineData(34, ThrowMode.Static, 0)]
    [InlineData(35, ThrowMode.Moving, 0)]
    [InlineData(69, ThrowMode.Moving, 0)]
    [InlineData(70, ThrowMode.Consecutive, 2)]
    [InlineData(79, ThrowMode.Consecutive, 2)]
    [InlineData(80, ThrowMode.Consecutive, 3)]
    [InlineData(89, ThrowMode.Consecutive, 3)]
    [InlineData(90, ThrowMode.Consecutive, 4)]
    [InlineData(250, ThrowMode.Consecutive, 4)]
    public void ThePatternFollowsTheCountAfterAThreeSecondPause(int eaten, ThrowMode mode, int volley)
    {
        var f = new ThrowFixture(recording: true, eaten: eaten);
        // A delegate, so each call reads the counters afresh.
        var runs = () => (((RecordingStatic)f.Static).Runs, ((RecordingMoving)f.Moving).Runs, ((RecordingVolley)f.Volley).Runs);
        // Stopping at 2.9 and then 3.1 seconds brackets the pause; the recording patterns count a
        // start without throwing anything.
        f.Host.StepFor(2.9f);
        Assert.Equal((0, 0, 0), runs());
        f.Host.StepFor(0.2f);
        Assert.Equal((mode == ThrowMode.Static ? 1 : 0, mode == ThrowMode.Moving ? 1 : 0, mode == ThrowMode.Consecutive ? 1 : 0), runs());
        // The director sets the volley size just for the consecutive pattern; in the other rows it
        // still reads 5.
        if (volley > 0) Assert.Equal(volley, f.Volley.WaypointCount);
        else Assert.Equal(5, f.Volley.WaypointCount);
    }

    [Fact]
    public void AStaticThrowWithAOneSecondBoundThrowsOneSecondAfterItsMarkerAndTheCycleGoesOn()
    {
        var f = new ThrowFixture(waitThrowTime: 1f);
        f.Host.StepUntil(() => f.ShownMarkers.Count > 0, 400);
        float t0 = f.World.Time.Time;
        var marker = Assert.Single(f.ShownMarkers);
        Assert.Contains(marker.Transform.Position, ThrowFixture.Nodes);
        var node = marker.Transform.Position;
        // Checks are made 0.05 seconds before and after the expected moment, which leaves room for
        // the frame length.
        f.StepTo(t0, 0.95f);
        Assert.Empty(f.Launches);
        f.StepTo(t0, 1.05f);
        var launch = Assert.Single(f.Launches);
        Assert.Equal(f.Launcher.Transform.Position, launch.At);
        Assert.Empty(f.ShownMarkers);
        // Landing solves for the return to launch height, which is also the node's height because
        // the fixture puts the nodes and the launcher at 1.5. That leaves X and Z to compare.
        Assert.Equal(node.X, ThrowFixture.Landing(launch).X, 2);
        Assert.Equal(node.Z, ThrowFixture.Landing(launch).Z, 2);
        // Done: the next pause, then the next marker.
        f.StepTo(t0, 3.95f);
        Assert.Empty(f.ShownMarkers);
        // The throw at 1 second plus the 3 second pause puts the next marker at 4.
        f.StepTo(t0, 4.05f);
        Assert.Single(f.ShownMarkers);
    }

    [Fact]
    public void AVolleyMarksOneByOneHidesAllAndThrowsThreeSecondsApart()
    {
        // Four targets asked for, three nodes to choose from.
        var f = new ThrowFixture(eaten: 95);
        f.Host.StepUntil(() => f.ShownMarkers.Count > 0, 400);
        // From here a marker is added every 2.5 seconds, at 0, 2.5 and 5. All are hidden at 7.5,
        // and the throws follow at 10.5, 13.5 and 16.5. With three nodes there is no fourth marker
        // or throw.
        float t0 = f.World.Time.Time;
        Assert.Equal(4, f.Volley.WaypointCount);
        (float at, int markers, int thrown)[] timeline =
        [
            (2.45f, 1, 0), (2.55f, 2, 0), (4.95f, 2, 0), (5.05f, 3, 0), (7.45f, 3, 0), (7.55f, 0, 0),
            (10.45f, 0, 0), (10.55f, 0, 1), (13.45f, 0, 1), (13.55f, 0, 2), (16.45f, 0, 2), (16.55f, 0, 3),
        ];
        var seen = new HashSet<Vector3>();
        foreach (var (at, markers, thrown) in timeline)
        {
            f.StepTo(t0, at);
            Assert.Equal(markers, f.ShownMarkers.Count);
            Assert.Equal(thrown, f.Launches.Count);
            foreach (var m in f.ShownMarkers) seen.Add(m.Transform.Position);
        }
        // Equal sets mean that the three markers stood on three different nodes.
        Assert.Equal(ThrowFixture.Nodes.ToHashSet(), seen);
        var landings = f.Launches.Select(ThrowFixture.Landing).ToList();
        // Each node needs a landing within 0.01, but the order of the throws is left open.
        foreach (var node in ThrowFixture.Nodes)
            Assert.Contains(landings, p => Vector2.Distance(new(p.X, p.Z), new(node.X, node.Z)) < 0.01f);
        // The next volley is marked after the pause that follows the last throw.
        f.StepTo(t0, 19.45f);
        Assert.Empty(f.ShownMarkers);
        f.StepTo(t0, 19.55f);
        Assert.Single(f.ShownMarkers);
    }

    [Fact]
    public void AMovingMarkerLoopsThroughEveryNodeAndTheFoodComesDownWhereItStops()
    {
        var f = new ThrowFixture(eaten: 40);
        f.Host.StepUntil(() => f.ShownMarkers.Count > 0, 400);
        float t0 = f.World.Time.Time;
        // The marker is held on to because it leaves ShownMarkers once hidden, while its last
        // position is still needed for the landing check.
        var marker = f.ShownMarkers[0];
        var closest = new float[3] { float.MaxValue, float.MaxValue, float.MaxValue };
        f.Host.StepUntil(() =>
        {
            for (int i = 0; i < 3; i++)
                closest[i] = MathF.Min(closest[i], Vector3.Distance(marker.Transform.Position, ThrowFixture.Nodes[i]));
            // StepUntil does not watch by itself. Without this call Launches would stay empty and
            // the loop would run to its limit of 1200 steps.
            f.Watch();
            return f.Launches.Count > 0;
        }, 60 * 20);
        float took = f.World.Time.Time - t0;
        Assert.InRange(took, 2.5f, 12.1f);
        // The distance is sampled once per step while the marker moves, so it need not hit a node
        // exactly; 0.5 counts as a visit.
        Assert.All(closest, d => Assert.True(d <= 0.5f));
        Assert.Empty(f.ShownMarkers);
        var landing = ThrowFixture.Landing(Assert.Single(f.Launches));
        Assert.Equal(marker.Transform.Position.X, landing.X, 2);
        Assert.Equal(marker.Transform.Position.Z, landing.Z, 2);
    }

    [Fact]
    public void WithoutNodesEachTryLogsAndNothingIsThrown()
    {
        var f = new ThrowFixture(nodes: 0);
        // With a 3 second pause before each try, 6.2 seconds hold two tries, at about 3 and 6.
        f.StepTo(f.World.Time.Time, 6.2f);
        Assert.Equal(2, f.Host.Errors.Count(e => e == "Nodes missing!"));
        Assert.Empty(f.ShownMarkers);
        Assert.Empty(f.Launches);
    }

    [Fact]
    public void LiveFoodInTheMissZoneIsOneMissAndGoesBackCaughtFoodIsLeftAlone()
    {
        var f = new ThrowFixture();
        var live = f.Food.RequestObject(true)!.GetComponent<Food>()!;
        var caught = f.Food.RequestObject(true)!.GetComponent<Food>()!;
        // Switching off its active colliding is what marks this item as caught for the director.
        caught.SetActiveColliding(false);
        // An item arrives with both of its colliders.
        foreach (var c in live.SceneObject.GetComponents<Collider>()) f.World.SendTriggerEnter(f.Director, c);
        foreach (var c in caught.SceneObject.GetComponents<Collider>()) f.World.SendTriggerEnter(f.Director, c);
        // The live item sent one trigger enter per collider, yet the second must not cost another
        // miss.
        Assert.Equal(2, f.Round.GetFoodMissLeft());
        Assert.True(live.IsPooled);
        Assert.False(caught.IsPooled);
    }
}
