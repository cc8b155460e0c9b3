using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Audio;
using Roofcat.Game.Content.Models;
using Roofcat.Game.Content.Sound;
using Roofcat.Game.Content.Templates;
using Roofcat.Game.Round;

namespace Roofcat.Game.Content.Kits;

/// <summary>
/// Puts the bugs and the rockets into a round: pools, spawners, launcher grids, removal volumes and the two
/// progressions, wired to the round controller. Call from a scene builder after the controller exists.
/// </summary>
public static class BugAndRocketKit
{
    /// <summary>How far outside the roof's edge the launcher grids stand.</summary>
    public const float LauncherMargin = 1.0f;
    /// <summary>Heights of the two launcher rows: the low one can be jumped, the high one must be dodged.</summary>
    public const float LowRowHeight = 0.5f, HighRowHeight = 1.3f;
    public const int LaunchersPerDivision = 12;

    /// <summary>Scores from which bugs and rockets join an eating round, by level: the second roof brings them sooner.</summary>
    internal static (int bugs, int rockets) Thresholds(int levelId) => levelId == 1 ? (4, 8) : (8, 15);

    /// <summary>Bugs from the roof's quiet corners and rockets from grids round its outline, for one eating level.</summary>
    internal static void AddToRound(World w, GameplayController controller, RoofLayout layout)
    {
        var (bugs, rockets) = Thresholds(layout.LevelId);
        AddBugs(w, controller, BugSpawnPoints(layout), bugs);
        AddRockets(w, controller, Bounds(layout.Slabs), rockets);
    }

    /// <summary>The smallest area holding every slab.</summary>
    public static RoofArea Bounds(IReadOnlyList<RoofArea> slabs) => FallingAndBirdKit.Outline(slabs);

    /// <summary>
    /// The corners and edge middles of the roof's outline, pulled in from the edge, where they stand on a slab, clear
    /// of every prop and away from the cat's spawn point, so a new bug never appears on top of the cat.
    /// </summary>
    internal static List<Vector3> BugSpawnPoints(RoofLayout layout)
    {
        const float inset = 1.2f, propClearance = 0.8f, catClearance = 5f;
        var b = Bounds(layout.Slabs);
        float[] xs = { b.MinX + inset, (b.MinX + b.MaxX) / 2, b.MaxX - inset };
        float[] zs = { b.MinZ + inset, (b.MinZ + b.MaxZ) / 2, b.MaxZ - inset };
        var points = new List<Vector3>();
        foreach (var x in xs)
            foreach (var z in zs)
            {
                if (x == xs[1] && z == zs[1]) continue;
                if (!OnAnySlab(layout.Slabs, x, z)) continue;
                if (Vector2.Distance(new(x, z), new(layout.CatSpawn.X, layout.CatSpawn.Z)) < catClearance) continue;
                bool clear = true;
                foreach (var p in layout.Props)
                    if (RoofArea.Around(p.X, p.Z, p.SizeX + 2 * propClearance, p.SizeZ + 2 * propClearance).Contains(x, z, 0f)) clear = false;
                if (clear) points.Add(new Vector3(x, 0f, z));
            }
        return points;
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
        RoundKit.Fill(w, pool, BugAndRocketTemplates.Bug, 2);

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

        var progression = FallingAndBirdKit.AddProgression<BugDifficultyProgression>(w, "BugDifficultyProgression", root.Transform, controller,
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

    /// <summary>
    /// Rockets: four launcher grids of 12 (two rows of six) just outside the edges of <paramref name="roof"/>, all
    /// aimed across it, with a removal volume behind each grid; the pools and sounds; and the rocket progression,
    /// stored in the controller's <c>RocketProgression</c> (and the launchers in <c>RocketLauncherController</c>).
    /// Divisions: 0 north (+z edge), 1 east, 2 south, 3 west. The low row fires red rockets, the high row yellow.
    /// </summary>
    public static RocketObstacleDifficultyProgression AddRockets(World w, GameplayController controller, RoofArea roof,
        int activateOnGemCount = 0, float updateRate = 3f)
    {
        var root = w.CreateObject("Rockets");
        var flight = SoundPlayer.Create(w, "Rocket Sound", SoundBank.RocketLoop, SoundType.SFX, root.Transform, loop: true);
        var bang = SoundPlayer.Create(w, "Rocket Explosion Sound", SoundBank.RocketExplosion, SoundType.SFX, root.Transform);

        var trails = w.CreateObject("RocketTrailPool", root.Transform).AddComponent<RocketTrailObjectPooler>();
        RoundKit.Fill(w, trails, BugAndRocketTemplates.RocketTrail, 8);
        var explosions = w.CreateObject("MissleExplosionPool", root.Transform).AddComponent<MissleExplosionObjectPooler>();
        RoundKit.Fill(w, explosions, BugAndRocketTemplates.MissleExplosion, 4);
        var rockets = w.CreateObject("RocketPool", root.Transform).AddComponent<RocketObjectPooler>();
        rockets._GameplayController = controller;
        rockets._MissleExplosionObjectPooler = explosions;
        rockets.RocketTrailObjectPooler = trails;
        rockets.RocketSoundEffect = flight;
        rockets.RocketExplosionEffect = bang;
        RoundKit.Fill(w, rockets, BugAndRocketTemplates.Rocket, 12);

        var launchers = w.CreateObject("RocketLaunchersController", root.Transform).AddComponent<RocketLaunchersController>();
        launchers.ParentController = controller;
        float cx = (roof.MinX + roof.MaxX) / 2, cz = (roof.MinZ + roof.MaxZ) / 2;
        float sx = roof.MaxX - roof.MinX, sz = roof.MaxZ - roof.MinZ;
        // Each side: where its grid stands, which way it fires, and how long the edge is.
        var sides = new (Vector3 at, Vector3 facing, float length)[]
        {
            (new(cx, 0, roof.MaxZ + LauncherMargin), -Vector3.UnitZ, sx),
            (new(roof.MaxX + LauncherMargin, 0, cz), -Vector3.UnitX, sz),
            (new(cx, 0, roof.MinZ - LauncherMargin), Vector3.UnitZ, sx),
            (new(roof.MinX - LauncherMargin, 0, cz), Vector3.UnitX, sz),
        };
        for (int d = 0; d < sides.Length; d++)
        {
            var (at, facing, length) = sides[d];
            var division = BuildDivision(w, launchers.Transform, d, at, facing, length, rockets);
            launchers.RocketDivisionList.Add(division);
            // Behind the grid, so its own rockets leave it behind and those from across the roof end in it.
            float reach = MathF.Max(sx, sz) + 2 * LauncherMargin + 6f;
            var deleter = w.CreateObject($"RocketDeleter{d}", at - facing * 2.2f + new Vector3(0, 1f, 0), root.Transform);
            deleter.Transform.Forward = facing;
            var volume = deleter.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(reach, 6f, 1f);
            deleter.AddComponent<RocketDeleter>();
        }

        var progression = FallingAndBirdKit.AddProgression<RocketObstacleDifficultyProgression>(w, "RocketProgression", root.Transform, controller,
            activateOnGemCount);
        progression.RocketController = launchers;
        progression.UpdateRate = updateRate;
        controller.RocketProgression = progression;
        controller.RocketLauncherController = launchers;
        return progression;
    }

    static RocketControllerDivision BuildDivision(World w, Transform parent, int index, Vector3 at, Vector3 facing, float length,
        RocketObjectPooler pool)
    {
        var o = w.CreateObject($"RocketDivision{index}", at, parent);
        o.Transform.Forward = facing;
        var division = o.AddComponent<RocketControllerDivision>();
        const int columns = LaunchersPerDivision / 2;
        float spacing = length / columns;
        BugAndRocketModels.LauncherRail(w, o.Transform, length, 0.06f);
        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? LowRowHeight : HighRowHeight;
            for (int c = 0; c < columns; c++)
            {
                // Columns run along the edge from the grid's left to its right as seen from behind it.
                float x = -length / 2 + spacing * (c + 0.5f);
                var l = w.CreateObject($"RocketLauncher{row * columns + c}", o.Transform);
                l.Transform.LocalPosition = new Vector3(x, y, 0);
                var launcher = l.AddComponent<RocketLauncher>();
                launcher._RocketObjectPooler = pool;
                launcher.Level = row == 0 ? 0 : 1;
                BugAndRocketModels.Launcher(w, l.Transform, y);
                division.RocketLauncherList.Add(launcher);
            }
        }
        return division;
    }
}
