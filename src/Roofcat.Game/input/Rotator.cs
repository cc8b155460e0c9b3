using System.Numerics;
using Roofcat.Engine;

namespace Roofcat.Game.Input;

public enum RotationDirection { xAxis = 0, yAxis = 1, zAxis = 2 }

/// <summary>Turns its object a fixed number of degrees every frame about one of its own axes.</summary>
public class Rotator : Behaviour
{
    public enum RotDirection { CW = -1, CCW = 1 }

    /// <summary>Degrees per frame, whatever the frame time.</summary>
    public float MaxSpeed;
    public RotationDirection AxisRotation = RotationDirection.yAxis;
    /// <summary>Kept for the scenes that set it; the turn does not use it.</summary>
    public RotDirection Direction;

    protected override void Update()
    {
        var axis = AxisRotation switch
        {
            RotationDirection.yAxis => Vector3.UnitY,
            RotationDirection.zAxis => Vector3.UnitZ,
            _ => Vector3.UnitX,
        };
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(axis, MaxSpeed * (MathF.PI / 180f));
    }
}
