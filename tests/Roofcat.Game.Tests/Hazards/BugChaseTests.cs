using System.Numerics;
using System.Text;
using Roofcat.Engine;
using Roofcat.Game.Content.Kits;
using Roofcat.Game.Framework;
using Roofcat.Game.Round;
using Roofcat.Game.Tests.Round;

namespace Roofcat.Game.Tests.Hazards;

/// <summary>
/// Bugs chasing a cat that stands still, on the real eating roofs with their physics and navigation: from every spawn
/// point to points all over the roof, beside props and in corners, a bug reaches the cat in about the time the
/// shortest way round the props takes at its speed. One class per roof, so the two roofs run side by side.
/// </summary>
public abstract class BugChaseTests
{
    /// <summary>How much longer than the shortest way a chase may take.</summary>
    const float Slack = 1.5f;
    /// <summary>The clearance a bug keeps from a prop's footprint, and the cat from the roof's edge and props.</summary>
    const float BugClearance = 0.3f, CatEdgeMargin = 0.6f, CatPropMargin = 0.5f;

    static int LiveBugs(RoundFixture f) => f.World.FindAll<Bug>().Count(b => !b.IsPooled);

    /// <summary>Points the cat can stand on: a grid over the roof, and beside every side of every prop.</summary>
    internal static List<Vector2> CatPoints(RoofLayout layout)
    {
        var outline = Outline(layout);
        var points = new List<Vector2>();
        for (int i = 0; i <= 5; i++)
            for (int k = 0; k <= 4; k++)
                points.Add(new Vector2(outline.MinX + CatEdgeMargin + i * (outline.MaxX - outline.MinX - 2 * CatEdgeMargin) / 5,
                    outline.MinZ + CatEdgeMargin + k * (outline.MaxZ - outline.MinZ - 2 * CatEdgeMargin) / 4));
        foreach (var p in layout.Props)
        {
            float ox = p.SizeX / 2 + CatPropMargin + 0.05f, oz = p.SizeZ / 2 + CatPropMargin + 0.05f;
            points.Add(new Vector2(p.X - ox, p.Z));
            points.Add(new Vector2(p.X + ox, p.Z));
            points.Add(new Vector2(p.X, p.Z - oz));
            points.Add(new Vector2(p.X, p.Z + oz));
        }
        return points.Where(q => CatCanStand(layout, q)).ToList();
    }

    static bool CatCanStand(RoofLayout layout, Vector2 q)
    {
        if (!layout.Slabs.Any(s => s.Contains(q.X, q.Y, 0f))) return false;
        foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            if (!layout.Slabs.Any(s => s.Contains(q.X + dx * CatEdgeMargin, q.Y + dz * CatEdgeMargin, 0f))) return false;
        return !layout.Props.Any(p => RoofArea.Around(p.X, p.Z, p.SizeX, p.SizeZ).Contains(q.X, q.Y, -CatPropMargin));
    }

    /// <summary>
    /// The shortest way over the roof between two points, keeping <see cref="BugClearance"/> from every prop and from
    /// every gap between slabs: straight lines between the corners of the grown footprints (the roof's outline is convex).
    /// </summary>
    internal static float ShortestWay(RoofLayout layout, Vector2 from, Vector2 to)
    {
        var outline = Outline(layout);
        var blocks = layout.Props.Select(p => Grow(RoofArea.Around(p.X, p.Z, p.SizeX, p.SizeZ), BugClearance)).Concat(Holes(layout)).ToList();
        var nodes = new List<Vector2> { from, to };
        foreach (var b in blocks)
            foreach (var c in new[] { new Vector2(b.MinX, b.MinZ), new Vector2(b.MinX, b.MaxZ), new Vector2(b.MaxX, b.MinZ), new Vector2(b.MaxX, b.MaxZ) })
                if (outline.Contains(c.X, c.Y, 0f)) nodes.Add(c);
        var dist = Enumerable.Repeat(float.MaxValue, nodes.Count).ToArray();
        var done = new bool[nodes.Count];
        dist[0] = 0;
        for (int round = 0; round < nodes.Count; round++)
        {
            int u = -1;
            for (int i = 0; i < nodes.Count; i++)
                if (!done[i] && (u < 0 || dist[i] < dist[u])) u = i;
            if (u < 0 || dist[u] == float.MaxValue) break;
            done[u] = true;
            for (int v = 0; v < nodes.Count; v++)
                if (!done[v] && Visible(blocks, nodes[u], nodes[v]))
                    dist[v] = MathF.Min(dist[v], dist[u] + Vector2.Distance(nodes[u], nodes[v]));
        }
        return dist[1];
    }

    static RoofArea Outline(RoofLayout layout) => new(layout.Slabs.Min(s => s.MinX), layout.Slabs.Min(s => s.MinZ),
        layout.Slabs.Max(s => s.MaxX), layout.Slabs.Max(s => s.MaxZ));

    static RoofArea Grow(RoofArea a, float by) => new(a.MinX - by, a.MinZ - by, a.MaxX + by, a.MaxZ + by);

    /// <summary>The parts of the outline no slab covers (the light well), grown like the props.</summary>
    static IEnumerable<RoofArea> Holes(RoofLayout layout)
    {
        var outline = Outline(layout);
        var xs = layout.Slabs.SelectMany(s => new[] { s.MinX, s.MaxX }).Distinct().Order().ToList();
        var zs = layout.Slabs.SelectMany(s => new[] { s.MinZ, s.MaxZ }).Distinct().Order().ToList();
        for (int i = 0; i + 1 < xs.Count; i++)
            for (int k = 0; k + 1 < zs.Count; k++)
            {
                float cx = (xs[i] + xs[i + 1]) / 2, cz = (zs[k] + zs[k + 1]) / 2;
                if (outline.Contains(cx, cz, 0f) && !layout.Slabs.Any(s => s.Contains(cx, cz, 0f)))
                    yield return Grow(new RoofArea(xs[i], zs[k], xs[i + 1], zs[k + 1]), BugClearance);
            }
    }

    /// <summary>Whether the segment keeps out of every block's inside (running along an edge is allowed).</summary>
    static bool Visible(List<RoofArea> blocks, Vector2 a, Vector2 b)
    {
        float length = Vector2.Distance(a, b);
        int steps = Math.Max(1, (int)(length / 0.02f));
        for (int s = 1; s < steps; s++)
        {
            var p = Vector2.Lerp(a, b, s / (float)steps);
            foreach (var r in blocks)
                if (r.Contains(p.X, p.Y, 1e-3f)) return false;
        }
        return true;
    }

    private protected static void ChaseFromEverySpawnPoint(string scene, RoofLayout layout)
    {
        using var f = RoundFixture.Open(scene, 3);
        f.Prepare(() => f.Round.EatTimeLimit = 1e6f);
        var world = f.World;
        var round = f.Round;
        var cat = round.Player!;
        var spawners = world.FindFirst<BugSpawnerController>()!;
        var pool = world.FindFirst<BugObjectPooler>()!;
        // Nothing else comes down on the cat while it waits.
        foreach (var other in world.FindAll<ObstacleDifficultyProgression>()) other.SceneObject.SetActive(false);
        // The bugs learn their round first, then tell a stand-in parent instead, so a bite does not end it.
        world.BeginBuild();
        var hearer = world.CreateObject("Hearer").AddComponent<Hearer>();
        world.EndBuild();
        var warm = new List<SceneObject>();
        for (int i = 0; i < pool.InitCount; i++)
        {
            var o = pool.RequestObject(true)!;
            o.Transform.Position = new Vector3(0, -40, 0);
            warm.Add(o);
        }
        f.Host.Step();
        foreach (var o in warm)
        {
            var bug = o.GetComponent<Bug>()!;
            round.removeChild(bug);
            bug.SetShellGameObjectParent(hearer);
            pool.AddObjectToPool(o);
        }

        var points = CatPoints(layout);
        Assert.True(points.Count >= 20, $"only {points.Count} places for the cat");
        var failures = new StringBuilder();
        int cases = 0;
        float speed = 0f;
        foreach (var at in points)
        {
            cat.Controller!.blockControlsFlag = true;
            cat.GetComponent<CharacterController>()!.Teleport(new Vector3(at.X, 0.05f, at.Y));
            f.Host.Step(3);
            for (int s = 0; s < spawners.BugSpawnerList.Count; s++)
            {
                var from = spawners.BugSpawnerList[s].Transform.Position;
                float way = ShortestWay(layout, new Vector2(from.X, from.Z), at);
                int heardBefore = hearer.HeardOf<OnPlayerTouchBugEvent<Bug>>();
                spawners.Spawn(s);
                var bug = world.FindAll<Bug>().Single(b => !b.IsPooled);
                speed = bug.Speed;
                float allowed = Slack * way / bug.Speed;
                double start = world.Time.TimeAsDouble;
                int frames = (int)MathF.Ceiling(allowed * 2f / f.Host.FrameTime) + 10;
                bool reached = false;
                for (int n = 0; n < frames && !reached; n++)
                {
                    f.Host.Step();
                    reached = hearer.HeardOf<OnPlayerTouchBugEvent<Bug>>() > heardBefore;
                }
                float took = (float)(world.Time.TimeAsDouble - start);
                cases++;
                if (!reached || took > allowed)
                    failures.AppendLine($"spawn {s} ({from.X:0.0}, {from.Z:0.0}) -> cat ({at.X:0.0}, {at.Y:0.0}): way {way:0.00}, " +
                        (reached ? $"took {took:0.00} s, allowed {allowed:0.00} s" : $"not reached in {took:0.00} s; bug at {bug.Transform.Position}"));
                pool.AddObjectToPool(bug.SceneObject);
                f.Host.Step();
            }
        }
        Assert.Equal(scene, f.ActiveScene);
        Assert.True(failures.Length == 0, $"{failures}({cases} chases at speed {speed})");
        Assert.Empty(f.Host.Errors);
    }
}

public class OpenRoofBugChaseTests : BugChaseTests
{
    [Fact]
    public void FromEverySpawnPointABugReachesTheStandingCatInGoodTime() => ChaseFromEverySpawnPoint("Gameplay", RoofLayout.Open());
}

public class LightWellRoofBugChaseTests : BugChaseTests
{
    [Fact]
    public void FromEverySpawnPointABugReachesTheStandingCatInGoodTime() => ChaseFromEverySpawnPoint("Gameplay 2", RoofLayout.Skylight());
}
