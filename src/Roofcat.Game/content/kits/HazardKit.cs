using Roofcat.Engine;
using Roofcat.Game.Round;

namespace Roofcat.Game.Content.Kits;

/// <summary>
/// What the hazard families share: the scores from which each joins an eating level, the roof's outline, the
/// rooftop marking and the progression every family hands to the round controller.
/// </summary>
public static class HazardKit
{
    /// <summary>Score from which falling objects and birds come on each eating level (the second roof is harder sooner).</summary>
    public static (int fallingFrom, int birdsFrom) SkyThresholds(int levelId) => levelId == 0 ? (10, 5) : (6, 3);

    /// <summary>Scores from which bugs and rockets join an eating round, by level: the second roof brings them sooner.</summary>
    internal static (int bugs, int rockets) BugAndRocketThresholds(int levelId) => levelId == 1 ? (4, 8) : (8, 15);

    /// <summary>
    /// The sky's hazards of an eating level: falling objects over every slab and birds across the roof's outline,
    /// from the level's thresholds.
    /// </summary>
    public static void AddSkyHazards(World w, GameplayController round, SceneObject roof, IReadOnlyList<RoofArea> slabs, int levelId)
    {
        var (fallingFrom, birdsFrom) = SkyThresholds(levelId);
        FallingObjectKit.AddFallingObjects(w, round, roof, slabs, fallingFrom);
        BirdKit.AddBirds(w, round, roof, Outline(slabs), birdsFrom);
    }

    /// <summary>Bugs from the roof's quiet corners and rockets from grids round its outline, for one eating level.</summary>
    internal static void AddBugsAndRockets(World w, GameplayController controller, RoofLayout layout)
    {
        var (bugs, rockets) = BugAndRocketThresholds(layout.LevelId);
        BugKit.AddBugs(w, controller, BugKit.BugSpawnPoints(layout), bugs);
        RocketKit.AddRockets(w, controller, Outline(layout.Slabs), rockets);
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
