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

    readonly ShakeSteps shake;

    public CameraShaker() => shake = new ShakeSteps(this);

    /// <summary>Restarts the shake from wherever the object is now.</summary>
    public void Shake(Vector3 dir, float duration, float easeOutDuration)
    {
        StopAllRoutines();
        shake.Dir = dir;
        shake.ShakeTime = duration;
        shake.EaseOutDuration = easeOutDuration;
        RunSteps(shake);
    }

    // Jolts about the current height for the shake time, then eases back to the pivot; a routine the game restarts on
    // every hit, so it is written as steps that run again without allocating.
    sealed class ShakeSteps(CameraShaker shaker) : RoutineSteps(shaker)
    {
        const float Threshold = 0.02f;
        public Vector3 Dir;
        public float ShakeTime, EaseOutDuration;
        float timer;

        public override bool MoveNext()
        {
            var t = shaker.Transform;
            float dt = shaker.Time.DeltaTime;
            switch (Step)
            {
                case 0:
                    timer = 0f;
                    Jolt(t, dt);
                    Step = 1;
                    return true;
                case 1:
                    if (timer <= ShakeTime)
                    {
                        Jolt(t, dt);
                        return true;
                    }
                    if (shaker.Pivot == null)
                    {
                        shaker.Log.Warning($"CameraShaker on \"{shaker.Name}\" has no Pivot to return to.");
                        return false;
                    }
                    timer = 0f;
                    Ease(t, dt);
                    Step = 2;
                    return true;
                case 2:
                    if (timer <= EaseOutDuration)
                    {
                        Ease(t, dt);
                        return true;
                    }
                    Step = 3;
                    return true;
                case 3:
                    t.Position = shaker.Pivot!.Transform.Position;
                    Step = 4;
                    return false;
                default:
                    return false;
            }
        }

        void Jolt(Transform t, float dt)
        {
            float r = shaker.CosmeticRandom.Range(-Threshold * Dir.Y, Dir.Y);
            var pos = t.Position;
            var target = new Vector3(pos.X, pos.Y + r, pos.Z);
            t.Position = Slerp(pos, target, Math.Clamp(dt * 15f, 0f, 1f));
            timer += dt;
        }

        void Ease(Transform t, float dt)
        {
            t.Position = Vector3.Lerp(t.Position, shaker.Pivot!.Transform.Position, Math.Clamp(dt * EaseOutDuration, 0f, 1f));
            timer += dt;
        }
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
