using System.Numerics;

namespace Roofcat.Engine;

/// <summary>Where an element hangs in its parent: the fractions of the parent for its lower-left and upper-right corners.</summary>
public readonly record struct Anchors(Vector2 Min, Vector2 Max)
{
    public static Anchors At(float x, float y) => new(new(x, y), new(x, y));
    public static Anchors Span(float minX, float minY, float maxX, float maxY) => new(new(minX, minY), new(maxX, maxY));

    public static readonly Anchors BottomLeft = At(0, 0), BottomCenter = At(0.5f, 0), BottomRight = At(1, 0);
    public static readonly Anchors MiddleLeft = At(0, 0.5f), Center = At(0.5f, 0.5f), MiddleRight = At(1, 0.5f);
    public static readonly Anchors TopLeft = At(0, 1), TopCenter = At(0.5f, 1), TopRight = At(1, 1);
    /// <summary>The whole parent.</summary>
    public static readonly Anchors Stretch = Span(0, 0, 1, 1);
    /// <summary>Full width along the top or bottom edge.</summary>
    public static readonly Anchors Top = Span(0, 1, 1, 1), Bottom = Span(0, 0, 1, 0);
}

/// <summary>Reference pixels added to the anchored corners (y up).</summary>
public readonly record struct Offsets(Vector2 Min, Vector2 Max)
{
    /// <summary>A box of the given size centred <paramref name="x"/>, <paramref name="y"/> from the anchor point.</summary>
    public static Offsets Box(float x, float y, float width, float height) =>
        new(new(x - width / 2, y - height / 2), new(x + width / 2, y + height / 2));

    /// <summary>Insets from each edge of a stretched anchor (positive moves inward).</summary>
    public static Offsets Inset(float left, float bottom, float right, float top) => new(new(left, bottom), new(-right, -top));

    public static readonly Offsets Fill = new(Vector2.Zero, Vector2.Zero);
}

/// <summary>Anything an interface element can be placed under.</summary>
public readonly struct UiParent
{
    public readonly Transform Transform;
    UiParent(Transform t) { Transform = t; }
    public static implicit operator UiParent(Transform t) => new(t);
    public static implicit operator UiParent(Component c) => new(c.Transform);
    public static implicit operator UiParent(SceneObject o) => new(o.Transform);
}

/// <summary>Short forms for building interfaces in scene code.</summary>
public static class Ui
{
    public static readonly Color PanelColor = new(0.08f, 0.09f, 0.13f, 0.82f);

    public static Canvas Canvas(World world, string name = "Canvas", int sortOrder = 0)
    {
        var o = world.CreateObject(name);
        o.AddComponent<RectTransform>();
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty interface object (a group or a layout box).</summary>
    public static RectTransform Element(UiParent parent, Anchors anchors, Offsets offsets, string name = "Element")
    {
        var o = parent.Transform.SceneObject.World.CreateObject(name, parent.Transform);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchors.Min;
        rt.AnchorMax = anchors.Max;
        rt.OffsetMin = offsets.Min;
        rt.OffsetMax = offsets.Max;
        return rt;
    }

    public static Image Image(UiParent parent, Anchors anchors, Offsets offsets, Color color, string name = "Image",
        ImageShape shape = ImageShape.Rectangle, float cornerRadius = 0)
    {
        var img = Element(parent, anchors, offsets, name).SceneObject.AddComponent<Image>();
        img.Color = color;
        img.Shape = shape;
        img.CornerRadius = cornerRadius;
        return img;
    }

    public static Text Text(UiParent parent, Anchors anchors, Offsets offsets, string text, float size, Color color,
        TextAlignment alignment = TextAlignment.MiddleCenter, string name = "Text")
    {
        var t = Element(parent, anchors, offsets, name).SceneObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>A rounded button with a centred label (its child "Label"); <paramref name="onClick"/> joins the click list.</summary>
    public static Button Button(UiParent parent, Anchors anchors, Offsets offsets, string label, Color color, Action? onClick = null,
        float fontSize = 30, Color? labelColor = null, string name = "Button")
    {
        var img = Image(parent, anchors, offsets, color, name, ImageShape.Rectangle, 14);
        var b = img.SceneObject.AddComponent<Button>();
        b.TargetGraphic = img;
        if (onClick != null) b.OnClick.Add(onClick);
        var t = Text(img, Anchors.Stretch, Offsets.Inset(8, 4, 8, 4), label, fontSize, labelColor ?? Color.White, name: "Label");
        t.Bold = true;
        return b;
    }

    /// <summary>A track, a fill from the left edge to the value and a round handle.</summary>
    public static Slider Slider(UiParent parent, Anchors anchors, Offsets offsets, float value, Color fill, Color? track = null,
        string name = "Slider")
    {
        var trackImg = Image(parent, anchors, offsets, track ?? new Color(0.15f, 0.16f, 0.2f, 0.9f), name, ImageShape.Rectangle, 10);
        var s = trackImg.SceneObject.AddComponent<Slider>();
        var fillImg = Image(trackImg, Anchors.Stretch, Offsets.Fill, fill, "Fill", ImageShape.Rectangle, 10);
        fillImg.RaycastTarget = false;
        float h = MathF.Max(8, offsets.Max.Y - offsets.Min.Y);
        var handle = Image(trackImg, Anchors.At(0, 0.5f), Offsets.Box(0, 0, h * 1.6f, h * 1.6f), Color.White, "Handle", ImageShape.Ellipse);
        handle.OutlineWidth = 3;
        handle.OutlineColor = new Color(0, 0, 0, 0.35f);
        s.FillRect = fillImg.Rect;
        s.HandleRect = handle.Rect;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>The on-screen stick in the lower-left corner: its drag area, a round base and a knob.</summary>
    public static Joystick Joystick(UiParent parent, string name = "Joystick")
    {
        var area = Element(parent, Anchors.BottomLeft, new Offsets(Vector2.Zero, new Vector2(460, 420)), name);
        var j = area.SceneObject.AddComponent<Joystick>();
        var bg = Image(area, Anchors.BottomLeft, Offsets.Box(180, 180, 240, 240), new Color(1, 1, 1, 0.18f), "Base", ImageShape.Ellipse);
        bg.OutlineWidth = 4;
        bg.OutlineColor = new Color(1, 1, 1, 0.45f);
        bg.RaycastTarget = false;
        var knob = Image(bg, Anchors.Center, Offsets.Box(0, 0, 110, 110), new Color(1, 1, 1, 0.75f), "Handle", ImageShape.Ellipse);
        knob.RaycastTarget = false;
        j.Background = bg.Rect;
        j.Handle = knob.Rect;
        return j;
    }

    /// <summary>A round on-screen button in the lower-right corner that holds the named button "Jump" while pressed.</summary>
    public static Button JumpButton(UiParent parent, string label = "Jump", string name = "JumpButton")
    {
        var b = Button(parent, Anchors.BottomRight, Offsets.Box(-170, 170, 170, 170), label, new Color(1, 1, 1, 0.25f), null, 30, Color.White, name);
        var img = b.GetComponent<Image>()!;
        img.Shape = ImageShape.Ellipse;
        img.OutlineWidth = 4;
        img.OutlineColor = new Color(1, 1, 1, 0.5f);
        b.InputButton = "Jump";
        b.Focusable = false;
        return b;
    }
}
