/*
 * Builds the whole catch round in one pass: roof, HUD, round controller, pools, throw director,
 * cat, camera and sound. Build creates the controller early and hands it to the helpers, which
 * hang their parts on it. BuildDirector joins landing nodes, launchers and throw patterns to one
 * ThrowRangeController, and AddBowl gives the cat its catching volumes. CatchHeight ties these
 * together: nodes and launchers sit at that height, and painted marks are lowered by the same
 * amount to reach the roof. After the build, play is driven by the components created here.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Audio;
using Roofcat.Game.Content.Kits;
using Roofcat.Game.Content.Looks;
using Roofcat.Game.Content.Models;
using Roofcat.Game.Content.Sound;
using Roofcat.Game.Round;

namespace Roofcat.Game.Content.Scenes;

/// <summary>
/// The catch round: an open roof ringed by cannons that lob food onto marked landing points, and the cat with
/// a bowl on its head to catch it.
/// </summary>
static class CatPongScene
{
    public const string SceneName = "Gameplay Cat Pong";
    /// <summary>
    /// Shared by the Template attribute on Indicator and the pool fill in BuildDirector, so both
    /// always use the same key.
    /// </summary>
    public const string IndicatorTemplate = "ThrowIndicator";

    /// <summary>Launch points and landing nodes share this height, where the lob formula is exact, and the bowl is there too.</summary>
    public const float CatchHeight = 1.45f;
    /// <summary>A layer of its own for the bowl, so the cat's body does not bump into the bowl it carries.</summary>
    public const int BowlLayer = 16;

    /// <summary>
    /// 14 by 11 units, centred on the origin. The slab, edge strips, miss zone and autoplay area
    /// follow this value, but the landing, launcher and gem points are typed by hand and must be
    /// moved with it.
    /// </summary>
    static readonly RoofArea Roof = new(-7f, -5.5f, 7f, 5.5f);

    /// <summary>
    /// Three rows of three, from the near edge (negative z) to the far one. The outermost points
    /// stay about two units inside the roof edge, which leaves the cat room to stand under a
    /// landing.
    /// </summary>
    static readonly Vector3[] LandingPoints =
    [
        new(-4.6f, CatchHeight, -3.2f), new(0f, CatchHeight, -3.4f), new(4.6f, CatchHeight, -3.2f),
        new(-4.8f, CatchHeight, 0.2f), new(0f, CatchHeight, 0f), new(4.8f, CatchHeight, 0.2f),
        new(-4.4f, CatchHeight, 3.4f), new(0f, CatchHeight, 3.6f), new(4.4f, CatchHeight, 3.4f),
    ];

    /// <summary>
    /// Each point lies 1.4 units outside the roof: x is 8.4 against an edge at 7, and z is 6.9
    /// against 5.5. The near side has none, since the camera looks in from there.
    /// </summary>
    static readonly Vector3[] LauncherPoints =
    [
        new(-8.4f, CatchHeight, -3.5f), new(-8.4f, CatchHeight, 2.5f), new(8.4f, CatchHeight, -3.5f),
        new(8.4f, CatchHeight, 2.5f), new(-3.5f, CatchHeight, 6.9f), new(3.5f, CatchHeight, 6.9f),
    ];

    /// <summary>
    /// Also paints the inner discs of the landing rings and the live target, which makes a solid
    /// disc look like a ring. A new roof colour therefore carries over to them.
    /// </summary>
    static readonly Color RoofColor = Color.FromHex(0x5E6B73);
    static readonly Color WallColor = Color.FromHex(0xA0522D);
    static readonly Color TrimColor = Color.FromHex(0xF2E6C9);
    static readonly Color Marker = Color.FromHex(0xFF4D4D);

    /// <summary>
    /// Order matters where one step uses another's result: the controller comes before the helpers
    /// that take it, the food pool before the director, and the cat before the bowl, follow camera,
    /// edge warning and pilot.
    /// </summary>
    [Scene(SceneName)]
    static void Build(World w)
    {
        // The cat may be on either of two layers, normal or invulnerable, so the bowl has to
        // ignore both or it would push against its wearer in one of those states.
        w.Physics.IgnoreLayerCollision(BowlLayer, PhysicsLayers.Player);
        w.Physics.IgnoreLayerCollision(BowlLayer, PhysicsLayers.InvulnerablePlayer);
        var slabs = new List<RoofArea> { Roof };
        var camera = Backdrop.SkyAndLight(w, new Vector3(0f, 15.5f, -14.8f), new Vector3(0f, -0.6f, 0.9f), 46f);
        Backdrop.City(w, slabs);
        var roof = BuildRoof(w);

        var hud = CatchHud.Build(w);
        var round = w.CreateObject("CatchGameplayController");
        var controller = round.AddComponent<CatchGameplayController>();
        controller.ShellName = "GameplayController";
        controller.LevelId = -1;
        BirdKit.AddBirds(w, controller, roof, Roof, BirdKit.CatchBirdsFrom);
        hud.WireTo(controller);

        var save = RoundKit.AddSaveAndBridge(w, controller);
        var foodPool = RoundKit.AddFoodPool(w, controller, extraKind: "Ball");

        // One pool serves the four spawners below; each gets a reference to it, and the controller
        // reaches them through the division list.
        var gemPool = RoundKit.AddGemPool(w, controller, 2);
        var gemSpawns = w.CreateObject("GemSpawnerController").AddComponent<GemSpawnerController>();
        var gemDivision = w.CreateObject("GemDivision", gemSpawns.Transform).AddComponent<GemSpawnerDivision>();
        // These sit in the gaps between the landing points, for example x 2.4 between columns at 0
        // and about 4.6, so gems draw the cat away from the marked spots.
        Vector3[] gemPoints = [new(-2.4f, 0f, -1.6f), new(2.4f, 0f, -1.6f), new(-2.4f, 0f, 1.8f), new(2.4f, 0f, 1.8f)];
        for (int i = 0; i < gemPoints.Length; i++)
        {
            var s = w.CreateObject($"GemSpawn{i}", gemPoints[i], gemDivision.Transform).AddComponent<GemSpawner>();
            s._GemObjectPooler = gemPool;
            gemDivision.GemSpawnerList.Add(s);
        }
        gemSpawns.GemDivisionList.Add(gemDivision);
        controller._GemSpawnerController = gemSpawns;

        BuildDirector(w, controller, foodPool);

        RoundKit.AddFallTrigger(w, controller);

        var cat = CatSetup.Spawn(w, new Vector3(0f, 0.05f, -1.6f), hud.Joystick);
        controller.Player = cat;
        // Spawn can return null; the round is then built without a bowl.
        if (cat != null) AddBowl(w, cat, controller);
        // A shallow roof: the view draws back only once the cat is on the near half.
        RoundKit.AddFollowCamera(w, camera, cat, new Vector3(0f, 9f, -7.9f), new Vector2(-2.5f, -2f), new Vector2(2.5f, 3f)).AimFade = 2f;
        RoundKit.AddEdgeWarning(w, slabs, cat);
        RoundHud.Pointers(hud.Canvas, camera);

        controller.CatEatSoundEffect = SoundPlayer.Create(w, "Gem Collect Sound", SoundBank.GemCollect, SoundType.SFX, round.Transform);
        controller.GemSpawnSoundEffect = SoundPlayer.Create(w, "Gem Sound", SoundBank.GemAppear, SoundType.SFX, round.Transform);
        controller.OnFoodFellSFX = SoundPlayer.Create(w, "Food Missed Sound", SoundBank.FoodMissed, SoundType.SFX, round.Transform);
        var sound = SoundController.Create(w, save);
        MusicPlayer.Create(w, "Catch Music", sound.Transform, SoundBank.MusicCatch);

        // The pilot gets the same roof area and catch height as the throws, so its idea of the
        // playing field matches the real one.
        var pilot = w.CreateObject("Autoplay").AddComponent<AutoplayPilot>();
        pilot.Player = cat;
        pilot.Walkable.Add(Roof);
        pilot.CatchHeight = CatchHeight;

        DialogLook.AddPause(w, hud.Canvas, controller);
        // The loading screen above the dialogs, so a confirmed quit stays covered until the menu is in.
        SceneKit.AddSceneFlow(w);
    }

    /// <summary>
    /// Creates the throw director on the miss zone object itself, then fills its lists of nodes and
    /// launchers and links the three throw patterns. The indexes of those lists follow the order of
    /// the point arrays.
    /// </summary>
    static void BuildDirector(World w, CatchGameplayController controller, FoodObjectPooler foodPool)
    {
        // The miss zone: a slab of air just over the roof, below the bowl and the launch points.
        var range = w.CreateObject("ThrowRange", new Vector3((Roof.MinX + Roof.MaxX) / 2, 0.1f, (Roof.MinZ + Roof.MaxZ) / 2));
        var zone = range.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        // Centred at height 0.1 and 0.8 tall, the zone spans -0.3 to 0.5, well under the 1.45
        // catch height. The extra 0.6 pushes it 0.3 past each edge.
        zone.Size = new Vector3(Roof.MaxX - Roof.MinX + 0.6f, 0.8f, Roof.MaxZ - Roof.MinZ + 0.6f);
        var director = range.AddComponent<ThrowRangeController>();
        director.ParentController = controller;
        director._GameplayController = controller;
        director._FoodObjectPooler = foodPool;

        var indicators = w.CreateObject("ThrowIndicatorPool").AddComponent<ThrowIndicatorObjectPooler>();
        RoundKit.Fill(w, indicators, IndicatorTemplate, 4);
        director._ThrowIndicatorObjectPooler = indicators;

        var nodes = w.CreateObject("LandingNodes");
        for (int i = 0; i < LandingPoints.Length; i++)
        {
            var node = w.CreateObject($"Node{i}", LandingPoints[i], nodes.Transform);
            director.NodesList.Add(node);
            // A painted ring on the roof under every landing point.
            var paint = new ModelBuilder(w, "Paint", node.Transform);
            // The node floats at catch height, so its paint is shifted down by the same amount to
            // lie on the roof.
            paint.Root.Transform.LocalPosition = new Vector3(0, -CatchHeight, 0);
            // The inner disc sits 0.004 higher than the ring, so it covers the ring's middle
            // without the two surfaces flickering.
            paint.Part("Ring", Primitive.Cylinder, new(0, 0.012f, 0), new(1.3f, 0.01f, 1.3f), TrimColor.WithAlpha(0.55f), "LandingPaint")
                .Part("Inner", Primitive.Cylinder, new(0, 0.016f, 0), new(1.05f, 0.01f, 1.05f), RoofColor, "LandingInner");
        }

        var centre = new Vector3(0f, CatchHeight, 0f);
        for (int i = 0; i < LauncherPoints.Length; i++)
        {
            var p = LauncherPoints[i];
            var o = w.CreateObject($"Launcher{i}", p);
            // Only the horizontal part counts for heading and distance; launcher and target share
            // one height.
            var flat = centre - p;
            flat.Y = 0;
            // Atan2 takes x first because yaw is measured from +z; the factor turns radians into
            // degrees. From (-8.4, -3.5) the offset is (8.4, 3.5), giving a yaw of about 67
            // degrees.
            o.Transform.EulerAngles = new Vector3(0, MathF.Atan2(flat.X, flat.Z) * 57.29578f, 0);
            var launcher = o.AddComponent<ItemLauncher>();
            // Must agree with the barrel's 45 degree tilt in Cannon and with the speed formula for
            // the preview arc.
            launcher.LaunchAngle = 45f;
            director.ItemLauncherList.Add(launcher);
            Cannon(w, o);
            // A dashed preview of a lob to the middle of the roof: clear near the cannon, fading toward the roof.
            var aim = w.CreateObject("AimArc", o.Transform);
            var line = aim.AddComponent<LineRenderer>();
            line.Width = 0.1f;
            line.Dashed = true;
            line.StartColor = new Color(1f, 1f, 1f, 0.85f);
            line.EndColor = new Color(1f, 1f, 1f, 0.2f);
            var path = aim.AddComponent<ProjectilePath>();
            path.Resolution = 24;
            // At 45 degrees and equal heights a lob covers v² / g, so v = sqrt(distance * g). For
            // the first launcher the distance is 9.1 and the speed about 9.45.
            path.ProjectileVelocity = MathF.Sqrt(flat.Length() * 9.81f);
            path.PathRange = 0.5f;
        }

        var patterns = w.CreateObject("ThrowPatterns", range.Transform);
        var still = w.CreateObject("StaticThrow", patterns.Transform).AddComponent<StaticThrow>();
        var moving = w.CreateObject("MovingThrow", patterns.Transform).AddComponent<MovingThrow>();
        var volley = w.CreateObject("ConsecutiveThrow", patterns.Transform).AddComponent<ConsecutiveThrow>();
        moving.IndicatorSpeed = 4f;
        // Links run both ways: each pattern knows the director here, and the director gets each
        // pattern below.
        foreach (Throw t in new Throw[] { still, moving, volley })
        {
            t.ParentController = director;
            t.ThrowRangeController = director;
        }
        director.StaticThrowController = still;
        director.MovingThrowController = moving;
        director.ConsecutiveThrowController = volley;
    }

    /// <summary>A squat cannon on a post fixed to the side of the building; its muzzle is the object's origin.</summary>
    static void Cannon(World w, SceneObject o)
    {
        var iron = Color.FromHex(0x2F3640);
        var wood = Color.FromHex(0x8B5A2B);
        var brass = Color.FromHex(0xD4A017);
        // The barrel pivots 0.35 below and 0.35 behind the origin, so at a 45 degree tilt its axis
        // passes through the origin, where the launcher sits.
        new ModelBuilder(w, "Cannon", o.Transform)
            .Part("Post", Primitive.Box, new(0, -2.6f, -0.25f), new(0.7f, 3.6f, 0.7f), Color.FromHex(0x7B8A8B), "Post")
            .Part("Carriage", Primitive.Box, new(0, -0.62f, -0.25f), new(0.8f, 0.36f, 0.9f), wood, "Wood")
            .Part("WheelL", Primitive.Cylinder, new(-0.45f, -0.7f, -0.2f), new(0.5f, 0.1f, 0.5f), wood, "Wood", new(0, 0, 90))
            .Part("WheelR", Primitive.Cylinder, new(0.45f, -0.7f, -0.2f), new(0.5f, 0.1f, 0.5f), wood, "Wood", new(0, 0, 90))
            .Group("Barrel", new(0, -0.35f, -0.35f), new(45, 0, 0))
                .Part("Tube", Primitive.Cylinder, new(0, 0.35f, 0), new(0.34f, 0.9f, 0.34f), iron, "Iron")
                .Part("Breech", Primitive.Sphere, new(0, -0.08f, 0), new(0.42f, 0.42f, 0.42f), iron, "Iron")
                .Part("Band", Primitive.Cylinder, new(0, 0.72f, 0), new(0.4f, 0.08f, 0.4f), brass, "Brass")
            .End();
    }

    /// <summary>
    /// Uses two colliders: a wide trigger on the holder for catching, and a small solid box on the
    /// bowl for food that strikes it. Both follow the cat as its children.
    /// </summary>
    static void AddBowl(World w, ShellPlayer cat, CatchGameplayController controller)
    {
        var holder = w.CreateObject("CatchBowl", cat.Transform);
        holder.Transform.LocalPosition = new Vector3(0, CatModel.HeadTop + 0.02f, 0.2f);
        // Reaches from 0.3 below the holder to 1.2 above it, and wider than the bowl, so a near
        // miss still counts as a catch.
        var reach = holder.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = 0.75f;
        reach.Center = new Vector3(0, 0.45f, 0);
        var catcher = holder.AddComponent<ItemCatcher>();
        catcher.ParentController = controller;
        catcher.OnCollectSFX = SoundPlayer.Create(w, "Catch Sound", SoundBank.Catch, SoundType.SFX, holder.Transform);

        var bowl = w.CreateObject("Bowl", holder.Transform);
        // Only this object takes the bowl layer; the holder with the trigger keeps its own.
        bowl.Layer = BowlLayer;
        var rim = bowl.AddComponent<BoxCollider>();
        rim.Size = new Vector3(0.9f, 0.16f, 0.9f);
        rim.Center = new Vector3(0, 0.08f, 0);
        bowl.AddComponent<BowlCatcher>().BowlHitSFX = SoundPlayer.Create(w, "Bowl Hit Sound", SoundBank.BowlHit, SoundType.SFX, bowl.Transform);
        new ModelBuilder(w, "Model", bowl.Transform)
            .Part("Base", Primitive.Cylinder, new(0, 0.03f, 0), new(0.5f, 0.06f, 0.5f), Color.FromHex(0x1F6FB2), "Bowl")
            .Part("Body", Primitive.Cylinder, new(0, 0.13f, 0), new(0.95f, 0.16f, 0.95f), Color.FromHex(0x2E86DE), "Bowl")
            .Part("Inside", Primitive.Cylinder, new(0, 0.215f, 0), new(0.8f, 0.01f, 0.8f), Color.FromHex(0xF5F6FA), "BowlInside")
            .Part("Rim", Primitive.Cylinder, new(0, 0.21f, 0), new(1.02f, 0.03f, 1.02f), Color.FromHex(0x54A0FF), "BowlRim");
    }

    static SceneObject BuildRoof(World w)
    {
        var roof = w.CreateObject("Roof");
        RoundKit.Slab(w, roof.Transform, Roof, RoofColor, WallColor);
        RoundKit.EdgeStrips(w, roof.Transform, Roof, [Roof], TrimColor);
        return roof;
    }

    /// <summary>The live target: a red ring on the roof under the landing point and an arrow pointing down at it.</summary>
    [Template(IndicatorTemplate)]
    static SceneObject Indicator(World w)
    {
        var o = w.CreateObject(IndicatorTemplate);
        o.AddComponent<ThrowIndicatorController>();
        var model = new ModelBuilder(w, "Model", o.Transform);
        // The indicator's origin belongs at catch height, like the nodes, so the model is dropped
        // to roof level. The discs then stack at 0.03, 0.035 and 0.04, above the landing paint.
        model.Root.Transform.LocalPosition = new Vector3(0, -CatchHeight, 0);
        model.Part("Ring", Primitive.Cylinder, new(0, 0.03f, 0), new(1.7f, 0.02f, 1.7f), Marker, "Marker")
             .Part("Hole", Primitive.Cylinder, new(0, 0.035f, 0), new(1.15f, 0.02f, 1.15f), RoofColor, "MarkerHole")
             .Part("Dot", Primitive.Cylinder, new(0, 0.04f, 0), new(0.35f, 0.02f, 0.35f), Marker, "Marker")
             .Part("Arrow", Primitive.Cone, new(0, 2.9f, 0), new(0.5f, 0.6f, 0.5f), Marker, "Marker", new(180, 0, 0))
             .Part("Shaft", Primitive.Cylinder, new(0, 3.45f, 0), new(0.16f, 0.6f, 0.16f), Marker, "Marker");
        // Lit from within, so the mark stays bright in the roof's shade.
        model.GetMaterial("Marker")!.Emission = new Color(0.45f, 0.06f, 0.06f);
        return o;
    }
}
