using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>One tube of a launcher grid: rockets leave from here along its forward direction.</summary>
public class RocketLauncher : ShellGameObject
{
    public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);

    public RocketObjectPooler? _RocketObjectPooler;
    /// <summary>1 fires yellow rockets, anything else red ones.</summary>
    public int Level;

    public void LaunchRocket()
    {
        var rocket = _RocketObjectPooler?.RequestObject(true);
        if (rocket == null) return;
        rocket.Transform.Rotation = Transform.LookRotation(Transform.Forward, Vector3.UnitY);
        rocket.Transform.Position = Transform.Position;
        rocket.GetComponent<Rocket>()?.SetColor(Level == 1 ? Yellow : Red);
    }
}
