using System.Numerics;
using Roofcat.Engine;

namespace Roofcat.Game;

/// <summary>Beats a pair of wings up and down about the body's long axis.</summary>
public class WingFlap : Behaviour
{
    public Transform? LeftWing;
    public Transform? RightWing;
    /// <summary>Wing beats per second.</summary>
    public float Rate = 3f;
    /// <summary>Largest angle either side of level, in degrees.</summary>
    public float Amplitude = 40f;
    float phase;

    protected override void Update()
    {
        phase += Time.DeltaTime * Rate * MathF.Tau;
        if (phase > MathF.Tau) phase -= MathF.Tau;
        float a = MathF.Sin(phase) * Amplitude;
        if (RightWing != null) RightWing.LocalRotation = Transform.FromEuler(new Vector3(0, 0, a));
        if (LeftWing != null) LeftWing.LocalRotation = Transform.FromEuler(new Vector3(0, 0, -a));
    }
}
