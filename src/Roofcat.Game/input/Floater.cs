using Roofcat.Game.Framework;

namespace Roofcat.Game.Input;

/// <summary>Bobs its object up and down on a sine of game time, its vertical speed capped at MaxDistance × Speed.</summary>
public class Floater : ShellGameObject
{
    public float Speed = 10f;
    public float MaxDistance = 0.5f;

    protected override void Update()
    {
        var p = Transform.Position;
        p.Y += Math.Clamp(MathF.Sin(Time.Time), -MaxDistance, MaxDistance) * Time.DeltaTime * Speed;
        Transform.Position = p;
    }
}
