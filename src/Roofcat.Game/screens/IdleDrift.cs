using System.Numerics;
using Roofcat.Engine;

namespace Roofcat.Game.Screens;

/// <summary>Sways a view a degree or so about its resting angle, slowly, so a still screen feels alive. Off with reduced motion.</summary>
public class IdleDrift : Behaviour
{
    /// <summary>Largest turn, in degrees, left and right and up and down.</summary>
    public float Yaw = 1.6f, Pitch = 0.8f;
    Quaternion rest;

    protected override void Start() => rest = Transform.LocalRotation;

    protected override void LateUpdate()
    {
        if (MotionSettings.IsReduced(World))
        {
            Transform.LocalRotation = rest;
            return;
        }
        float t = Time.UnscaledTime;
        const float d = MathF.PI / 180f;
        var sway = Quaternion.CreateFromYawPitchRoll(MathF.Sin(t * 0.21f) * Yaw * d, MathF.Sin(t * 0.17f + 1f) * Pitch * d, 0f);
        Transform.LocalRotation = sway * rest;
    }
}
