using System.Numerics;
using Roofcat.Engine;

namespace Roofcat.Game.Input;

/// <summary>
/// Lights the stretch of roof edge the target stands near, so a step too far is seen coming. Each stretch has a
/// glowing strip of its own, hidden until the target is within <see cref="WarnDistance"/> of it.
/// </summary>
public class EdgeWarning : Behaviour
{
    public Transform? Target;
    /// <summary>About one body length of the cat.</summary>
    public float WarnDistance = 1.2f;
    /// <summary>Each stretch as (x0, z0, x1, z1).</summary>
    public List<Vector4> Segments = new();
    /// <summary>The strip shown for the stretch of the same index.</summary>
    public List<SceneObject> Glows = new();
    /// <summary>The glow's material, pulsed while any stretch is lit.</summary>
    public Material? GlowMaterial;
    public Color GlowColor = Color.FromHex(0xFF6B3D);

    public bool IsLit(int segment) => segment < Glows.Count && Glows[segment].ActiveSelf;

    protected override void LateUpdate()
    {
        if (Target == null) return;
        var p = Target.Position;
        var at = new Vector2(p.X, p.Z);
        bool any = false;
        for (int i = 0; i < Segments.Count && i < Glows.Count; i++)
        {
            bool near = Distance(Segments[i], at) < WarnDistance;
            any |= near;
            if (Glows[i].ActiveSelf != near) Glows[i].SetActive(near);
        }
        if (any && GlowMaterial != null)
        {
            float k = 0.75f + 0.25f * MathF.Sin(Time.UnscaledTime * 9f);
            GlowMaterial.Color = new Color(GlowColor.R, GlowColor.G * k, GlowColor.B * k, GlowColor.A);
        }
    }

    static float Distance(Vector4 s, Vector2 p)
    {
        var a = new Vector2(s.X, s.Y);
        var ab = new Vector2(s.Z, s.W) - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
