using System.Numerics;
using Roofcat.Engine;

namespace Roofcat.Game.Input;

/// <summary>
/// Arrows at the screen's edge pointing at what matters when it is out of view: the food, falling objects' target
/// signs and the landing marks of thrown food. Each arrow is an image turned toward its thing.
/// </summary>
public class OffscreenPointers : Behaviour
{
    public Camera? Camera;
    public Canvas? Canvas;
    /// <summary>One image per arrow that can show at once; spares stay hidden.</summary>
    public List<Image> Arrows = new();
    /// <summary>Reference pixels between an arrow and the screen's edge.</summary>
    public float Margin = 56f;
    public Vector2 ArrowSize = new(46f, 46f);
    public Color ArrowColor = Color.FromHex(0xFFD166);

    // Sized up front: a round's first looks must not grow them.
    readonly List<Food> foods = new(32);
    readonly List<TargetSign> signs = new(32);
    readonly List<ThrowIndicatorController> marks = new(32);
    int used;

    /// <summary>How many arrows show this frame.</summary>
    public int ShownCount => used;

    // In the interface pass, after the camera has made its move for the frame.
    protected override void OnInterface()
    {
        used = 0;
        if (Camera != null && Canvas != null)
        {
            World.FindAll(foods);
            World.FindAll(signs);
            World.FindAll(marks);
            for (int i = 0; i < foods.Count; i++)
                if (foods[i].SceneObject.ActiveInHierarchy) Point(foods[i].Transform.Position);
            for (int i = 0; i < signs.Count; i++) Point(signs[i].Transform.Position);
            for (int i = 0; i < marks.Count; i++) Point(marks[i].Transform.Position);
        }
        // Spare arrows are hidden by their colour: switching objects on and off every frame costs far more.
        for (int i = used; i < Arrows.Count; i++)
            if (Arrows[i].Color.A != 0f) Arrows[i].Color = Color.Clear;
    }

    /// <summary>Whether arrow <paramref name="i"/> shows this frame.</summary>
    public bool IsShown(int i) => i < used;

    /// <summary>Whether a world point shows on a screen of this size, with a margin in pixels.</summary>
    public static bool InView(Camera camera, Vector3 world, float width, float height, float margin = 0f) =>
        OnScreen(camera.WorldToScreenPoint(world, width, height), width, height, margin);

    static bool OnScreen(Vector3 s, float width, float height, float margin) =>
        s.Z > 0f && s.X >= margin && s.X <= width - margin && s.Y >= margin && s.Y <= height - margin;

    void Point(Vector3 world)
    {
        float w = World.Input.ScreenWidth, h = World.Input.ScreenHeight;
        if (w <= 0 || h <= 0 || Camera == null || Canvas == null) return;
        var s = Camera.WorldToScreenPoint(world, w, h);
        if (OnScreen(s, w, h, 0f)) return;
        if (used >= Arrows.Count) return;
        var centre = new Vector2(w / 2, h / 2);
        var dir = new Vector2(s.X, s.Y) - centre;
        // Behind the camera the projection flips: point the other way.
        if (s.Z <= 0f) dir = -dir;
        if (dir.LengthSquared() < 1e-6f) dir = new Vector2(0, 1);
        float scale = Canvas.ScaleFactor;
        float m = Margin * scale;
        float kx = dir.X != 0 ? (w / 2 - m) / MathF.Abs(dir.X) : float.MaxValue;
        float ky = dir.Y != 0 ? (h / 2 - m) / MathF.Abs(dir.Y) : float.MaxValue;
        var at = centre + dir * MathF.Min(kx, ky);

        var arrow = Arrows[used++];
        arrow.Color = ArrowColor;
        // Canvas offsets are in reference pixels from the bottom-left, y up.
        arrow.Rect.Place(Vector2.Zero, new Vector2(at.X / scale, (h - at.Y) / scale), ArrowSize);
        // The triangle points up at angle 0; screen y runs down, so the turn is measured from up, clockwise.
        arrow.Angle = MathF.Atan2(dir.X, -dir.Y) * (180f / MathF.PI);
    }
}
