namespace Roofcat.Engine;

/// <summary>How a canvas turns the window size into its scale.</summary>
public enum CanvasScaleMode
{
    /// <summary>The smaller of the width and height ratios: the whole reference area always fits, and a window of
    /// another shape adds room along one side instead of cutting layouts off.</summary>
    Expand,
    /// <summary>A geometric blend of the two ratios by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    Blend,
}

/// <summary>
/// The root of an interface drawn over the 3D view. Children are laid out at a reference resolution, and the whole
/// is scaled to the window (see <see cref="CanvasScaleMode"/>).
/// </summary>
public sealed class Canvas : Behaviour
{
    public float ReferenceWidth = 1280;
    public float ReferenceHeight = 720;
    public CanvasScaleMode ScaleMode = CanvasScaleMode.Expand;
    /// <summary>For <see cref="CanvasScaleMode.Blend"/>: 0 follows the window's width, 1 its height.</summary>
    public float MatchWidthOrHeight = 0.5f;
    /// <summary>Higher orders are drawn later, on top, and receive the pointer first.</summary>
    public int SortOrder;

    /// <summary>Window pixels per reference pixel at the current window size.</summary>
    public float ScaleFactor => ScaleFor(World.Input.ScreenWidth, World.Input.ScreenHeight);

    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || ReferenceWidth <= 0 || ReferenceHeight <= 0) return 1f;
        if (ScaleMode == CanvasScaleMode.Expand) return MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);
        float w = MathF.Log2(screenWidth / ReferenceWidth), h = MathF.Log2(screenHeight / ReferenceHeight);
        return MathF.Pow(2f, w + (h - w) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
    }

    /// <summary>The canvas's extent in reference pixels: the window divided by the scale factor.</summary>
    public System.Numerics.Vector2 Size => SizeFor(World.Input.ScreenWidth, World.Input.ScreenHeight);

    public System.Numerics.Vector2 SizeFor(int screenWidth, int screenHeight)
    {
        float k = ScaleFor(screenWidth, screenHeight);
        return new(screenWidth / k, screenHeight / k);
    }
}
