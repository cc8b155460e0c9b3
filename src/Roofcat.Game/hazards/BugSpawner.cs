/*
 * Places a pooled bug at this object's position, facing its forward direction with world up;
 * without a pool or a copy, nothing happens.
 */
using Roofcat.Engine;

namespace Roofcat.Game;

/// <summary>A bug's start: this object's position and facing.</summary>
public class BugSpawner : Behaviour
{
    public BugObjectPooler? _BugObjectPooler;

    public void Spawn()
    {
        var bug = _BugObjectPooler?.RequestObject(true);
        if (bug == null) return;
        bug.Transform.Position = Transform.Position;
        bug.Transform.Rotation = Transform.LookRotation(Transform.Forward, System.Numerics.Vector3.UnitY);
    }
}
