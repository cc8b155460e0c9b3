using System.Numerics;

namespace Roofcat.Engine;

/// <summary>
/// A perspective camera at its object's transform, looking along the object's forward (+z).
/// It also carries the sky drawn behind everything.
/// </summary>
public sealed class Camera : PresentationBehaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 500f;
    /// <summary>Among several enabled cameras the highest draws.</summary>
    public int Depth;

    /// <summary>Sky colour straight up.</summary>
    public Color SkyTop = Color.FromHex(0x3E7CC9);
    /// <summary>Sky colour at the horizon.</summary>
    public Color SkyHorizon = Color.FromHex(0xBFDDF2);
    /// <summary>Colour below the horizon, where no geometry covers it.</summary>
    public Color SkyGround = Color.FromHex(0x8C9AA6);

    /// <summary>World to view, in System.Numerics' row-vector convention; view space is x right, y up, z forward.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var v) ? v : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Where a world point lands on a screen of the given size: x from the left, y from the top, in pixels,
    /// and z the distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float screenWidth, float screenHeight)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        float aspect = screenWidth / MathF.Max(1f, screenHeight);
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        float nx = v.X * f / aspect / z, ny = v.Y * f / z;
        return new Vector3((nx * 0.5f + 0.5f) * screenWidth, (0.5f - ny * 0.5f) * screenHeight, v.Z);
    }

    /// <summary>The ray from the camera through a screen point (x from the left, y from the top).</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen, float screenWidth, float screenHeight)
    {
        float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        float aspect = screenWidth / MathF.Max(1f, screenHeight);
        float nx = screen.X / screenWidth * 2f - 1f, ny = 1f - screen.Y / screenHeight * 2f;
        var local = Vector3.Normalize(new Vector3(nx * aspect / f, ny / f, 1f));
        return (Transform.Position, Vector3.Transform(local, Transform.Rotation));
    }
}
