using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Content.Templates;
using Roofcat.Game.Data;
using Roofcat.Game.Framework;
using Roofcat.Game.Input;
using Roofcat.Game.Round;

namespace Roofcat.Game.Content.Kits;

/// <summary>
/// Pieces every round scene sets up the same way round its controller: saving and the hand-over to the game-over
/// scene, the food and gem pools, the fall trigger under the roof, and the roof's slabs with their painted edges.
/// </summary>
static class RoundKit
{
    const float FallTriggerY = -7f;

    /// <summary>The save controller and the bridge that carries the round's result to the game-over scene, both given to <paramref name="controller"/>.</summary>
    public static SaveController AddSaveAndBridge(World w, GameplayController controller)
    {
        var save = w.CreateObject("SaveController").AddComponent<SaveController>();
        controller._SaveController = save;
        var bridgeObject = w.CreateObject("GameoverBridge");
        bridgeObject.Tag = "GameoverBridge";
        var bridge = bridgeObject.AddComponent<GameoverBridge>();
        bridge.IsSingleton = true;
        bridge.ShellName = "GameoverBridge";
        controller._GameoverBridge = bridge;
        return save;
    }

    /// <summary>
    /// The pool of every eating kind (then <paramref name="extraKind"/>, when given), with the sparkle pool it plays
    /// where an item ends. Every copy becomes a child of <paramref name="controller"/> when it is made.
    /// </summary>
    public static FoodObjectPooler AddFoodPool(World w, ShellGameObject controller, string? extraKind = null)
    {
        var sparkles = w.CreateObject("FoodSparklePool").AddComponent<OnCollectFoodParticleObjectPooler>();
        sparkles.Prefab = w.Templates.Get("FoodSparkle");
        // Made with the scene, as many as a bot's busiest eating has needed at once, so a round never grows it.
        sparkles.InitCount = 8;
        sparkles.PreInit = true;
        var foodPool = w.CreateObject("FoodPool").AddComponent<FoodObjectPooler>();
        foodPool._GameplayController = controller;
        foodPool.OnCollectFoodObjectPooler = sparkles;
        foreach (var kind in FoodTemplates.EatingKinds)
            if (w.Templates.Get(kind) is { } t) foodPool.FoodList.Add(t);
        if (extraKind != null && w.Templates.Get(extraKind) is { } extra) foodPool.FoodList.Add(extra);
        foodPool.InitCount = 1;
        foodPool.PreInit = true;
        return foodPool;
    }

    /// <summary>The gem pool, <paramref name="count"/> gems made as the scene loads, each a child of <paramref name="controller"/>.</summary>
    public static GemObjectPooler AddGemPool(World w, ShellGameObject controller, int count)
    {
        var gemPool = w.CreateObject("GemPool").AddComponent<GemObjectPooler>();
        gemPool._GameplayController = controller;
        Fill(w, gemPool, "Gem", count);
        return gemPool;
    }

    /// <summary>Points <paramref name="pool"/> at a template and has it make <paramref name="count"/> copies as the scene loads.</summary>
    public static void Fill(World w, ObjectPooler pool, string template, int count)
    {
        pool.Prefab = w.Templates.Get(template);
        pool.InitCount = count;
        pool.PreInit = true;
    }

    /// <summary>A wide trigger well below the roof: a cat that falls off ends the round.</summary>
    public static void AddFallTrigger(World w, ShellGameObject controller)
    {
        var fall = w.CreateObject("FallTrigger", new Vector3(0, FallTriggerY, 0));
        var fallVolume = fall.AddComponent<BoxCollider>();
        fallVolume.IsTrigger = true;
        fallVolume.Size = new Vector3(120f, 3f, 120f);
        fall.AddComponent<GameOverTrigger>().ParentController = controller;
    }

    /// <summary>
    /// Hangs <paramref name="camera"/> on a rig that follows <paramref name="cat"/> from <paramref name="offset"/>, its
    /// focus kept inside <paramref name="minFocus"/>..<paramref name="maxFocus"/> (x, z). The camera shakes on the rig
    /// and settles back on its pivot.
    /// </summary>
    public static FollowCamera AddFollowCamera(World w, Camera camera, ShellPlayer? cat, Vector3 offset, Vector2 minFocus, Vector2 maxFocus)
    {
        var rig = w.CreateObject("CameraRig");
        var follow = rig.AddComponent<FollowCamera>();
        follow.Target = cat?.Transform;
        follow.Offset = offset;
        follow.MinFocus = minFocus;
        follow.MaxFocus = maxFocus;
        var pivot = w.CreateObject("CameraPivot", rig.Transform);
        camera.Transform.SetParent(rig.Transform, false);
        camera.Transform.LocalPosition = Vector3.Zero;
        camera.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        camera.SceneObject.AddComponent<CameraShaker>().Pivot = pivot;
        follow.Snap();
        return follow;
    }

    /// <summary>One slab of roof (top at y = 0) with the building's wall below it, under <paramref name="roof"/>.</summary>
    public static SceneObject Slab(World w, Transform roof, RoofArea area, Color roofColor, Color wallColor, int? layer = null)
    {
        float sx = area.MaxX - area.MinX, sz = area.MaxZ - area.MinZ;
        var o = w.CreateObject("Slab", new Vector3((area.MinX + area.MaxX) / 2, -0.25f, (area.MinZ + area.MaxZ) / 2), roof);
        if (layer is int l) o.Layer = l;
        o.AddComponent<BoxCollider>().Size = new Vector3(sx, 0.5f, sz);
        new ModelBuilder(o)
            .Part("Surface", Primitive.Box, Vector3.Zero, new Vector3(sx, 0.5f, sz), roofColor, "Roof")
            .Part("Wall", Primitive.Box, new Vector3(0, -10.25f, 0), new Vector3(sx - 0.02f, 20f, sz - 0.02f), wallColor, "Wall");
        return o;
    }

    /// <summary>
    /// A low lip along the open edges of <paramref name="slab"/>, striped like a warning, with a painted band inside it:
    /// where the roof ends reads at a glance.
    /// </summary>
    public static void EdgeStrips(World w, Transform parent, RoofArea slab, List<RoofArea> all, Color trim)
    {
        var m = new ModelBuilder(w, "Edge", parent);
        foreach (var s in OpenSides(slab, all)) Stripe(m, s, trim);
    }

    const float LipWidth = 0.22f, LipHeight = 0.09f, StripeLength = 0.6f;
    static readonly Color StripeDark = Color.FromHex(0x2B2D42);

    /// <summary>One open stretch as (x0, z0, x1, z1) and the direction from it into the roof.</summary>
    readonly record struct Side(Vector4 Line, Vector2 Inward);

    static void Stripe(ModelBuilder m, Side side, Color trim)
    {
        var a = new Vector2(side.Line.X, side.Line.Y);
        var b = new Vector2(side.Line.Z, side.Line.W);
        float length = Vector2.Distance(a, b);
        var along = (b - a) / length;
        bool alongX = MathF.Abs(along.X) > 0.5f;
        var inset = side.Inward * (LipWidth / 2);
        int n = Math.Max(1, (int)MathF.Round(length / StripeLength));
        float piece = length / n;
        for (int i = 0; i < n; i++)
        {
            var c = a + along * (piece * (i + 0.5f)) + inset;
            var size = alongX ? new Vector3(piece, LipHeight, LipWidth) : new Vector3(LipWidth, LipHeight, piece);
            m.Part("Lip", Primitive.Box, new(c.X, LipHeight / 2, c.Y), size, i % 2 == 0 ? trim : StripeDark, i % 2 == 0 ? "Trim" : "TrimDark");
        }
        // A faint painted band just inside the lip.
        var band = a + along * (length / 2) + side.Inward * (LipWidth + 0.2f);
        var bandSize = alongX ? new Vector3(length, 0.01f, 0.4f) : new Vector3(0.4f, 0.01f, length);
        m.Part("Band", Primitive.Box, new(band.X, 0.006f, band.Y), bandSize, trim.WithAlpha(0.35f), "EdgeBand");
    }

    static IEnumerable<Side> OpenSides(RoofArea slab, List<RoofArea> all)
    {
        foreach (var (a, b) in Open(slab.MinX, slab.MaxX, slab.MaxZ, true, slab, all)) yield return new(new(a, slab.MaxZ, b, slab.MaxZ), new(0, -1));
        foreach (var (a, b) in Open(slab.MinX, slab.MaxX, slab.MinZ, true, slab, all)) yield return new(new(a, slab.MinZ, b, slab.MinZ), new(0, 1));
        foreach (var (a, b) in Open(slab.MinZ, slab.MaxZ, slab.MinX, false, slab, all)) yield return new(new(slab.MinX, a, slab.MinX, b), new(1, 0));
        foreach (var (a, b) in Open(slab.MinZ, slab.MaxZ, slab.MaxX, false, slab, all)) yield return new(new(slab.MaxX, a, slab.MaxX, b), new(-1, 0));
    }

    /// <summary>
    /// The glowing strips that light up along the open edges of <paramref name="slabs"/> when <paramref name="cat"/> comes
    /// within a body length of one.
    /// </summary>
    public static EdgeWarning AddEdgeWarning(World w, List<RoofArea> slabs, ShellPlayer? cat)
    {
        var o = w.CreateObject("EdgeWarning");
        var warning = o.AddComponent<EdgeWarning>();
        warning.Target = cat?.Transform;
        var m = new ModelBuilder(w, "Glow", o.Transform).Material("EdgeGlow", warning.GlowColor);
        warning.GlowMaterial = m.GetMaterial("EdgeGlow");
        warning.GlowMaterial!.Emission = new Color(0.6f, 0.2f, 0.05f);
        foreach (var slab in slabs)
            foreach (var side in OpenSides(slab, slabs))
            {
                var a = new Vector2(side.Line.X, side.Line.Y);
                var b = new Vector2(side.Line.Z, side.Line.W);
                var c = (a + b) / 2 + side.Inward * (LipWidth / 2);
                float length = Vector2.Distance(a, b);
                bool alongX = MathF.Abs(b.X - a.X) > MathF.Abs(b.Y - a.Y);
                var size = alongX ? new Vector3(length, 0.03f, LipWidth + 0.04f) : new Vector3(LipWidth + 0.04f, 0.03f, length);
                m.Part("Strip", Primitive.Box, new(c.X, LipHeight + 0.015f, c.Y), size, warning.GlowColor, "EdgeGlow");
                m.Last!.SetActive(false);
                warning.Segments.Add(side.Line);
                warning.Glows.Add(m.Last);
            }
        return warning;
    }

    /// <summary>The parts of one side (from <paramref name="lo"/> to <paramref name="hi"/> on the line at <paramref name="at"/>) no other slab borders.</summary>
    static List<(float, float)> Open(float lo, float hi, float at, bool alongX, RoofArea self, List<RoofArea> all)
    {
        var open = new List<(float, float)> { (lo, hi) };
        foreach (var o in all)
        {
            if (o == self) continue;
            bool touches = alongX ? (MathF.Abs(o.MinZ - at) < 1e-3f || MathF.Abs(o.MaxZ - at) < 1e-3f)
                                  : (MathF.Abs(o.MinX - at) < 1e-3f || MathF.Abs(o.MaxX - at) < 1e-3f);
            if (!touches) continue;
            float cl = alongX ? o.MinX : o.MinZ, ch = alongX ? o.MaxX : o.MaxZ;
            var next = new List<(float, float)>();
            foreach (var (a, b) in open)
            {
                if (ch <= a || cl >= b) { next.Add((a, b)); continue; }
                if (cl > a) next.Add((a, cl));
                if (ch < b) next.Add((ch, b));
            }
            open = next;
        }
        open.RemoveAll(static s => s.Item2 - s.Item1 < 0.05f);
        return open;
    }
}
