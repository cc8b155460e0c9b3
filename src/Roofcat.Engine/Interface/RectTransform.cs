using System.Numerics;

namespace Roofcat.Engine;

/// <summary>An axis-aligned rectangle; y grows upward.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public static UiRect FromCorners(Vector2 a, Vector2 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
}

/// <summary>
/// Places an interface element inside its parent's rectangle. Anchors are fractions of the parent (0,0 bottom left,
/// 1,1 top right); offsets are reference pixels added to the anchored corners. The object's local scale (x, y)
/// scales the element and its children about <see cref="Pivot"/>.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 OffsetMin = new(-50, -50);
    public Vector2 OffsetMax = new(50, 50);
    /// <summary>The point, as a fraction of the element's own size, about which it scales.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Places the element at <paramref name="position"/> from a single anchor point, with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = anchor;
        OffsetMin = position - size * Pivot;
        OffsetMax = OffsetMin + size;
    }

    /// <summary>The size in reference pixels before scaling.</summary>
    public Vector2 Size
    {
        get
        {
            Resolve(out var min, out var max, out _, out _);
            return max - min;
        }
    }

    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c) return c;
            return null;
        }
    }

    /// <summary>The rectangle in the canvas's reference pixels (origin bottom left), scale included.</summary>
    public UiRect CanvasRect
    {
        get
        {
            Resolve(out var min, out var max, out var s, out var t);
            return UiRect.FromCorners(t + s * min, t + s * max);
        }
    }

    /// <summary>The rectangle in screen pixels (origin bottom left, y up) for the current window size.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var c = Canvas;
            float k = c?.ScaleFactor ?? 1f;
            var r = CanvasRect;
            return new UiRect(r.X * k, r.Y * k, r.Width * k, r.Height * k);
        }
    }

    /// <summary>A screen point (pixels, y up) as a fraction of this rectangle: 0,0 its lower left, 1,1 its upper right.</summary>
    public Vector2 ScreenToNormalized(Vector2 screen)
    {
        var r = ScreenRect;
        return new Vector2(r.Width > 0 ? (screen.X - r.X) / r.Width : 0.5f, r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0.5f);
    }

    /// <summary>
    /// The element's own rectangle with the pivot at the origin (<paramref name="min"/>..<paramref name="max"/>), and the
    /// mapping to canvas space: canvas = <paramref name="translate"/> + <paramref name="scale"/> × local.
    /// </summary>
    internal void Resolve(out Vector2 min, out Vector2 max, out Vector2 scale, out Vector2 translate)
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas != null)
        {
            min = Vector2.Zero; max = canvas.Size; scale = Vector2.One; translate = Vector2.Zero;
            return;
        }
        Vector2 pmin, pmax, ps, pt;
        var parent = Transform.Parent;
        var parentCanvas = parent?.SceneObject.GetComponent<Canvas>();
        var parentRect = parent?.SceneObject.GetComponent<RectTransform>();
        if (parentCanvas != null) { pmin = Vector2.Zero; pmax = parentCanvas.Size; ps = Vector2.One; pt = Vector2.Zero; }
        else if (parentRect != null) parentRect.Resolve(out pmin, out pmax, out ps, out pt);
        else { pmin = pmax = pt = Vector2.Zero; ps = Vector2.One; }

        var psize = pmax - pmin;
        var lo = pmin + psize * AnchorMin + OffsetMin;
        var hi = pmin + psize * AnchorMax + OffsetMax;
        var size = hi - lo;
        var pivotPos = lo + size * Pivot;
        min = -size * Pivot;
        max = size * (Vector2.One - Pivot);
        var ls = Transform.LocalScale;
        scale = ps * new Vector2(ls.X, ls.Y);
        translate = pt + ps * pivotPos;
    }
}
