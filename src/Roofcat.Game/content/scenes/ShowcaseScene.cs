/*
 * Assembles a fixed rooftop from primitive parts, together with particles, a line, animations and
 * interface widgets. Build sets up the camera and sun, then calls one helper per group; the
 * helpers share nothing but the World, except that BuildProps returns the gem and BuildInterface
 * takes it for its tint button. Coordinates are constants and the skyline uses a fixed seed, so
 * the still parts come out alike on each build. The Landmarks fractions hold only for this camera
 * and crate placement.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Input;

namespace Roofcat.Game.Content.Scenes;

/// <summary>
/// A rooftop that shows everything the renderer draws; kept in the game as the renderer's visual check.
/// Landmarks (screen places at 1280×720) that the desktop smoke test reads are listed in <see cref="Landmarks"/>.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// Must stay a const, because the Scene attribute on Build takes it as a compile-time argument.
    /// </summary>
    public const string Name = "Showcase";

    /// <summary>Where the checks look, as fractions of the window (x from the left, y from the top).</summary>
    public static class Landmarks
    {
        /// <summary>
        /// Multiply by the window size to get pixels: at 1280 by 720 this is (640, 28.8), close
        /// under the top edge.
        /// </summary>
        public static readonly Vector2 Sky = new(0.5f, 0.04f);
        /// <summary>The lit top and the shaded front of the big crate on the left.</summary>
        public static readonly Vector2 CrateTop = new(0.245f, 0.43f);
        /// <summary>
        /// Shares its x with CrateTop and sits lower: at 720 high, y is 403.2 against 309.6, which
        /// moves the sample from the lid to the face below it.
        /// </summary>
        public static readonly Vector2 CrateFront = new(0.245f, 0.56f);
    }

    static readonly Color Roof = Color.FromHex(0x8A8F96);
    static readonly Color Parapet = Color.FromHex(0xB5A58F);
    static readonly Color Brick = Color.FromHex(0xA4553F);
    static readonly Color Metal = Color.FromHex(0xC9CED6);
    static readonly Color Crate = Color.FromHex(0xD9A441);

    [Scene(Name)]
    static void Build(World world)
    {
        // Position, look-at target and field of view together decide where things land on screen.
        // Changing any of them, or the crate in BuildProps, means working out the Landmarks again.
        var camera = world.CreateObject("Main Camera", new Vector3(0f, 5.2f, -10.5f));
        camera.Tag = "MainCamera";
        camera.Transform.LookAt(new Vector3(0f, 0.6f, 1.5f));
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        // The farthest towers stand near z 70, roughly 100 units from the camera at the corners,
        // so they lie well inside this distance.
        cam.Far = 200f;

        var sun = world.CreateObject("Sun");
        // The light points down and away from the camera. Its length before normalising is about
        // 1.23, so an upward face meets it with a cosine of 1 / 1.23 = 0.82 and a face towards the
        // camera with 0.45 / 1.23 = 0.37. That gap is what makes the crate's top brighter than its
        // front.
        sun.Transform.Forward = Vector3.Normalize(new Vector3(0.55f, -1f, 0.45f));
        sun.AddComponent<Light>();

        BuildRooftop(world);
        BuildSkyline(world);
        // Has to run before BuildInterface, whose button recolours this gem.
        var gem = BuildProps(world);
        BuildFountain(world, new Vector3(2.6f, 0f, 1.2f));
        BuildArc(world);
        BuildInterface(world, gem);
    }

    static readonly Color SwatchLow = Color.FromHex(0x35D0E6);
    static readonly Color SwatchHigh = Color.FromHex(0xF2545B);
    public static readonly Color ButtonColor = Color.FromHex(0xF2A93B);
    public static readonly Color TitleColor = Color.White;

    /// <summary>
    /// The lambdas here capture locals (ring, tint, gem, recolour), so the state of the widgets
    /// lives in these closures and starts afresh with each build of the scene.
    /// </summary>
    static void BuildInterface(World world, SceneObject gem)
    {
        var canvas = Ui.Canvas(world, "Showcase Canvas");
        var title = Ui.Text(canvas, Anchors.TopLeft, new Offsets(new(24, -84), new(640, -20)), "Roofcat Showcase", 44, TitleColor,
            TextAlignment.MiddleLeft, "Title");
        title.Bold = true;
        title.ShadowColor = new Color(0, 0, 0, 0.55f);

        var fps = Ui.Text(canvas, Anchors.TopRight, new Offsets(new(-220, -64), new(-24, -20)), "", 28, Color.White,
            TextAlignment.MiddleRight, "FPS");
        fps.ShadowColor = new Color(0, 0, 0, 0.55f);
        // The text is created empty and handed to FPSDisplay, which is given it as the place to
        // write.
        fps.SceneObject.AddComponent<FPSDisplay>().FPSDisplayText = fps;

        // A side panel: a filling ring, a tint button and a slider that recolours a swatch.
        var panel = Ui.Image(canvas, Anchors.MiddleRight, new Offsets(new(-300, -95), new(-24, 245)), Ui.PanelColor, "Panel",
            ImageShape.Rectangle, 18);
        // Decorative images give up pointer hits, which leaves the button and slider as the parts
        // of the panel that respond.
        panel.RaycastTarget = false;

        var ringBack = Ui.Image(panel, Anchors.TopCenter, Offsets.Box(0, -80, 110, 110), new Color(1, 1, 1, 0.15f), "Ring Back", ImageShape.Ellipse);
        ringBack.RaycastTarget = false;
        // Uses the same box as Ring Back, so the faint disc shows through wherever the radial fill
        // has not yet reached.
        var ring = Ui.Image(panel, Anchors.TopCenter, Offsets.Box(0, -80, 110, 110), Color.FromHex(0x7BE07B), "Ring", ImageShape.Ellipse);
        ring.FillMethod = FillMethod.Radial;
        ring.RaycastTarget = false;
        var fill = ring.SceneObject.AddComponent<ClipAnimation>();
        // The clip hands Motion its progress from 0 to 1, which serves directly as the fill:
        // halfway through, at 1.25 seconds, the ring is half full, and it starts over after 2.5.
        fill.AddClip("Fill", 2.5f, loop: true).Motion = t => ring.FillAmount = t;
        fill.PlayAutomatically = true;

        // Index 0 is the colour the gem is built with. The handler advances before it tints, so
        // the first press shows index 1, the second index 2, and the third wraps to 0 through the
        // modulo.
        int tint = 0;
        Color[] gemColors = { Color.FromHex(0x35D0E6), Color.FromHex(0xB06CF0), Color.FromHex(0x5BE37D) };
        Ui.Button(panel, Anchors.TopCenter, Offsets.Box(0, -185, 220, 64), "Tint gem", ButtonColor, () =>
        {
            tint = (tint + 1) % gemColors.Length;
            MaterialTint.Tint(gem, "Gem", gemColors[tint]);
        }, 28, Color.FromHex(0x2B1B05), "Tint Button");

        var swatch = Ui.Image(panel, Anchors.BottomLeft, Offsets.Box(46, 52, 44, 44), SwatchLow, "Swatch", ImageShape.Rectangle, 8);
        swatch.RaycastTarget = false;
        var slider = Ui.Slider(panel, Anchors.BottomLeft, new Offsets(new(90, 44), new(250, 60)), 0.3f, Color.FromHex(0x6FA8FF), new Color(1, 1, 1, 0.2f), "Colour Slider");
        var recolour = slider.SceneObject.AddComponent<ShellSlider>();
        recolour._Slider = slider;
        recolour.ColorizedImageComponent = swatch;
        recolour.MinColor = SwatchLow;
        recolour.MaxColor = SwatchHigh;
        // The callback drops the value it receives, since OnValueChange takes no argument.
        slider.OnValueChanged.Add(_ => recolour.OnValueChange());
        // Comes last because the slider, swatch and both end colours must be assigned first. It
        // uses the same 0.3 the slider was created with, while the swatch was created in the low
        // colour.
        recolour.SetValue(0.3f);

        Ui.Joystick(canvas);
        Ui.JumpButton(canvas);
    }

    static void BuildRooftop(World world)
    {
        // Part positions are centres. The deck at -0.25 with height 0.5 has its top at y 0, the
        // ground level the props are placed on. The building spans -12.5 to -0.5 and so meets the
        // deck's underside. The walls lie flush with the deck's edges, and the side facing the
        // camera has none, which keeps the view open.
        var roof = new ModelBuilder(world, "Rooftop")
            .Material("Roof", Roof)
            .Material("Parapet", Parapet)
            .Part("Deck", Primitive.Box, new(0, -0.25f, 2f), new(14f, 0.5f, 12f), Roof, "Roof")
            .Part("Building", Primitive.Box, new(0, -6.5f, 2f), new(13.6f, 12f, 11.6f), Brick)
            .Part("Wall Back", Primitive.Box, new(0, 0.3f, 7.85f), new(14f, 0.6f, 0.3f), Parapet, "Parapet")
            .Part("Wall Left", Primitive.Box, new(-6.85f, 0.3f, 2f), new(0.3f, 0.6f, 12f), Parapet, "Parapet")
            .Part("Wall Right", Primitive.Box, new(6.85f, 0.3f, 2f), new(0.3f, 0.6f, 12f), Parapet, "Parapet")
            .Build();
        roof.Transform.LocalPosition = Vector3.Zero;

        // Tar seams break up the deck.
        for (int i = 0; i < 5; i++)
            new ModelBuilder(world, "Seam", roof.Transform)
                .Part("Strip", Primitive.Box, new(0, 0.005f, -2.4f + i * 2.4f + 2f), new(13.6f, 0.01f, 0.06f), Color.FromHex(0x6E737A))
                .Build().GetComponentInChildren<MeshRenderer>()!.CastShadows = false;
    }

    static void BuildSkyline(World world)
    {
        var city = world.CreateObject("Skyline");
        // The fixed seed gives the same skyline each time. Each tower draws x, z, height, width
        // and tone in that order, so an added or moved draw changes the towers after it.
        var rnd = new GameRandom(7);
        for (int i = 0; i < 22; i++)
        {
            // Steps of 5.7 carry the 22 towers from -60 to 59.7. A jitter of 1.5 either way leaves
            // neighbouring centres at least 2.7 apart, so towers may overlap on screen but keep
            // their order.
            float x = -60f + i * 5.7f + rnd.Range(-1.5f, 1.5f);
            float z = 45f + rnd.Range(0f, 25f);
            float h = rnd.Range(8f, 30f);
            float w = rnd.Range(3.5f, 6.5f);
            var tone = Color.Lerp(Color.FromHex(0x7F8CA3), Color.FromHex(0xA9B4C6), rnd.Range(0f, 1f));
            // Subtracting 14 after halving the height puts each base at y -14 whatever the height:
            // a tower of 8 ends at -6, below the deck, and one of 30 reaches 16.
            new ModelBuilder(world, "Tower", city.Transform)
                .Part("Block", Primitive.Box, new(x, h * 0.5f - 14f, z), new(w, h, w), tone)
                .Build();
        }
    }

    static SceneObject BuildProps(World world)
    {
        // A big crate: its lit top and shaded front are the landmarks.
        new ModelBuilder(world, "Crate")
            .Part("Box", Primitive.Box, new(-3.6f, 0.75f, 0.2f), new(1.5f, 1.5f, 1.5f), Crate, "Wood")
            .Part("Lid", Primitive.Box, new(-3.6f, 1.52f, 0.2f), new(1.56f, 0.06f, 1.56f), Color.FromHex(0xB88430))
            .Build();

        var chimney = new ModelBuilder(world, "Chimney")
            .Part("Stack", Primitive.Box, new(-4.5f, 1.2f, 5.5f), new(1.1f, 2.4f, 1.1f), Brick, "Brick")
            .Part("Cap", Primitive.Box, new(-4.5f, 2.45f, 5.5f), new(1.3f, 0.15f, 1.3f), Parapet)
            .Build();
        _ = chimney;

        // Heights stack from centre and size: legs from 0 to 1, tank from 1 to 2.8, roof from 2.8
        // to 3.6. Changing one means moving those above it. The legs stand 0.7 from the tank's
        // axis in x and z.
        new ModelBuilder(world, "Water Tank")
            .Material("Steel", Metal)
            .Part("Tank", Primitive.Cylinder, new(4.2f, 1.9f, 5.4f), new(2f, 1.8f, 2f), Color.FromHex(0x7B5A43))
            .Part("Roof", Primitive.Cone, new(4.2f, 3.2f, 5.4f), new(2.2f, 0.8f, 2.2f), Color.FromHex(0x5C4332))
            .Part("Leg A", Primitive.Cylinder, new(3.5f, 0.5f, 4.7f), new(0.12f, 1f, 0.12f), Metal, "Steel")
            .Part("Leg B", Primitive.Cylinder, new(4.9f, 0.5f, 4.7f), new(0.12f, 1f, 0.12f), Metal, "Steel")
            .Part("Leg C", Primitive.Cylinder, new(3.5f, 0.5f, 6.1f), new(0.12f, 1f, 0.12f), Metal, "Steel")
            .Part("Leg D", Primitive.Cylinder, new(4.9f, 0.5f, 6.1f), new(0.12f, 1f, 0.12f), Metal, "Steel")
            .Build();

        // The blades sit at the group's origin, so the Rotator on Fan turns them in place while
        // duct and base stay still. Find looks the group up by name, and a rename on one side
        // alone would fail here on null.
        new ModelBuilder(world, "Vent")
            .Part("Duct", Primitive.Capsule, new(0.4f, 0.55f, 5.6f), new(0.7f, 0.55f, 0.7f), Metal)
            .Part("Base", Primitive.Plane, new(0.4f, 0.01f, 5.6f), new(1.4f, 1f, 1.4f), Color.FromHex(0x5E636B))
            .Group("Fan", new(0.4f, 1.28f, 5.6f))
                .Part("Blade A", Primitive.Box, Vector3.Zero, new(0.9f, 0.04f, 0.14f), Color.FromHex(0x3A3F47))
                .Part("Blade B", Primitive.Box, Vector3.Zero, new(0.14f, 0.04f, 0.9f), Color.FromHex(0x3A3F47))
            .End()
            .Build().Find("Fan")!.AddComponent<Rotator>().MaxSpeed = 6f;

        // A spinning gem: two cones tip to tip, turned by a looping clip.
        var gem = new ModelBuilder(world, "Gem", null)
            .Material("Gem", Color.FromHex(0x35D0E6))
            .Part("Crown", Primitive.Cone, new(0, 0.3f, 0), new(0.8f, 0.6f, 0.8f), Color.White, "Gem")
            .Part("Pavilion", Primitive.Cone, new(0, -0.3f, 0), new(0.8f, 0.6f, 0.8f), Color.White, "Gem", new Vector3(180f, 0, 0))
            .Build();
        // The parts were built around the origin with their wide ends meeting at y 0 and their
        // points at 0.6 above and below, so placing the root here makes the gem span y 0.6 to 1.8
        // and turn about its middle.
        gem.Transform.Position = new Vector3(-1.2f, 1.2f, 1.4f);
        // Both halves use the material named "Gem", so one change reaches both. The tint button
        // finds it by the same name.
        MaterialTint.Find(gem, "Gem")!.Emission = Color.FromHex(0x0A3440);
        var spin = gem.AddComponent<ClipAnimation>();
        var turn = spin.AddClip("Spin", 3f, loop: true);
        var gemT = gem.Transform;
        // The right-hand rotation applies first: the gem is tilted 0.25 radians (about 14
        // degrees), then turned about the vertical, so the tilt sweeps round with it. A full turn
        // at t = 1 matches t = 0, and the loop shows no jump.
        turn.Motion = t => gemT.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * MathF.Tau) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f);
        spin.PlayAutomatically = true;

        // A floating ball, bobbing through an animator state.
        var ball = new ModelBuilder(world, "Ball")
            .Part("Sphere", Primitive.Sphere, Vector3.Zero, new(0.9f), Color.FromHex(0xE0493E))
            .Build();
        var ballT = ball.Transform;
        // The Float motion below writes the whole position from its own constants, so moving the
        // ball means changing both places. It starts at this height, since the sine is 0 at t = 0,
        // and swings between 0.95 and 1.65.
        ballT.Position = new Vector3(0.9f, 1.3f, 0.6f);
        var anim = ball.AddComponent<Animator>();
        anim.AddState("Float", 2.4f).Motion = t => ballT.Position = new Vector3(0.9f, 1.3f + 0.35f * MathF.Sin(t * MathF.Tau), 0.6f);

        // A glass skylight: a see-through dome over a lamp.
        new ModelBuilder(world, "Skylight")
            .Part("Frame", Primitive.Cylinder, new(-1.9f, 0.08f, -1.6f), new(1.3f, 0.16f, 1.3f), Parapet)
            .Part("Lamp", Primitive.Sphere, new(-1.9f, 0.3f, -1.6f), new(0.3f), Color.FromHex(0xFFE9A8))
            .Part("Dome", Primitive.Sphere, new(-1.9f, 0.16f, -1.6f), new(1.2f, 0.9f, 1.2f), Color.FromHex(0x8CCBEB, 0.5f))
            .Build().Find("Lamp")!.GetComponent<MeshRenderer>()!.Material.Emission = Color.FromHex(0x806A30);

        // A capsule stand-in for the cat.
        new ModelBuilder(world, "Pillar")
            .Part("Body", Primitive.Capsule, new(-2.4f, 0.75f, 3.6f), new(0.6f, 0.375f, 0.6f), Color.FromHex(0x6C8F4E))
            .Build();
        return gem;
    }

    /// <summary>
    /// Offsets are measured from the given point, which is expected at deck level. The basin
    /// reaches 0.3, the water lies on it up to 0.32, and the spout ends at 0.75, just under the jet
    /// at 0.8.
    /// </summary>
    static void BuildFountain(World world, Vector3 at)
    {
        new ModelBuilder(world, "Fountain")
            .Part("Basin", Primitive.Cylinder, at + new Vector3(0, 0.15f, 0), new(1.6f, 0.3f, 1.6f), Color.FromHex(0x9AA3AD))
            .Part("Water", Primitive.Cylinder, at + new Vector3(0, 0.31f, 0), new(1.4f, 0.02f, 1.4f), Color.FromHex(0x4A90C8))
            .Part("Spout", Primitive.Cylinder, at + new Vector3(0, 0.5f, 0), new(0.18f, 0.5f, 0.18f), Metal)
            .Build();
        var jet = world.CreateObject("Jet", at + new Vector3(0, 0.8f, 0));
        var e = jet.AddComponent<ParticleEmitter>();
        e.Rate = 120f;
        e.Lifetime = 1.3f;
        e.Speed = 5.2f;
        e.SpeedVariation = 0.1f;
        e.Spread = 9f;
        e.GravityScale = 0.8f;
        e.StartSize = 0.3f;
        e.EndSize = 0.1f;
        e.StartColor = Color.FromHex(0xE8F6FF);
        // Zero alpha at the end lets drops fade out instead of vanishing at full strength.
        e.EndColor = Color.FromHex(0x62A8E0, 0f);
        // At 120 drops a second living 1.3 seconds, about 156 exist at once, so the cap leaves
        // room. Raising rate or lifetime beyond a product of 260 would reach it.
        e.MaxParticles = 260;
    }

    static void BuildArc(World world)
    {
        var arc = world.CreateObject("Arc");
        var line = arc.AddComponent<LineRenderer>();
        var from = new Vector3(-5.5f, 0.3f, 3.2f);
        var to = new Vector3(-0.8f, 0.3f, 6.6f);
        const int n = 24;
        // The inclusive bound gives 25 points for 24 segments, so the line touches both ends.
        for (int i = 0; i <= n; i++)
        {
            // The cast matters: integer division would give 0 for each i below n.
            float t = i / (float)n;
            var p = Vector3.Lerp(from, to, t);
            // The term 4t(1 - t) is 0 at both ends and 1 in the middle, so the arc rises 3 above
            // the straight line. At i = 12, t is 0.5 and y is 0.3 + 3 = 3.3; at i = 6 the lift is
            // 2.25.
            p.Y += 3f * 4f * t * (1f - t);
            line.Points.Add(p);
        }
        line.Width = 0.12f;
        line.StartColor = Color.FromHex(0xFFD84A);
        line.EndColor = Color.FromHex(0xFF4A6E);
    }
}
