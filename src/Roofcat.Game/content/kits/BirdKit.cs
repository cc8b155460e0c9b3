using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Audio;
using Roofcat.Game.Content.Sound;
using Roofcat.Game.Content.Templates;
using Roofcat.Game.Round;

namespace Roofcat.Game.Content.Kits;

/// <summary>
/// Puts the falling objects and the birds into a round: pools, drop points or flight paths, sounds and the
/// progression, which it hands to the round controller.
/// </summary>
public static class FallingAndBirdKit
{
    /// <summary>Height of the drop points above the roof top (y = 0).</summary>
    public const float DropHeight = 12f;
    /// <summary>Distance between neighbouring drop points.</summary>
    public const float DropSpacing = 2.5f;
    /// <summary>Height of the birds' flight above the roof top.</summary>
    public const float FlightHeight = 5f;

    /// <summary>Score from which falling objects and birds come on each eating level (the second roof is harder sooner).</summary>
    public static (int fallingFrom, int birdsFrom) Thresholds(int levelId) => levelId == 0 ? (10, 5) : (6, 3);

    /// <summary>Catches after which birds cross the catch roof (its only hazard).</summary>
    public const int CatchBirdsFrom = 5;

    /// <summary>
    /// The sky's hazards of an eating level: falling objects over every slab and birds across the roof's outline,
    /// from the level's thresholds.
    /// </summary>
    public static void AddSkyHazards(World w, GameplayController round, SceneObject roof, IReadOnlyList<RoofArea> slabs, int levelId)
    {
        var (fallingFrom, birdsFrom) = Thresholds(levelId);
        AddFallingObjects(w, round, roof, slabs, fallingFrom);
        AddBirds(w, round, roof, Outline(slabs), birdsFrom);
    }

    /// <summary>The smallest area holding every slab.</summary>
    public static RoofArea Outline(IReadOnlyList<RoofArea> slabs)
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var s in slabs)
        {
            minX = MathF.Min(minX, s.MinX); minZ = MathF.Min(minZ, s.MinZ);
            maxX = MathF.Max(maxX, s.MaxX); maxZ = MathF.Max(maxZ, s.MaxZ);
        }
        return new RoofArea(minX, minZ, maxX, maxZ);
    }

    /// <summary>
    /// Tags every object with a collider under <paramref name="roof"/> as rooftop ("Tower") on the sign layer, so
    /// falling objects land on it, droppings settle on it and target signs can be painted on it.
    /// </summary>
    public static void MarkRoof(SceneObject roof)
    {
        foreach (var c in roof.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (c.IsTrigger) continue;
            c.SceneObject.Tag = "Tower";
            c.SceneObject.Layer = PhysicsLayers.Roof;
        }
    }

    /// <summary>
    /// Anvils, crates and barrels over the given slabs (tops at y = 0), starting at score <paramref name="activateOnScore"/>.
    /// Marks <paramref name="roof"/> (see <see cref="MarkRoof"/>) and sets the round's falling-object progression.
    /// </summary>
    public static AnvilDifficultyProgression AddFallingObjects(World w, GameplayController round, SceneObject roof,
        IReadOnlyList<RoofArea> slabs, int activateOnScore = 0)
    {
        MarkRoof(roof);
        var root = w.CreateObject("FallingObjects");
        var sounds = root.Transform;

        var anvils = root.AddComponent<AnvilObjectPooler>();
        anvils._GameplayController = round;
        anvils.AnvilDropSound = SoundPlayer.Create(w, "Anvil Land Sound", SoundBank.AnvilLand, SoundType.SFX, sounds);
        RoundKit.Fill(w, anvils, FallingAndBirdTemplates.Anvil, 6);
        var crates = w.CreateObject("CratePool", root.Transform).AddComponent<CrateObjectPooler>();
        crates._GameplayController = round;
        crates.CrateDropSound = SoundPlayer.Create(w, "Crate Land Sound", SoundBank.CrateLand, SoundType.SFX, sounds);
        RoundKit.Fill(w, crates, FallingAndBirdTemplates.Crate, 4);
        var barrels = w.CreateObject("BarrelPool", root.Transform).AddComponent<BarrelObjectPooler>();
        barrels._GameplayController = round;
        barrels.BarrelDropSound = SoundPlayer.Create(w, "Barrel Land Sound", SoundBank.BarrelLand, SoundType.SFX, sounds);
        RoundKit.Fill(w, barrels, FallingAndBirdTemplates.Barrel, 4);
        var signs = w.CreateObject("TargetSignPool", root.Transform).AddComponent<TargetSignObjectPooler>();
        RoundKit.Fill(w, signs, FallingAndBirdTemplates.TargetSign, 6);

        var controller = w.CreateObject("AnvilSpawnerController", root.Transform).AddComponent<AnvilSpawnerController>();
        foreach (var p in DropPoints(slabs))
        {
            var s = w.CreateObject("AnvilSpawner", p, controller.Transform).AddComponent<AnvilSpawner>();
            s._AnvilObjectPooler = anvils;
            s._CrateObjectPooler = crates;
            s._BarrelObjectPooler = barrels;
            s.TargetSignObjectPooler = signs;
            s._GameplayController = round;
            controller.AnvilSpawnerList.Add(s);
        }

        var progression = AddProgression<AnvilDifficultyProgression>(w, "AnvilDifficultyProgression", root.Transform, round, activateOnScore);
        progression._AnvilSpawnerController = controller;
        progression.WarningSoundEffect = SoundPlayer.Create(w, "Falling Warning Sound", SoundBank.FallingWarning, SoundType.SFX, sounds);
        round._AnvilDifficultyProgression = progression;
        return progression;
    }

    /// <summary>Drop points on a grid over every slab, kept a little in from the edges.</summary>
    public static List<Vector3> DropPoints(IReadOnlyList<RoofArea> slabs)
    {
        var points = new List<Vector3>();
        foreach (var s in slabs)
        {
            int nx = Math.Max(1, (int)((s.MaxX - s.MinX - 1f) / DropSpacing) + 1);
            int nz = Math.Max(1, (int)((s.MaxZ - s.MinZ - 1f) / DropSpacing) + 1);
            float x0 = (s.MinX + s.MaxX - (nx - 1) * DropSpacing) / 2, z0 = (s.MinZ + s.MaxZ - (nz - 1) * DropSpacing) / 2;
            for (int i = 0; i < nx; i++)
                for (int k = 0; k < nz; k++)
                    points.Add(new Vector3(x0 + i * DropSpacing, DropHeight, z0 + k * DropSpacing));
        }
        return points;
    }

    /// <summary>
    /// Birds crossing the airspace over <paramref name="area"/> (the roof's outline) from all four sides, starting at
    /// score <paramref name="activateOnScore"/>. Marks <paramref name="roof"/> and sets the round's bird progression.
    /// </summary>
    public static BirdDifficultyProgression AddBirds(World w, GameplayController round, SceneObject roof, RoofArea area,
        int activateOnScore = 0)
    {
        MarkRoof(roof);
        var root = w.CreateObject("Birds");
        var sounds = root.Transform;

        var droppings = w.CreateObject("BirdPoopPool", root.Transform).AddComponent<BirdPoopObjectPooler>();
        droppings._GameplayController = round;
        RoundKit.Fill(w, droppings, FallingAndBirdTemplates.BirdPoop, 3);
        var birds = w.CreateObject("BirdPool", root.Transform).AddComponent<BirdObjectPooler>();
        birds._GameplayController = round;
        birds._BirdPoopObjectPooler = droppings;
        birds.PoopSoundEffect = SoundPlayer.Create(w, "Poop Drop Sound", SoundBank.PoopDrop, SoundType.SFX, sounds);
        birds.BirdFlapSoundEffect = SoundPlayer.Create(w, "Wing Flap Sound", SoundBank.WingFlap, SoundType.SFX, sounds, loop: true);
        RoundKit.Fill(w, birds, FallingAndBirdTemplates.Bird, 2);

        BuildAirspace(w, root.Transform, area);
        var controller = w.CreateObject("BirdSpawnerController", root.Transform).AddComponent<BirdSpawnerController>();
        foreach (var (at, heading) in BirdStarts(area))
        {
            var s = w.CreateObject("BirdSpawner", at, controller.Transform);
            s.Transform.Rotation = Transform.LookRotation(heading, Vector3.UnitY);
            var spawner = s.AddComponent<BirdSpawner>();
            spawner._BirdObjectPooler = birds;
            controller.BirdSpawnerList.Add(spawner);
        }

        var progression = AddProgression<BirdDifficultyProgression>(w, "BirdDifficultyProgression", root.Transform, round, activateOnScore);
        progression._BirdSpawnerController = controller;
        round._BirdDifficultyProgression = progression;
        return progression;
    }

    // Boundaries stand this far outside the roof's edge, the despawn volumes further out, and the birds start between them.
    const float BoundaryMargin = 1.5f;
    const float StartMargin = 4.5f;
    const float DespawnMargin = 7.5f;
    const float VolumeThickness = 0.6f;
    const float VolumeHeight = 3f;

    /// <summary>
    /// Four boundary walls round the roof and four despawn walls further out. A bird flying straight across
    /// within the roof's width crosses exactly two boundaries before a despawn wall.
    /// </summary>
    static void BuildAirspace(World w, Transform parent, RoofArea a)
    {
        var airspace = w.CreateObject("Airspace", parent);
        var west = Wall<BirdAirspaceBoundary>(w, airspace.Transform, "BoundaryWest", a, -1, 0, BoundaryMargin);
        var east = Wall<BirdAirspaceBoundary>(w, airspace.Transform, "BoundaryEast", a, 1, 0, BoundaryMargin);
        var south = Wall<BirdAirspaceBoundary>(w, airspace.Transform, "BoundarySouth", a, 0, -1, BoundaryMargin);
        var north = Wall<BirdAirspaceBoundary>(w, airspace.Transform, "BoundaryNorth", a, 0, 1, BoundaryMargin);
        west.AdjacentBoundary = east; east.AdjacentBoundary = west;
        south.AdjacentBoundary = north; north.AdjacentBoundary = south;
        Wall<BirdDespawnerBlock>(w, airspace.Transform, "DespawnWest", a, -1, 0, DespawnMargin);
        Wall<BirdDespawnerBlock>(w, airspace.Transform, "DespawnEast", a, 1, 0, DespawnMargin);
        Wall<BirdDespawnerBlock>(w, airspace.Transform, "DespawnSouth", a, 0, -1, DespawnMargin);
        Wall<BirdDespawnerBlock>(w, airspace.Transform, "DespawnNorth", a, 0, 1, DespawnMargin);
    }

    static T Wall<T>(World w, Transform parent, string name, RoofArea a, int sx, int sz, float margin) where T : Behaviour, new()
    {
        float cx = (a.MinX + a.MaxX) / 2, cz = (a.MinZ + a.MaxZ) / 2;
        float x = sx < 0 ? a.MinX - margin : sx > 0 ? a.MaxX + margin : cx;
        float z = sz < 0 ? a.MinZ - margin : sz > 0 ? a.MaxZ + margin : cz;
        var o = w.CreateObject(name, new Vector3(x, FlightHeight, z), parent);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = sx != 0
            ? new Vector3(VolumeThickness, VolumeHeight, a.MaxZ - a.MinZ + 2 * margin)
            : new Vector3(a.MaxX - a.MinX + 2 * margin, VolumeHeight, VolumeThickness);
        return o.AddComponent<T>();
    }

    /// <summary>Three starts on each side, facing straight across the roof.</summary>
    public static List<(Vector3 at, Vector3 heading)> BirdStarts(RoofArea a)
    {
        var starts = new List<(Vector3, Vector3)>();
        for (int i = 1; i <= 3; i++)
        {
            float u = i / 4f;
            float x = a.MinX + (a.MaxX - a.MinX) * u, z = a.MinZ + (a.MaxZ - a.MinZ) * u;
            starts.Add((new Vector3(a.MinX - StartMargin, FlightHeight, z), Vector3.UnitX));
            starts.Add((new Vector3(a.MaxX + StartMargin, FlightHeight, z), -Vector3.UnitX));
            starts.Add((new Vector3(x, FlightHeight, a.MinZ - StartMargin), Vector3.UnitZ));
            starts.Add((new Vector3(x, FlightHeight, a.MaxZ + StartMargin), -Vector3.UnitZ));
        }
        return starts;
    }

    /// <summary>
    /// A hazard family's progression under <paramref name="parent"/>: a child of the round controller that reads its
    /// score and lets the family act from <paramref name="activateOnScore"/>.
    /// </summary>
    internal static T AddProgression<T>(World w, string name, Transform parent, GameplayController round, int activateOnScore)
        where T : ObstacleDifficultyProgression, new()
    {
        var progression = w.CreateObject(name, parent).AddComponent<T>();
        progression.ParentController = round;
        progression._GameplayController = round;
        progression.ActivateOnGemCount = activateOnScore;
        return progression;
    }
}
