namespace Roofcat.Engine;

/// <summary>Draws one primitive with the object's transform and a material. A composed model is a tree of these.</summary>
public sealed class MeshRenderer : PresentationBehaviour
{
    Material material = new(null, Color.White);

    public Primitive Primitive = Primitive.Box;
    public bool CastShadows = true;

    /// <summary>The material; several renderers may share one.</summary>
    public Material Material
    {
        get => material;
        set => material = value ?? new Material(null, Color.White);
    }

    /// <summary>The material's colour. On a shared material this recolours every renderer using it.</summary>
    public Color Color
    {
        get => material.Color;
        set => material.Color = value;
    }

    /// <summary>The material's name; empty when it has none.</summary>
    public string MaterialName => material.Name;
}
