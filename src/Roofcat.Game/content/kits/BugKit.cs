using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Content.Templates;
using Roofcat.Game.Round;

namespace Roofcat.Game.Content.Kits;

/// <summary>
/// Puts the bugs into a round: a pool, spawn points and the progression, wired to the round controller, and the
/// navigation marks they walk by. Call from a scene builder after the controller exists.
/// </summary>
public static class BugKit
{
    /// <summary>
    /// The corners and edge middles of the roof's outline, pulled in from the edge, where they stand on a slab, clear
    /// of every prop and away from the cat's spawn point, so a new bug never appears on top of the cat. A spot that a
    /// prop covers moves to the nearest clear place within <c>NudgeRange</c>, so that a cluttered roof still sends
    /// bugs from several sides.
    /// </summary>
    internal static List<Vector3> BugSpawnPoints(RoofLayout layout)
    {
        const float inset = 1.2f, nudgeStep = 0.5f, nudgeRange = 2f;
        var b = HazardKit.Outline(layout.Slabs);
        float[] xs = { b.MinX + inset, (b.MinX + b.MaxX) / 2, b.MaxX - inset };
        float[] zs = { b.MinZ + inset, (b.MinZ + b.MaxZ) / 2, b.MaxZ - inset };
        var points = new List<Vector3>();
        foreach (var x in xs)
            foreach (var z in zs)
            {
                if (x == xs[1] && z == zs[1]) continue;
                Vector2? best = null;
                float bestDistance = float.MaxValue;
                for (float dx = -nudgeRange; dx <= nudgeRange + 1e-3f; dx += nudgeStep)
                    for (float dz = -nudgeRange; dz <= nudgeRange + 1e-3f; dz += nudgeStep)
                    {
                        var at = new Vector2(x + dx, z + dz);
                        float d = new Vector2(dx, dz).Length();
                        if (d > nudgeRange + 1e-3f || d >= bestDistance || !SpawnSpotClear(layout, b, at, inset)) continue;
                        best = at;
                        bestDistance = d;
                    }
                if (best is not { } p) continue;
                bool taken = false;
                foreach (var q in points) taken |= Vector2.Distance(new(q.X, q.Z), p) < 2f;
                if (!taken) points.Add(new Vector3(p.X, 0f, p.Y));
            }
        return points;
    }

    static bool SpawnSpotClear(RoofLayout layout, RoofArea outline, Vector2 at, float inset)
    {
        const float propClearance = 0.8f, catClearance = 5f;
        if (!outline.Contains(at.X, at.Y, inset - 1e-3f) || !OnAnySlab(layout.Slabs, at.X, at.Y)) return false;
        if (Vector2.Distance(at, new(layout.CatSpawn.X, layout.CatSpawn.Z)) < catClearance) return false;
        foreach (var p in layout.Props)
            if (RoofArea.Around(p.X, p.Z, p.SizeX + 2 * propClearance, p.SizeZ + 2 * propClearance).Contains(at.X, at.Y, 0f)) return false;
        return true;
    }

    static bool OnAnySlab(List<RoofArea> slabs, float x, float z)
    {
        foreach (var s in slabs)
            if (s.Contains(x, z, 0.5f)) return true;
        return false;
    }

    /// <summary>
    /// Bugs: a pool, a spawn point at each of <paramref name="spawnPoints"/> (facing the middle of the points), and
    /// the bug progression, stored in the controller's <c>_BugDifficultyProgression</c>. Bugs walk the navigation
    /// grid, so the scene must mark its roof (see <see cref="MarkNavigation"/>).
    /// </summary>
    public static BugDifficultyProgression AddBugs(World w, GameplayController controller, IReadOnlyList<Vector3> spawnPoints,
        int activateOnGemCount = 0, float updateRate = 3f)
    {
        var root = w.CreateObject("Bugs");
        var pool = w.CreateObject("BugPool", root.Transform).AddComponent<BugObjectPooler>();
        pool._GameplayController = controller;
        RoundKit.Fill(w, pool, BugTemplates.Bug, 2);

        var spawners = w.CreateObject("BugSpawnerController", root.Transform).AddComponent<BugSpawnerController>();
        var middle = Vector3.Zero;
        for (int i = 0; i < spawnPoints.Count; i++) middle += spawnPoints[i] / spawnPoints.Count;
        for (int i = 0; i < spawnPoints.Count; i++)
        {
            var s = w.CreateObject($"BugSpawner{i}", spawnPoints[i], spawners.Transform).AddComponent<BugSpawner>();
            var inward = middle - spawnPoints[i];
            inward.Y = 0;
            if (inward.LengthSquared() > 1e-6f) s.Transform.Forward = inward;
            s._BugObjectPooler = pool;
            spawners.BugSpawnerList.Add(s);
        }

        var progression = HazardKit.AddProgression<BugDifficultyProgression>(w, "BugDifficultyProgression", root.Transform, controller,
            activateOnGemCount);
        progression._BugSpawnerController = spawners;
        progression.UpdateRate = updateRate;
        controller._BugDifficultyProgression = progression;
        return progression;
    }

    /// <summary>
    /// Marks the walkable slabs under <paramref name="roof"/> (its children named <paramref name="slabName"/>) as
    /// navigation surfaces and every other child with a collider as an obstacle the bugs walk round.
    /// </summary>
    public static void MarkNavigation(SceneObject roof, string slabName = "Slab")
    {
        var children = roof.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            if (o.Name == slabName) o.AddComponent<NavigationSurface>();
            else if (o.GetComponentInChildren<Collider>(includeInactive: true) != null) o.AddComponent<NavigationObstacle>();
        }
    }
}
