using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Framework;
using Roofcat.Game.Data;

namespace Roofcat.Game;

/// <summary>Turns and bobs a gem's model so it catches the eye.</summary>
public class GemSparkle : Behaviour
{
    public Transform? Model;
    public float TurnSpeed = 120f;
    public float BobHeight = 0.12f;
    static readonly Quaternion Tilt = Transform.FromEuler(new Vector3(0, 0, 28));
    float phase;
    float baseY = float.NaN;

    protected override void Update()
    {
        if (Model == null) return;
        if (float.IsNaN(baseY)) baseY = Model.LocalPosition.Y;
        phase += Time.DeltaTime;
        // A slight tilt shows the facets to a camera looking down.
        Model.LocalRotation = Transform.FromEuler(new Vector3(0, phase * TurnSpeed, 0)) * Tilt;
        var p = Model.LocalPosition;
        Model.LocalPosition = new Vector3(p.X, baseY + MathF.Sin(phase * 3f) * BobHeight, p.Z);
    }
}
