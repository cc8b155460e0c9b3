using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>A fixed launch point: lobs a body at a fixed elevation so that it comes down on a target.</summary>
public class ItemLauncher : ShellGameObject
{
    /// <summary>Degrees above the horizontal plane, for every launch from here.</summary>
    public float LaunchAngle = 45f;

    public void Launch(Vector3 targetPos, SceneObject thrownObject)
    {
        var v = computeRequiredForce(targetPos);
        var body = thrownObject.GetComponent<Rigidbody>();
        if (body != null) body.Velocity = v;
        thrownObject.Transform.Position = Transform.Position;
    }

    /// <summary>Aims where <paramref name="target"/> stands at the moment of the call.</summary>
    public void Launch(SceneObject target, SceneObject thrownObject) => Launch(target.Transform.Position, thrownObject);

    // Exact when the target is level with the launcher; above or below it the height term only corrects to first
    // order, which is close enough for the short lobs across a roof. Scenes keep the launch points level with
    // the landing points.
    Vector3 computeRequiredForce(Vector3 target)
    {
        var d = target - Transform.Position;
        float h = d.Y;
        d.Y = 0f;
        float distance = d.Length();
        float a = LaunchAngle * 0.017453292f;
        float tan = MathF.Tan(a);
        d.Y = distance * tan;
        float d2 = distance + h / tan;
        float g = World.Physics.Gravity.Length();
        float speed = MathF.Sqrt(d2 * g / MathF.Sin(2f * a));
        float length = d.Length();
        // Out of reach at this angle (or straight below): no sensible lob, so the body is simply dropped.
        if (!float.IsFinite(speed) || length < 1e-6f) return Vector3.Zero;
        return d / length * speed;
    }
}
