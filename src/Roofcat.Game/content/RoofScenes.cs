/*
 * Builds the two eating levels, which differ only in the RoofLayout each scene method passes to
 * Build. Build makes the backdrop and roof, then the HUD, the round controller, the pools and the
 * spawners that draw on them, and last the cat, hazards, sounds, autoplay pilot and dialogs. The
 * controller is the hub: most later objects are given it or are stored in its fields, so it must
 * exist before them. BuildRoof turns the layout's slabs into colliders and models, and EdgeStrips
 * asks Open which stretches of each side have no neighbouring slab. The walking surface lies at y
 * = 0, which the heights of strips, gravel and fall trigger are measured against.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Audio;
using Roofcat.Game.Framework;
using Roofcat.Game.Data;

namespace Roofcat.Game.Content;

/// <summary>The two eating levels: the same round on two roofs.</summary>
static class RoofScenes
{
    /// <summary>
    /// No direct call is needed: GameContent finds these methods by their attribute and registers
    /// them under the given name. They must stay static, take one World and return void, or making
    /// the delegate throws while the content is discovered.
    /// </summary>
    [Scene("Gameplay")] static void Level0(World w) => Build(w, RoofLayout.Open());
    [Scene("Gameplay 2")] static void Level1(World w) => Build(w, RoofLayout.Skylight());

    /// <summary>
    /// Centre of a trigger 3 high, which therefore spans -8.5 to -5.5: a cat leaving the roof at y
    /// = 0 drops well below the edge before the round ends.
    /// </summary>
    const float FallTriggerY = -7f;

    static void Build(World w, RoofLayout layout)
    {
        PhysicsLayers.Apply(w);
        Backdrop.SkyAndLight(w, layout.CameraPosition, layout.CameraTarget, layout.FieldOfView);
        Backdrop.City(w, layout.Slabs);
        var roof = BuildRoof(w, layout);

        var hud = GameplayHud.Build(w);
        var round = w.CreateObject("GameplayController");
        var controller = round.AddComponent<GameplayController>();
        controller.LevelId = layout.LevelId;
        controller.ShellName = "GameplayController";

        var save = w.CreateObject("SaveController").AddComponent<SaveController>();
        controller._SaveController = save;
        var bridgeObject = w.CreateObject("GameoverBridge");
        bridgeObject.Tag = "GameoverBridge";
        var bridge = bridgeObject.AddComponent<GameoverBridge>();
        bridge.IsSingleton = true;
        bridge.ShellName = "GameoverBridge";
        controller._GameoverBridge = bridge;

        // Pools: every copy becomes a child of the round controller when it is made.
        var sparkles = w.CreateObject("FoodSparklePool").AddComponent<OnCollectFoodParticleObjectPooler>();
        sparkles.Prefab = w.Templates.Get("FoodSparkle");
        sparkles.InitCount = 4;
        var foodPool = w.CreateObject("FoodPool").AddComponent<FoodObjectPooler>();
        foodPool._GameplayController = controller;
        foodPool.OnCollectFoodObjectPooler = sparkles;
        // A kind without a registered template is left out, and the pool works with the remaining
        // ones.
        foreach (var kind in FoodTemplates.EatingKinds)
            if (w.Templates.Get(kind) is { } t) foodPool.FoodList.Add(t);
        foodPool.InitCount = 1;
        foodPool.PreInit = true;
        var gemPool = w.CreateObject("GemPool").AddComponent<GemObjectPooler>();
        gemPool._GameplayController = controller;
        gemPool.Prefab = w.Templates.Get("Gem");
        gemPool.InitCount = 3;
        gemPool.PreInit = true;

        var foodSpawns = w.CreateObject("FoodSpawnerController").AddComponent<FoodSpawnerController>();
        for (int d = 0; d < layout.FoodDivisions.Count; d++)
        {
            var points = layout.FoodDivisions[d];
            // The division sits at the mean of its points. The layout gives those points in world
            // coordinates, not relative to the division, so each spawner is parented first and
            // then placed through Position.
            var division = w.CreateObject($"FoodDivision{d}", Centre(points), foodSpawns.Transform).AddComponent<FoodDivisionSpawner>();
            for (int i = 0; i < points.Length; i++)
            {
                var s = w.CreateObject($"FoodSpawn{i}", division.Transform).AddComponent<FoodSpawner>();
                s.Transform.Position = points[i];
                s._FoodObjectPooler = foodPool;
                division.PizzaSpawnerList.Add(s);
            }
            foodSpawns.FoodDivisionList.Add(division);
        }
        controller._FoodSpawnerController = foodSpawns;

        // Gems follow the same scheme as food: layout division, spawner group, single spawners,
        // all drawing on the one gem pool.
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

        var fall = w.CreateObject("FallTrigger", new Vector3(0, FallTriggerY, 0));
        var fallVolume = fall.AddComponent<BoxCollider>();
        fallVolume.IsTrigger = true;
        fallVolume.Size = new Vector3(120f, 3f, 120f);
        fall.AddComponent<GameOverTrigger>().ParentController = controller;

        // The stick is scaled by this frame's forward axis by axis; turned 45 degrees so both stick axes move the cat.
        var controlFrame = w.CreateObject("ControlFrame");
        // At 45 degrees the forward axis is about (0.71, 0, 0.71). Unturned it would be (0, 0, 1),
        // and the stick axis scaled by its zero would do nothing.
        controlFrame.Transform.EulerAngles = new Vector3(0, 45, 0);
        var spawn = w.CreateObject("CatSpawnPoint", layout.CatSpawn);

        hud.WireTo(controller);
        // Null when the template is unusable; CatSetup has logged it, and the null is passed on to
        // the controller, the food spawners and the pilot while the scene is still built.
        var cat = CatSetup.Spawn(w, spawn, controlFrame, hud.Joystick);
        controller.Player = cat;
        foodSpawns.Player = cat;
        // Bugs and rockets join as the score grows.
        HazardKitB.AddToRound(w, controller, layout);

        // Created without loop, so Play(bool) sounds them as one-shots that may overlap, such as
        // two quick bites.
        controller.CatEatSoundEffect = SoundPlayer.Create(w, "Eat Sound", SoundBank.Eat, SoundType.SFX, round.Transform);
        controller.EatTimerTimoutEffect = SoundPlayer.Create(w, "Timer Warning Sound", SoundBank.TimerWarning, SoundType.SFX, round.Transform);
        controller.GemSpawnSoundEffect = SoundPlayer.Create(w, "Gem Sound", SoundBank.GemAppear, SoundType.SFX, round.Transform);
        var sound = SoundController.Create(w, save);
        MusicPlayer.Create(w, "Eating Music", sound.Transform, SoundBank.MusicEating);

        HazardKit.AddSkyHazards(w, controller, roof, layout.Slabs, layout.LevelId);

        var pilot = w.CreateObject("Autoplay").AddComponent<AutoplayPilot>();
        pilot.Player = cat;
        // The pilot gets the same slabs and prop footprints the roof is built from, so a layout
        // change reaches both.
        pilot.Walkable.AddRange(layout.Slabs);
        foreach (var p in layout.Props) pilot.Blocked.Add(RoofArea.Around(p.X, p.Z, p.SizeX, p.SizeZ));

        DialogLook.AddPause(w, hud.Canvas, controller);
        // The loading screen on a canvas of its own, above the dialogs: a confirmed quit leaves its question up until the menu loads.
        SceneKit.AddSceneFlow(w);
    }

    /// <summary>
    /// Mean of the points: (0, 0, 0) and (4, 0, 2) give (2, 0, 1). It needs at least one point, as
    /// an empty array divides zero by zero and yields NaN coordinates.
    /// </summary>
    static Vector3 Centre(Vector3[] points)
    {
        var sum = Vector3.Zero;
        foreach (var p in points) sum += p;
        return sum / points.Length;
    }

    static SceneObject BuildRoof(World w, RoofLayout layout)
    {
        var roof = w.CreateObject("Roof");
        // Bugs walk the slabs round the props; falling objects aim at the roof layer.
        roof.AddComponent<NavigationSurface>();
        foreach (var slab in layout.Slabs)
        {
            float sx = slab.MaxX - slab.MinX, sz = slab.MaxZ - slab.MinZ;
            // Half the thickness of 0.5 below zero, which puts the top face at y = 0.
            var centre = new Vector3((slab.MinX + slab.MaxX) / 2, -0.25f, (slab.MinZ + slab.MaxZ) / 2);
            var o = w.CreateObject("Slab", centre, roof.Transform);
            o.Layer = PhysicsLayers.Roof;
            o.AddComponent<BoxCollider>().Size = new Vector3(sx, 0.5f, sz);
            // Part positions are relative to the slab's centre: the wall's centre ends up at
            // -10.5, so its 20 units hang from the slab's underside at -0.5.
            new ModelBuilder(o)
                .Part("Surface", Primitive.Box, Vector3.Zero, new Vector3(sx, 0.5f, sz), layout.RoofColor, "Roof")
                .Part("Wall", Primitive.Box, new Vector3(0, -10.25f, 0), new Vector3(sx - 0.02f, 20f, sz - 0.02f), layout.WallColor, "Wall");
        }
        // A painted strip along every slab edge shows where the roof ends.
        foreach (var slab in layout.Slabs) EdgeStrips(w, roof.Transform, slab, layout.Slabs, layout.TrimColor);
        foreach (var prop in layout.Props) Props.Build(w, roof.Transform, prop);
        // Gravel speckles break up the flat surface.
        var speckle = Backdrop.Shade(layout.RoofColor, 0.82f);
        // Seeded by level, so a roof shows the same gravel on each load. Adding or reordering
        // draws from this generator changes the patches that follow.
        var r = new Random(layout.LevelId + 7);
        var decor = new ModelBuilder(w, "Gravel", roof.Transform);
        foreach (var slab in layout.Slabs)
        {
            // One patch per 6 square units, rounded down: a 12 by 10 slab gets 20, one under 6
            // square units none.
            int n = (int)((slab.MaxX - slab.MinX) * (slab.MaxZ - slab.MinZ) / 6f);
            for (int i = 0; i < n; i++)
            {
                // The margin of 0.4 is half the widest patch (0.3 + 0.5 = 0.8), which keeps
                // patches from hanging over the edge.
                float x = slab.MinX + 0.4f + (float)r.NextDouble() * (slab.MaxX - slab.MinX - 0.8f);
                float z = slab.MinZ + 0.4f + (float)r.NextDouble() * (slab.MaxZ - slab.MinZ - 0.8f);
                float s = 0.3f + (float)r.NextDouble() * 0.5f;
                decor.Part("Patch", Primitive.Cylinder, new Vector3(x, 0.005f, z), new Vector3(s, 0.01f, s * 0.8f), speckle, "Gravel");
            }
        }
        return roof;
    }

    /// <summary>
    /// Each strip's centre is moved inwards by half its width, so its outer side is flush with the
    /// slab's edge. It reaches y = 0.025, above the gravel's 0.01.
    /// </summary>
    static void EdgeStrips(World w, Transform parent, RoofArea slab, List<RoofArea> all, Color trim)
    {
        const float t = 0.18f;
        var m = new ModelBuilder(w, "Edge", parent);
        // Only the open stretches of each side: where another slab continues the roof there is no edge.
        foreach (var (a, b) in Open(slab.MinX, slab.MaxX, slab.MaxZ, true, slab, all))
            m.Part("North", Primitive.Box, new((a + b) / 2, 0.01f, slab.MaxZ - t / 2), new(b - a, 0.03f, t), trim, "Trim");
        foreach (var (a, b) in Open(slab.MinX, slab.MaxX, slab.MinZ, true, slab, all))
            m.Part("South", Primitive.Box, new((a + b) / 2, 0.01f, slab.MinZ + t / 2), new(b - a, 0.03f, t), trim, "Trim");
        // West and east sides run along Z, so the interval now holds Z values and the line is an
        // X; the flag tells Open to swap axes.
        foreach (var (a, b) in Open(slab.MinZ, slab.MaxZ, slab.MinX, false, slab, all))
            m.Part("West", Primitive.Box, new(slab.MinX + t / 2, 0.01f, (a + b) / 2), new(t, 0.03f, b - a), trim, "Trim");
        foreach (var (a, b) in Open(slab.MinZ, slab.MaxZ, slab.MaxX, false, slab, all))
            m.Part("East", Primitive.Box, new(slab.MaxX - t / 2, 0.01f, (a + b) / 2), new(t, 0.03f, b - a), trim, "Trim");
    }

    /// <summary>The parts of one side (from <paramref name="lo"/> to <paramref name="hi"/> on the line at <paramref name="at"/>) no other slab borders.</summary>
    static List<(float, float)> Open(float lo, float hi, float at, bool alongX, RoofArea self, List<RoofArea> all)
    {
        // Starts with the whole side and cuts out each neighbour's extent in turn. For a side from
        // 0 to 10, a neighbour covering 4 to 6 leaves (0, 4) and (6, 10); another covering 8 to 12
        // then leaves (0, 4) and (6, 8).
        var open = new List<(float, float)> { (lo, hi) };
        foreach (var o in all)
        {
            // The slab's own edge lies on this line, so without the skip it would cut away its
            // whole side.
            if (o == self) continue;
            // A slab counts as a neighbour when either of its edges lies within 0.001 of the line,
            // which tolerates float rounding in the layout's numbers.
            bool touches = alongX ? (MathF.Abs(o.MinZ - at) < 1e-3f || MathF.Abs(o.MaxZ - at) < 1e-3f)
                                  : (MathF.Abs(o.MinX - at) < 1e-3f || MathF.Abs(o.MaxX - at) < 1e-3f);
            if (!touches) continue;
            float cl = alongX ? o.MinX : o.MinZ, ch = alongX ? o.MaxX : o.MaxZ;
            // Collected in a new list, because changing the one being enumerated would throw.
            var next = new List<(float, float)>();
            foreach (var (a, b) in open)
            {
                // No overlap, and meeting only at an end point counts as none, so the piece is
                // kept whole. Otherwise the two checks below keep what sticks out on either side:
                // both, one or, if it is fully covered, nothing.
                if (ch <= a || cl >= b) { next.Add((a, b)); continue; }
                if (cl > a) next.Add((a, cl));
                if (ch < b) next.Add((ch, b));
            }
            open = next;
        }
        // Drops slivers shorter than 0.05, such as those left by rounding where two neighbours
        // meet.
        open.RemoveAll(static s => s.Item2 - s.Item1 < 0.05f);
        return open;
    }
}
