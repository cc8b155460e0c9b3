namespace Roofcat.Engine;

public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A line or block of text inside its rectangle. It does not block the pointer unless asked to.</summary>
public sealed class Text : InterfaceElement
{
    public Text() { RaycastTarget = false; }

    public string Value = "";
    /// <summary>Letter height in reference pixels.</summary>
    public float FontSize = 32;
    public Color Color = Color.White;
    public TextAlignment Alignment = TextAlignment.MiddleCenter;
    public bool Bold;
    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap = true;
    /// <summary>
    /// Above 0: when the text does not fit its rectangle at <see cref="FontSize"/>, the letters shrink until it does,
    /// but never below this size. For labels whose text the game replaces with something longer.
    /// </summary>
    public float MinFontSize;
    /// <summary>A soft drop shadow behind the letters when its alpha is above 0.</summary>
    public Color ShadowColor = new(0, 0, 0, 0);
}
