using System.Numerics;

namespace Roofcat.Engine;

/// <summary>
/// The scene's key light, shining along its object's forward, with the ambient light that fills the shade:
/// surfaces facing up take <see cref="AmbientSky"/>, surfaces facing down <see cref="AmbientGround"/>.
/// </summary>
public sealed class Light : PresentationBehaviour
{
    public Color Color = Color.FromHex(0xFFF4E0);
    public float Intensity = 0.9f;
    public Color AmbientSky = Color.FromHex(0x9DB8D9);
    public Color AmbientGround = Color.FromHex(0x6B5E52);
    /// <summary>How dark shadows are: 0 none, 1 only ambient light.</summary>
    public float ShadowStrength = 0.75f;
    /// <summary>Shadows are drawn this far around the point the camera looks at.</summary>
    public float ShadowDistance = 30f;
    /// <summary>
    /// The box that receives shadows (the play area). When set it replaces <see cref="ShadowDistance"/>: the shadow
    /// map holds still over the box and spends all its detail there, and what lies wholly below it casts nothing.
    /// </summary>
    public Vector3 ShadowAreaMin, ShadowAreaMax;

    public bool HasShadowArea => ShadowAreaMax.X > ShadowAreaMin.X && ShadowAreaMax.Z > ShadowAreaMin.Z;
}
