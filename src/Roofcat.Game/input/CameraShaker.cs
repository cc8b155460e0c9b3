using System.Collections;
using System.Numerics;
using Roofcat.Engine;

namespace Roofcat.Game.Input;

/// <summary>
/// Shakes its object (the camera or its rig) up and down, then eases it back to <see cref="Pivot"/>. Only the vertical
/// part of the direction moves it.
/// </summary>
public class CameraShaker : Behaviour
{
    /// <summary>The rest position.</summary>
    public SceneObject? Pivot;

    /// <summary>Restarts the shake from wherever the object is now.</summary>
    public void Shake(Vector3 dir, float duration, float easeOutDuration)
    {
        StopAllRoutines();
        StartRoutine(shakeLogic(dir, duration, easeOutDuration));
    }

    IEnumerator shakeLogic(Vector3 dir, float shakeTime, float easeOutDuration)
    {
        float timer = 0f;
        const float threshold = 0.02f;
        do
        {
            float r = CosmeticRandom.Range(-threshold * dir.Y, dir.Y);
            var pos = Transform.Position;
            var target = new Vector3(pos.X, pos.Y + r, pos.Z);
            Transform.Position = Slerp(pos, target, Math.Clamp(Time.DeltaTime * 15f, 0f, 1f));
            timer += Time.DeltaTime;
            yield return null;
        } while (timer <= shakeTime);

        if (Pivot == null)
        {
            Log.Warning($"CameraShaker on \"{Name}\" has no Pivot to return to.");
            yield break;
        }
        timer = 0f;
        do
        {
            Transform.Position = Vector3.Lerp(Transform.Position, Pivot.Transform.Position, Math.Clamp(Time.DeltaTime * easeOutDuration, 0f, 1f));
            timer += Time.DeltaTime;
            yield return null;
        } while (timer <= easeOutDuration);
        yield return null;
        Transform.Position = Pivot.Transform.Position;
    }

    /// <summary>Positions as vectors from the origin: the direction turns and the length blends.</summary>
    internal static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        if (a == b) return a;
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var na = a / la;
        var nb = b / lb;
        float dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float angle = MathF.Acos(dot) * t;
        var ortho = nb - na * dot;
        // on one line through the origin there is no turn to make
        if (ortho.LengthSquared() < 1e-12f) return Vector3.Lerp(a, b, t);
        var dir = na * MathF.Cos(angle) + Vector3.Normalize(ortho) * MathF.Sin(angle);
        return dir * (la + (lb - la) * t);
    }
}
