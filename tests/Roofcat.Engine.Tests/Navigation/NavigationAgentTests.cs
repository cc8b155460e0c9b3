using System.Numerics;
using Roofcat.Engine;
using Roofcat.Engine.Testing;

namespace Roofcat.Engine.Tests.Navigation;

public class NavigationAgentTests
{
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
        host.Step();
        return (host, agent);
    }

    [Fact]
    public void ReachesAGoalAroundAnObstacleFacingItsTravel()
    {
        var (host, agent) = Roof(new Vector3(-3, 0, 0));
        var goal = new Vector3(3, 0, 0);
        Assert.True(agent.SetDestination(goal));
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
            if (moved.LengthSquared() > 1e-6f)
                facedTravel |= Vector3.Dot(Vector3.Normalize(moved), agent.Transform.Forward) > 0.99f;
            last = now;
        }
        Assert.False(agent.HasPath);
        Assert.True(facedTravel);
        Assert.InRange(travelled, 7f, 10.5f); // around, not through (6)
    }

    [Fact]
    public void AgentOffTheGridDoesNotMove()
    {
        var (host, agent) = Roof(new Vector3(20, 0, 20), wall: false);
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(Vector3.Zero));
        host.Step(60);
        Assert.Equal(new Vector3(20, 0, 20), agent.Transform.Position);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void NewDestinationReplans()
    {
        var (host, agent) = Roof(new Vector3(-3, 0, -4), wall: false);
        Assert.True(agent.IsOnNavMesh);
        agent.SetDestination(new Vector3(3, 0, -4));
        host.StepFor(1f);
        Assert.True(agent.Transform.Position.X > -1.5f, "on its way east");
        var second = new Vector3(-3, 0, 4);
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
        agent.ResetPath();
        var w = host.World;
        w.BeginBuild();
        var crate = w.CreateObject("Crate", new Vector3(0, 0.5f, 0));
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
        Assert.InRange(agent.Transform.Position.X, 1.9f, 2.1f);
    }
}
