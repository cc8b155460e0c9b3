namespace Roofcat.Engine;

public enum ImageShape { Rectangle, Ellipse, Diamond, Triangle, Star }

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>A filled shape: a panel, a bar, a timer dial, an icon.</summary>
public sealed class Image : InterfaceElement
{
    public Color Color = Color.White;
    public ImageShape Shape = ImageShape.Rectangle;
    /// <summary>Rounds a rectangle's corners, in reference pixels.</summary>
    public float CornerRadius;
    /// <summary>Drawn inside the edge when above 0, in reference pixels.</summary>
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;
    /// <summary>Turns a triangle about its centre, in degrees clockwise from pointing up (an arrow).</summary>
    public float Angle;

    public FillMethod FillMethod = FillMethod.None;
    /// <summary>The filled fraction, 0..1; horizontal fills grow from the left (from the right with
    /// <see cref="FillFromEnd"/>), vertical from the bottom, radial clockwise from the top.</summary>
    public float FillAmount = 1f;
    public bool FillFromEnd;

    /// <summary>Tint applied by a control on the same object (a button's hover, press and dimmed looks).</summary>
    public Color StateTint { get; internal set; } = Color.White;
}
