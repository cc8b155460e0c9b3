using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Audio;
using Roofcat.Game.Content.Sound;
using Roofcat.Game.Content.Templates;
using Roofcat.Game.Round;

namespace Roofcat.Game.Content.Kits;

/// <summary>
/// Puts the birds into a round: pools, flight paths across the roof's airspace, sounds and the progression, which
/// it hands to the round controller.
/// </summary>
public static class BirdKit
{
    /// <summary>Height of the birds' flight above the roof top.</summary>
    public const float FlightHeight = 5f;

    /// <summary>Catches after which birds cross the catch roof (its only hazard).</summary>
    public const int CatchBirdsFrom = 5;

    /// <summary>
    /// Birds crossing the airspace over <paramref name="area"/> (the roof's outline) from all four sides, starting at
    /// score <paramref name="activateOnScore"/>. Marks <paramref name="roof"/> and sets the round's bird progression.
    /// </summary>
    public static BirdDifficultyProgression AddBirds(World w, GameplayController round, SceneObject roof, RoofArea area,
        int activateOnScore = 0)
    {
        HazardKit.MarkRoof(roof);
        var root = w.CreateObject("Birds");
        var sounds = root.Transform;

        var droppings = w.CreateObject("BirdPoopPool", root.Transform).AddComponent<BirdPoopObjectPooler>();
        droppings._GameplayController = round;
        RoundKit.Fill(w, droppings, BirdTemplates.BirdPoop, 3);
        var birds = w.CreateObject("BirdPool", root.Transform).AddComponent<BirdObjectPooler>();
        birds._GameplayController = round;
        birds._BirdPoopObjectPooler = droppings;
        birds.PoopSoundEffect = SoundPlayer.Create(w, "Poop Drop Sound", SoundBank.PoopDrop, SoundType.SFX, sounds);
        birds.BirdFlapSoundEffect = SoundPlayer.Create(w, "Wing Flap Sound", SoundBank.WingFlap, SoundType.SFX, sounds, loop: true);
        RoundKit.Fill(w, birds, BirdTemplates.Bird, 2);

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

        var progression = HazardKit.AddProgression<BirdDifficultyProgression>(w, "BirdDifficultyProgression", root.Transform, round, activateOnScore);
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
}
