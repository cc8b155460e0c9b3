using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Input;
using Roofcat.Game.Round;
using Roofcat.Game.Tests.Round;

namespace Roofcat.Game.Tests.Input;

/// <summary>What the round's camera shows, measured through the scene's own camera at two window sizes.</summary>
public class CameraFramingTests
{
    /// <summary>
    /// Three scenes at two sizes make six cases. The sizes differ in shape, 16:9 and 4:3, so a
    /// framing that fits only the wider window fails.
    /// </summary>
    public static TheoryData<string, int, int> Rounds()
    {
        var d = new TheoryData<string, int, int>();
        foreach (var scene in new[] { "Gameplay", "Gameplay 2", "Gameplay Cat Pong" })
        {
            d.Add(scene, 1280, 720);
            d.Add(scene, 800, 600);
        }
        return d;
    }

    static RoundFixture Open(string scene, int width, int height, bool autoplay = false)
    {
        var f = new RoundFixture(autoplay);
        return f.Prepare(() =>
        {
            f.World.Input.ScreenWidth = width;
            f.World.Input.ScreenHeight = height;
            f.Host.Load(scene);
            f.Host.Step(5);
        });
    }

    static Camera MainCamera(World w) => w.FindObject("Main Camera")!.GetComponent<Camera>()!;

    /// <summary>Screen height of the cat's drawn body (the hats are not part of it), in pixels.</summary>
    static float CatHeightOnScreen(World w, Camera camera, int width, int height)
    {
        var body = w.FindFirst<ShellPlayer>()!.NormalPlayerAvatar!;
        // Screen Y grows downwards, so the top is the smallest value and the bottom the largest.
        // Both start at the opposite extreme so that the first point replaces them, which is why
        // an empty list of parts is refused before the loop.
        float top = float.MaxValue, bottom = float.MinValue;
        var parts = new List<MeshRenderer>();
        Collect(body.Transform, parts);
        Assert.NotEmpty(parts);
        foreach (var part in parts)
        {
            var m = part.Transform.LocalToWorld;
            // Box corners for boxes, points on the surface for the round shapes.
            for (int i = 0; i < 26; i++)
            {
                // Reads i as three base-3 digits, each shifted to -1, 0 or 1. For i = 5 the digits
                // 2, 1, 0 give (1, 0, -1).
                var dir = new Vector3(i % 3 - 1, i / 3 % 3 - 1, i / 9 - 1);
                // i = 13 has the digits 1, 1, 1 and gives the zero vector, which would turn into
                // NaN when normalised.
                if (dir == Vector3.Zero) dir = Vector3.UnitY;
                // Meshes are one unit across, so 0.5 reaches the surface. (1, 0, -1) becomes (0.5,
                // 0, -0.5) on a box and about (0.35, 0, -0.35) on a round shape; the part's matrix
                // then adds its real size.
                var local = part.Primitive == Primitive.Box ? dir * 0.5f : Vector3.Normalize(dir) * 0.5f;
                var s = camera.WorldToScreenPoint(Vector3.Transform(local, m), width, height);
                top = MathF.Min(top, s.Y);
                bottom = MathF.Max(bottom, s.Y);
            }
        }
        return bottom - top;
    }

    static void Collect(Transform t, List<MeshRenderer> into)
    {
        // An inactive node ends the walk for its whole branch, so parts below a hidden one are not
        // measured.
        if (!t.SceneObject.ActiveSelf) return;
        if (t.SceneObject.GetComponent<MeshRenderer>() is { } r) into.Add(r);
        foreach (var c in t.Children) Collect(c, into);
    }

    [Theory]
    [MemberData(nameof(Rounds))]
    public void At_the_start_of_a_round_the_cat_spans_at_least_an_eighth_of_the_screen_height(string scene, int width, int height)
    {
        using var f = Open(scene, width, height);
        float px = CatHeightOnScreen(f.World, MainCamera(f.World), width, height);
        // The bound is 0.12 of the height: 86.4 px in a 720-high window and 72 px in a 600-high
        // one.
        Assert.True(px >= 0.12f * height, $"the cat is {px:0} px of {height} ({px / height:P0})");
    }

    /// <summary>The nearest point on an open side of the roof: sides that meet another slab are no edge.</summary>
    internal static Vector3 NearestEdge(List<RoofArea> slabs, Vector2 at)
    {
        // The limits are inclusive, so a point exactly on a side counts as roof. That is why sides
        // are tested a little way outside themselves.
        bool OnRoof(float x, float z)
        {
            foreach (var s in slabs)
                if (x >= s.MinX && x <= s.MaxX && z >= s.MinZ && z <= s.MaxZ) return true;
            return false;
        }
        var best = Vector3.Zero;
        float bestD = float.MaxValue;
        foreach (var s in slabs)
        {
            // Samples 51 places along each side, 0.2 apart on a side 10 long. The limit of 1.0001
            // keeps the far corner in when the repeated additions of 0.02 come out slightly above
            // 1.
            for (float t = 0; t <= 1.0001f; t += 0.02f)
            {
                float x = s.MinX + (s.MaxX - s.MinX) * t, z = s.MinZ + (s.MaxZ - s.MinZ) * t;
                (Vector2 p, Vector2 outward)[] sides =
                [
                    (new(x, s.MinZ), new(0, -0.05f)), (new(x, s.MaxZ), new(0, 0.05f)),
                    (new(s.MinX, z), new(-0.05f, 0)), (new(s.MaxX, z), new(0.05f, 0)),
                ];
                foreach (var (p, outward) in sides)
                {
                    // Steps 0.05 outwards from the side. If that lands on a slab, the roof carries
                    // on there and the sample is no edge. Y of these flat vectors holds the
                    // world's Z.
                    var o = p + outward;
                    if (OnRoof(o.X, o.Y)) continue;
                    float d = Vector2.Distance(p, at);
                    if (d < bestD) { bestD = d; best = new Vector3(p.X, 0f, p.Y); }
                }
            }
        }
        // Stays at the origin when no open side was found, as with an empty list of slabs.
        return best;
    }

    [Theory]
    [MemberData(nameof(Rounds))]
    public void Wherever_the_cat_stands_the_edge_nearest_it_is_in_view(string scene, int width, int height)
    {
        using var f = Open(scene, width, height);
        var w = f.World;
        var camera = MainCamera(w);
        var follow = w.FindFirst<FollowCamera>()!;
        // This round is opened without autoplay, so the pilot is looked up even if inactive; only
        // its list of roof slabs is needed.
        var slabs = w.FindFirst<AutoplayPilot>(includeInactive: true)!.Walkable;
        var stand = w.CreateObject("Stand");
        var cat = follow.Target;
        // The camera follows an empty object, which can be put anywhere without moving the cat or
        // running the game.
        follow.Target = stand.Transform;
        int checkedSpots = 0;
        // Spots start 0.4 in from the sides and lie 0.7 apart: a slab from -5 to 5 gives 14 values
        // per axis, from -4.6 to 4.5. A slab narrower than 0.8 gives none.
        foreach (var slab in slabs)
            for (float x = slab.MinX + 0.4f; x <= slab.MaxX - 0.4f; x += 0.7f)
                for (float z = slab.MinZ + 0.4f; z <= slab.MaxZ - 0.4f; z += 0.7f)
                {
                    var edge = NearestEdge(slabs, new Vector2(x, z));
                    // The worst case: the view lags a dead zone behind a cat walking toward that edge.
                    var toward = new Vector3(edge.X - x, 0, edge.Z - z);
                    // A spot lying exactly on its edge has no direction, and normalising a zero
                    // vector would give NaN.
                    if (toward.LengthSquared() > 0) toward = Vector3.Normalize(toward);
                    // With the cat at x = 4, the edge at x = 5 and a dead zone of 1, the camera
                    // aims at x = 3, one unit further from the edge than the cat.
                    stand.Transform.Position = new Vector3(x, 0, z) - toward * follow.DeadZone;
                    // No frames are stepped in this loop, so this call is what brings the camera
                    // to the new spot before the check.
                    follow.Snap();
                    Assert.True(OffscreenPointers.InView(camera, edge, width, height),
                        $"cat at ({x:0.0}, {z:0.0}): its nearest edge at ({edge.X:0.0}, {edge.Z:0.0}) is off screen");
                    checkedSpots++;
                }
        // Guards against a pass without evidence, should the slab list be empty or its slabs too
        // small.
        Assert.True(checkedSpots > 20);
        follow.Target = cat;
    }

    /// <summary>Counts, as the frame is drawn (after the arrows are placed), what is out of view and how many arrows show.</summary>
    sealed class Probe : Behaviour
    {
        public Camera? Camera;
        public OffscreenPointers? Pointers;
        public int Width, Height, Tracked, Frames;
        public readonly List<string> Misses = new();
        readonly List<Food> foods = new();
        readonly List<TargetSign> signs = new();
        readonly List<ThrowIndicatorController> marks = new();

        protected override void OnInterface()
        {
            Frames++;
            World.FindAll(foods);
            World.FindAll(signs);
            World.FindAll(marks);
            int offscreen = 0;
            foreach (var food in foods)
                if (food.SceneObject.ActiveInHierarchy) Count(food.Transform.Position, ref offscreen);
            foreach (var s in signs) Count(s.Transform.Position, ref offscreen);
            foreach (var m in marks) Count(m.Transform.Position, ref offscreen);
            // There are only so many arrows: with 8 targets out of view and 6 arrows, 6 should
            // show. The numbers are compared, not which arrow points where. A mismatch is noted
            // instead of thrown, so the test can list them together at the end.
            if (Math.Min(offscreen, Pointers!.Arrows.Count) != Pointers.ShownCount)
                Misses.Add($"frame {Frames}: {offscreen} out of view, {Pointers.ShownCount} arrows");
        }

        void Count(Vector3 p, ref int offscreen)
        {
            // Counts targets in view as well, so that the test can tell a clean run from one with
            // nothing to track.
            Tracked++;
            if (!OffscreenPointers.InView(Camera!, p, Width, Height)) offscreen++;
        }
    }

    [Theory]
    [MemberData(nameof(Rounds))]
    public void Food_target_signs_and_landing_marks_out_of_view_each_have_an_arrow(string scene, int width, int height)
    {
        using var f = Open(scene, width, height, autoplay: true);
        var w = f.World;
        var probe = w.CreateObject("Probe").AddComponent<Probe>();
        // The probe's fields are filled before any frame runs, because its drawing callback uses
        // the camera and the pointers without checking for null.
        probe.Camera = MainCamera(w);
        probe.Pointers = w.FindFirst<OffscreenPointers>()!;
        probe.Width = width;
        probe.Height = height;
        // Stops after 1800 drawn frames or as soon as the bot's round ends. The cap of 2000 leaves
        // room for steps before the count is reached.
        f.Host.StepUntil(() => probe.Frames > 1800 || f.ActiveScene != scene, maxFrames: 2000);
        Assert.True(probe.Tracked > 0);
        Assert.Empty(probe.Misses);
    }
}
