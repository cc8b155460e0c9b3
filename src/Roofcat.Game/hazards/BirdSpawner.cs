using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>A bird's start: it leaves from here along this object's facing.</summary>
public class BirdSpawner : ShellGameObject
{
    public BirdObjectPooler? _BirdObjectPooler;

    public void Spawn()
    {
        var bird = _BirdObjectPooler?.RequestObject(true);
        if (bird == null) return;
        bird.Transform.Position = Transform.Position;
        bird.Transform.Rotation = Transform.LookRotation(Transform.Forward, System.Numerics.Vector3.UnitY);
    }
}
