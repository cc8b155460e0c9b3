/*
 * Builds the rooftop round for both gameplay scenes through one shared Build, with a RoofLayout
 * supplying positions, slabs, props, colours and the level id. Control runs from physics layers
 * and backdrop to the roof, then to the HUD, the GameplayController, the pools and the spawners,
 * and last to what depends on the cat. Objects are joined by assigning references here, so the
 * order of statements in Build is the order of dependencies. BuildRoof and Centre are helpers that
 * work from the layout data alone.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Audio;
using Roofcat.Game.Content.Kits;
using Roofcat.Game.Content.Looks;
using Roofcat.Game.Content.Models;
using Roofcat.Game.Content.Sound;

namespace Roofcat.Game.Content.Scenes;

/// <summary>The two eating levels: the same round on two roofs.</summary>
static class RoofScenes
{
    [Scene("Gameplay")] static void Level0(World w) => Build(w, RoofLayout.Open());
    [Scene("Gameplay 2")] static void Level1(World w) => Build(w, RoofLayout.Skylight());

    /// <summary>
    /// The pools come before the spawners because each spawner is handed its pool. The HUD comes
    /// before the cat because Spawn takes its joystick, and the cat comes before the camera, edge
    /// warning and autopilot that take it. A step moved above the one that makes its input no
    /// longer compiles or has nothing to pass.
    /// </summary>
    static void Build(World w, RoofLayout layout)
    {
        PhysicsLayers.Apply(w);
        var camera = Backdrop.SkyAndLight(w, layout.CameraPosition, layout.CameraTarget, layout.FieldOfView);
        Backdrop.City(w, layout.Slabs);
        var roof = BuildRoof(w, layout);

        var hud = GameplayHud.Build(w);
        var round = w.CreateObject("GameplayController");
        var controller = round.AddComponent<GameplayController>();
        // The same id also seeds the gravel in BuildRoof and is passed to the sky hazards, so
        // changing a layout's id changes more than the controller.
        controller.LevelId = layout.LevelId;
        controller.ShellName = "GameplayController";

        var save = RoundKit.AddSaveAndBridge(w, controller);
        var foodPool = RoundKit.AddFoodPool(w, controller);
        var gemPool = RoundKit.AddGemPool(w, controller, 3);

        var foodSpawns = w.CreateObject("FoodSpawnerController").AddComponent<FoodSpawnerController>();
        for (int d = 0; d < layout.FoodDivisions.Count; d++)
        {
            var points = layout.FoodDivisions[d];
            var division = w.CreateObject($"FoodDivision{d}", Centre(points), foodSpawns.Transform).AddComponent<FoodDivisionSpawner>();
            for (int i = 0; i < points.Length; i++)
            {
                var s = w.CreateObject($"FoodSpawn{i}", division.Transform).AddComponent<FoodSpawner>();
                // Position is set after parenting and is not LocalPosition, so the layout's points
                // are used as world coordinates, not as offsets from the division's centre.
                s.Transform.Position = points[i];
                s._FoodObjectPooler = foodPool;
                division.PizzaSpawnerList.Add(s);
            }
            foodSpawns.FoodDivisionList.Add(division);
        }
        controller._FoodSpawnerController = foodSpawns;

        var gemSpawns = w.CreateObject("GemSpawnerController").AddComponent<GemSpawnerController>();
        for (int d = 0; d < layout.GemDivisions.Count; d++)
        {
            var points = layout.GemDivisions[d];
            var division = w.CreateObject($"GemDivision{d}", Centre(points), gemSpawns.Transform).AddComponent<GemSpawnerDivision>();
            for (int i = 0; i < points.Length; i++)
            {
                var s = w.CreateObject($"GemSpawn{i}", division.Transform).AddComponent<GemSpawner>();
                s.Transform.Position = points[i];
                s._GemObjectPooler = gemPool;
                division.GemSpawnerList.Add(s);
            }
            gemSpawns.GemDivisionList.Add(division);
        }
        controller._GemSpawnerController = gemSpawns;

        RoundKit.AddFallTrigger(w, controller);

        hud.WireTo(controller);
        var cat = CatSetup.Spawn(w, layout.CatSpawn, hud.Joystick);
        controller.Player = cat;
        // The spawner controller is made long before the cat, so its Player can be filled in no
        // earlier than this.
        foodSpawns.Player = cat;
        RoundKit.AddFollowCamera(w, camera, cat, layout.CameraOffset, layout.FocusMin, layout.FocusMax);
        RoundKit.AddEdgeWarning(w, layout.Slabs, cat);
        RoundHud.Pointers(hud.Canvas, camera);
        // Bugs and rockets join as the score grows.
        HazardKit.AddBugsAndRockets(w, controller, layout);

        controller.CatEatSoundEffect = SoundPlayer.Create(w, "Eat Sound", SoundBank.Eat, SoundType.SFX, round.Transform);
        controller.EatTimerTimoutEffect = SoundPlayer.Create(w, "Timer Warning Sound", SoundBank.TimerWarning, SoundType.SFX, round.Transform);
        controller.GemSpawnSoundEffect = SoundPlayer.Create(w, "Gem Sound", SoundBank.GemAppear, SoundType.SFX, round.Transform);
        var sound = SoundController.Create(w, save);
        MusicPlayer.Create(w, "Eating Music", sound.Transform, SoundBank.MusicEating);

        HazardKit.AddSkyHazards(w, controller, roof, layout.Slabs, layout.LevelId);

        var pilot = w.CreateObject("Autoplay").AddComponent<AutoplayPilot>();
        pilot.Player = cat;
        pilot.Walkable.AddRange(layout.Slabs);
        // Each prop's centre and footprint become a blocked rectangle, set against the slabs the
        // pilot may walk on.
        foreach (var p in layout.Props) pilot.Blocked.Add(RoofArea.Around(p.X, p.Z, p.SizeX, p.SizeZ));

        DialogLook.AddPause(w, hud.Canvas, controller);
        // The loading screen on a canvas of its own, above the dialogs: a confirmed quit leaves its question up until the menu loads.
        SceneKit.AddSceneFlow(w);
    }

    /// <summary>
    /// Averages the points, so (0,0,0) and (4,0,2) give (2,0,1). The array needs at least one
    /// point: an empty one divides zero by zero and yields NaN coordinates without throwing.
    /// </summary>
    static Vector3 Centre(Vector3[] points)
    {
        var sum = Vector3.Zero;
        foreach (var p in points) sum += p;
        return sum / points.Length;
    }

    /// <summary>
    /// Slabs, edge strips, props and gravel hang under the one "Roof" object, which is returned
    /// because the sky hazards need it later.
    /// </summary>
    static SceneObject BuildRoof(World w, RoofLayout layout)
    {
        var roof = w.CreateObject("Roof");
        // Bugs walk the slabs round the props; falling objects aim at the roof layer.
        roof.AddComponent<NavigationSurface>();
        foreach (var slab in layout.Slabs) RoundKit.Slab(w, roof.Transform, slab, layout.RoofColor, layout.WallColor, PhysicsLayers.Roof);
        // A painted strip along every slab edge shows where the roof ends.
        foreach (var slab in layout.Slabs) RoundKit.EdgeStrips(w, roof.Transform, slab, layout.Slabs, layout.TrimColor);
        foreach (var prop in layout.Props) Props.Build(w, roof.Transform, prop);
        // Gravel speckles break up the flat surface.
        var speckle = Backdrop.Shade(layout.RoofColor, 0.82f);
        // Seeding from the level id gives the same patches on each build of a level. One generator
        // serves the slabs in turn, so resizing an early slab also shifts the patches of the later
        // ones.
        var r = new Random(layout.LevelId + 7);
        var decor = new ModelBuilder(w, "Gravel", roof.Transform);
        foreach (var slab in layout.Slabs)
        {
            // One patch per 6 square units, rounded down: a 12 by 10 slab gets 120 / 6 = 20, and a
            // slab under 6 square units gets none.
            int n = (int)((slab.MaxX - slab.MinX) * (slab.MaxZ - slab.MinZ) / 6f);
            for (int i = 0; i < n; i++)
            {
                // The centre keeps 0.4 from either edge, so a slab from 0 to 10 gives x between
                // 0.4 and 9.6. Patches are less than 0.8 wide, which keeps them from hanging over
                // the edge.
                float x = slab.MinX + 0.4f + (float)r.NextDouble() * (slab.MaxX - slab.MinX - 0.8f);
                float z = slab.MinZ + 0.4f + (float)r.NextDouble() * (slab.MaxZ - slab.MinZ - 0.8f);
                float s = 0.3f + (float)r.NextDouble() * 0.5f;
                decor.Part("Patch", Primitive.Cylinder, new Vector3(x, 0.005f, z), new Vector3(s, 0.01f, s * 0.8f), speckle, "Gravel");
            }
        }
        return roof;
    }
}
