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
}
