namespace Roofcat.Engine;

/// <summary>
/// A surface colour shared by the parts of a model that name it, so tinting the material recolours all of them.
/// </summary>
public sealed class Material
{
    public Material(string? name, Color color)
    {
        Name = name ?? "";
        Color = color;
    }

    public string Name { get; }
    public Color Color { get; set; }
    /// <summary>Added to the lit colour; makes a surface glow without light.</summary>
    public Color Emission { get; set; } = Color.Clear;

    public override string ToString() => Name.Length == 0 ? Color.ToString() : Name;
}

/// <summary>The shapes a mesh renderer draws. Every shape is unit-sized and centred; the transform's scale sizes it.</summary>
public enum Primitive
{
    /// <summary>1×1×1.</summary>
    Box,
    /// <summary>Diameter 1.</summary>
    Sphere,
    /// <summary>Diameter 1, height 1, along y.</summary>
    Cylinder,
    /// <summary>Diameter 1, height 2 including the round ends, along y.</summary>
    Capsule,
    /// <summary>Base of diameter 1 at y = −0.5, tip at y = +0.5.</summary>
    Cone,
    /// <summary>1×1 in x and z at y = 0, facing up.</summary>
    Plane,
}
