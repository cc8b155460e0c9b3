/*
 * Checks that navigation agents find, follow and give up paths over a grid baked from the scene's
 * colliders. Objects carrying NavigationSurface supply the ground and NavigationObstacle blocks
 * it, with a margin around the obstacle for the agent's radius. Tests build the scene between
 * BeginBuild and EndBuild, call SetDestination, then step the host until HasPath turns false. That
 * alone does not prove arrival, as a path may end short of its goal, so positions are checked as
 * well.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Engine.Testing;

namespace Roofcat.Engine.Tests.Navigation;

public class NavigationAgentTests
{
    /// <summary>
    /// Builds a roof 10 by 10 units whose top lies at y = 0 (centre -0.5, height 1), so positions
    /// on it have a height of zero. The optional chimney covers x from -0.5 to 0.5 and z from -3 to
    /// 3, leaving two units free at either end for a way round.
    /// </summary>
    static (TestHost host, NavigationAgent agent) Roof(Vector3 agentAt, bool wall = true)
    {
        var host = new TestHost();
        var w = host.World;
        w.BeginBuild();
        var roof = w.CreateObject("Roof", new Vector3(0, -0.5f, 0));
        roof.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        roof.AddComponent<NavigationSurface>();
        if (wall)
        {
            var chimney = w.CreateObject("Chimney", new Vector3(0, 1, 0));
            chimney.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 6);
            chimney.AddComponent<NavigationObstacle>();
        }
        var bug = w.CreateObject("Bug", agentAt);
        var agent = bug.AddComponent<NavigationAgent>();
        agent.Speed = 2f;
        w.EndBuild();
        // One step runs before the test gets the agent, so the tests begin with a world that has
        // already been through a frame.
        host.Step();
        return (host, agent);
    }

    [Fact]
    public void ReachesAGoalAroundAnObstacleFacingItsTravel()
    {
        var (host, agent) = Roof(new Vector3(-3, 0, 0));
        var goal = new Vector3(3, 0, 0);
        Assert.True(agent.SetDestination(goal));
        // The straight line measures 6, so anything above 7 shows a detour. Round the widened
        // corner at (0.8, 3.3) it comes to about 3.97 + 1.6 + 3.97 = 9.5, which also explains the
        // upper bound for the distance travelled further down.
        Assert.True(agent.RemainingDistance > 7f, $"the path goes around the chimney ({agent.RemainingDistance})");

        host.StepUntil(() => !agent.HasPath, 600, "arrival");
        var p = agent.Transform.Position;
        Assert.True(Vector3.Distance(p, goal) < 0.05f, $"ended at {p}");
        Assert.Equal(0f, p.Y, 3);

        // Walk it again, watching each frame: never inside the chimney (widened by the agent radius), always facing its travel.
        Assert.True(agent.SetDestination(new Vector3(-3, 0, 0)));
        bool facedTravel = false;
        float travelled = 0;
        var last = agent.Transform.Position;
        for (int i = 0; i < 600 && agent.HasPath; i++)
        {
            host.Step();
            var now = agent.Transform.Position;
            Assert.False(MathF.Abs(now.X) < 0.5f && MathF.Abs(now.Z) < 3f, $"walked through the chimney at {now}");
            var moved = now - last;
            travelled += moved.Length();
            // Frames that move less than a thousandth of a unit are left out: they give no usable
            // direction, and normalising a zero vector yields NaN.
            if (moved.LengthSquared() > 1e-6f)
                facedTravel |= Vector3.Dot(Vector3.Normalize(moved), agent.Transform.Forward) > 0.99f;
            last = now;
        }
        // The loop also ends after 600 frames, so this tells arrival apart from running out of
        // time.
        Assert.False(agent.HasPath);
        Assert.True(facedTravel);
        Assert.InRange(travelled, 7f, 10.5f); // around, not through (6)
    }

    [Fact]
    public void AgentOffTheGridDoesNotMove()
    {
        // The roof ends at 5 on both axes, so the agent starts well away from any ground.
        var (host, agent) = Roof(new Vector3(20, 0, 20), wall: false);
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(Vector3.Zero));
        host.Step(60);
        Assert.Equal(new Vector3(20, 0, 20), agent.Transform.Position);
        // With no path the remaining distance reads zero, the same as on arrival, so it cannot be
        // used by itself to tell whether a goal was reached.
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void NewDestinationReplans()
    {
        var (host, agent) = Roof(new Vector3(-3, 0, -4), wall: false);
        Assert.True(agent.IsOnNavMesh);
        agent.SetDestination(new Vector3(3, 0, -4));
        host.StepFor(1f);
        // At 2 units a second the agent should be near x = -1 after one second; the limit leaves
        // half a unit for turning or starting up.
        Assert.True(agent.Transform.Position.X > -1.5f, "on its way east");
        var second = new Vector3(-3, 0, 4);
        // Given while the first path is still being walked, so the new goal has to replace it
        // without a ResetPath.
        Assert.True(agent.SetDestination(second));
        host.StepUntil(() => !agent.HasPath, 600, "arrival at the second goal");
        Assert.True(Vector3.Distance(agent.Transform.Position, second) < 0.05f, $"ended at {agent.Transform.Position}");
    }

    [Fact]
    public void ObstacleAddedLaterIsWalkedAround()
    {
        var (host, agent) = Roof(new Vector3(-3, 0, 0), wall: false);
        Assert.True(agent.SetDestination(new Vector3(3, 0, 0)));
        Assert.InRange(agent.RemainingDistance, 5.9f, 6.1f);
        // Drops the straight path, so that the next call, with the same goal, has no old route to
        // keep. The agent has not been stepped since, so both distances are measured from the same
        // start.
        agent.ResetPath();
        var w = host.World;
        w.BeginBuild();
        var crate = w.CreateObject("Crate", new Vector3(0, 0.5f, 0));
        // The crate reaches 1.5 either side of the straight line. With the agent's margin of 0.3
        // the way round is about 7.3 long, comfortably above the 6.3 asked for.
        crate.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 3);
        crate.AddComponent<NavigationObstacle>();
        w.EndBuild();
        Assert.True(agent.SetDestination(new Vector3(3, 0, 0)));
        Assert.True(agent.RemainingDistance > 6.3f, $"around the new crate ({agent.RemainingDistance})");
    }

    [Fact]
    public void StopsAtTheStoppingDistance()
    {
        var (host, agent) = Roof(new Vector3(-3, 0, -4), wall: false);
        agent.StoppingDistance = 1f;
        agent.SetDestination(new Vector3(3, 0, -4));
        host.StepUntil(() => !agent.HasPath, 600, "stop");
        // The goal is at x = 3 and the path is dropped one unit before it, hence 2 with a tenth to
        // either side for the length of a frame's move.
        Assert.InRange(agent.Transform.Position.X, 1.9f, 2.1f);
    }

    /// <summary>
    /// The first start is only 0.04 outside the blocked area on both axes. From so close, a first
    /// move that cuts towards the far side would clip the corner.
    /// </summary>
    [Theory]
    [InlineData(-0.84f, -3.34f)]
    [InlineData(-0.95f, -3.31f)]
    [InlineData(-0.81f, -3.45f)]
    [InlineData(-1.2f, -3.36f)]
    [InlineData(-0.9f, -3.9f)]
    public void StartingAnywhereInItsCellBesideACornerItNeverStepsOntoABlockedCell(float x, float z)
    {
        // The chimney blocks |x| < 0.8, |z| < 3.3 once widened; the start hugs that corner from outside.
        var (host, agent) = Roof(new Vector3(x, 0, z));
        // The start must itself be open; otherwise the check made after each step would fail for a
        // reason that has nothing to do with the path.
        Assert.True(agent.IsOnNavMesh);
        var goal = new Vector3(3, 0, 2);
        Assert.True(agent.SetDestination(goal));
        for (int i = 0; i < 600 && agent.HasPath; i++)
        {
            host.Step();
            Assert.True(agent.IsOnNavMesh, $"stepped off the open cells at {agent.Transform.Position}");
        }
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.05f, $"ended at {agent.Transform.Position}");
    }

    [Fact]
    public void PushedOntoABlockedCellItWalksBackAndStillArrives()
    {
        var (host, agent) = Roof(new Vector3(-3, 0, 0));
        var goal = new Vector3(3, 0, 0);
        Assert.True(agent.SetDestination(goal));
        host.StepFor(0.5f);
        // Into the band the agent radius keeps clear beside the chimney.
        agent.Transform.Position = new Vector3(-0.65f, 0, 0);
        // At x = -0.65 the agent is clear of the chimney's side at -0.5 but within the margin that
        // ends at -0.8. It was moved by writing its position, so the goal set earlier still
        // stands.
        Assert.False(agent.IsOnNavMesh);

        // Half a second at speed 2 allows about one unit of travel, far more than the 0.15 needed
        // to leave the margin. No new SetDestination is given, so the agent has to recover by
        // itself.
        host.StepFor(0.5f);
        Assert.True(agent.IsOnNavMesh, $"still on a blocked cell at {agent.Transform.Position}");
        host.StepUntil(() => !agent.HasPath, 600, "arrival");
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.05f, $"ended at {agent.Transform.Position}");
    }

    [Fact]
    public void AGoalOutOfReachIsApproachedAsNearAsTheGridAllowsAndReachedOnceAWayOpens()
    {
        var host = new TestHost();
        var w = host.World;
        w.BeginBuild();
        var west = w.CreateObject("West", new Vector3(-3, -0.5f, 0));
        west.AddComponent<BoxCollider>().Size = new Vector3(6, 1, 6);
        west.AddComponent<NavigationSurface>();
        var east = w.CreateObject("East", new Vector3(4, -0.5f, 0));
        east.AddComponent<BoxCollider>().Size = new Vector3(6, 1, 6);
        east.AddComponent<NavigationSurface>();
        var agent = w.CreateObject("Bug", new Vector3(-4, 0, -2)).AddComponent<NavigationAgent>();
        w.EndBuild();
        host.Step();
        // A gap from x = 0 to x = 1 parts the two roofs.
        var goal = new Vector3(3, 0, 1);
        // True although no way leads to the east roof: the call succeeds with a path that only
        // comes near the goal.
        Assert.True(agent.SetDestination(goal));
        host.StepUntil(() => !agent.HasPath, 600, "as near as it gets");
        var waiting = agent.Transform.Position;
        // The west roof ends at x = 0, so the agent should stand close to that edge and level with
        // the goal's z of 1, the nearest place it can get to.
        Assert.InRange(waiting.X, -0.3f, 0f);
        Assert.InRange(waiting.Z, 0.7f, 1.3f);

        w.BeginBuild();
        var bridge = w.CreateObject("Bridge", new Vector3(0.5f, -0.5f, 1));
        // The bridge runs from x = -0.1 to 1.1, overlapping both roofs by a tenth, and its top is
        // level with theirs, so no gap or ledge remains.
        bridge.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1, 1.5f);
        bridge.AddComponent<NavigationSurface>();
        w.EndBuild();
        // The condition does work as well as testing: it gives the goal again at every check. The
        // earlier path ended at the edge, so without a new SetDestination the agent would go on
        // waiting there.
        host.StepUntil(() => agent.SetDestination(goal) && Vector3.Distance(agent.Transform.Position, goal) < 0.05f, 600, "across the bridge");
    }

    [Fact]
    public void ADestinationCreepingAwayIsFollowedWithoutWalkingToWhereItWas()
    {
        var (host, agent) = Roof(new Vector3(-4, 0, -4), wall: false);
        agent.Speed = 1f;
        var target = new Vector3(2, 0, -4);
        // Each frame the target moves far less than the replanning distance, two units in all.
        for (int i = 0; i < 100; i++)
        {
            target.Z += 0.02f;
            Assert.True(agent.SetDestination(target));
            host.Step();
            var straight = Vector3.Distance(agent.Transform.Position with { Y = 0 }, target);
            // On open ground a fresh path is as long as the straight line. The two may differ by
            // the replanning distance, because a smaller shift of the target need not cause a new
            // plan, plus the 0.02 the target moves in one frame. A path kept towards the old place
            // would soon exceed that.
            Assert.True(MathF.Abs(agent.RemainingDistance - straight) <= agent.ReplanDistance + 0.02f,
                $"frame {i}: the path runs {agent.RemainingDistance:0.00} to a target {straight:0.00} away");
        }
    }

    [Fact]
    public void APropUnderAMarkedRoofBlocksItsCellsInsteadOfRaisingThem()
    {
        var host = new TestHost();
        var w = host.World;
        w.BeginBuild();
        var roof = w.CreateObject("Roof", new Vector3(0, -0.5f, 0));
        roof.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        roof.AddComponent<NavigationSurface>();
        // The vent is a child of the roof, so it sits beneath an object marked as a surface while
        // being marked as an obstacle itself. The obstacle mark has to win, or its top would
        // become ground.
        var vent = w.CreateObject("Vent", new Vector3(0, 1f, 0), roof.Transform);
        vent.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
        vent.AddComponent<NavigationObstacle>();
        var agent = w.CreateObject("Bug", new Vector3(-3, 0, 0)).AddComponent<NavigationAgent>();
        w.EndBuild();
        host.Step();

        Assert.False(w.Navigation.IsOnGrid(new Vector3(0, 1f, 0)), "the vent's top counts as ground");
        // Asked at roof height too, since the cell must be closed altogether and not merely moved
        // to another level.
        Assert.False(w.Navigation.IsOnGrid(new Vector3(0, 0, 0)));
        // Beside the vent: its own cell is blocked, so the path ends on the nearest open cell, next to it.
        var beside = new Vector3(1.1f, 0, 0);
        // The vent ends at x = 1, so 1.1 is on the bare roof but inside the margin kept for the
        // agent. The goal is still accepted, and half a unit of slack covers the shift to an open
        // cell.
        Assert.True(agent.SetDestination(beside));
        host.StepUntil(() => !agent.HasPath, 600, "arrival");
        Assert.True(Vector3.Distance(agent.Transform.Position, beside) < 0.5f, $"ended at {agent.Transform.Position}");
    }

    [Fact]
    public void AScenesGridIsBakedAsItOpensAndAgainAfterAChange()
    {
        var host = new TestHost();
        var w = host.World;
        // Registering only stores the builder; it runs when the scene is loaded below.
        w.Scenes.Register("Roof", world =>
        {
            var roof = world.CreateObject("Roof", new Vector3(0, -0.5f, 0));
            roof.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
            roof.AddComponent<NavigationSurface>();
        });
        w.Scenes.Register("Street", _ => { });
        host.Load("Roof");
        Assert.True(w.Navigation.IsBaked, "ready before any agent asks");
        // The full count shows that no margin is taken off along the roof's outer edge, unlike
        // around obstacles.
        Assert.Equal(40 * 40, w.Navigation.WalkableCount); // 10 by 10 in cells of a quarter

        w.BeginBuild();
        var crate = w.CreateObject("Crate", new Vector3(0, 0.5f, 0));
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        crate.AddComponent<NavigationObstacle>();
        w.EndBuild();
        // Ending a build only marks the grid as out of date. This has to be asked before the next
        // line, because that query bakes the grid again.
        Assert.False(w.Navigation.IsBaked);
        Assert.False(w.Navigation.IsOnGrid(new Vector3(0, 0, 0)), "baked again on the next query, round the crate");

        host.Load("Street");
        // A scene without surfaces still counts as baked, with no cells, so IsBaked says that the
        // grid is up to date and not that there is ground. The zero also shows that nothing of the
        // roof is carried over.
        Assert.True(w.Navigation.IsBaked);
        Assert.Equal(0, w.Navigation.WalkableCount);
    }
}
