using System.Numerics;

namespace Roofcat.Engine;

/// <summary>Base of every collider.</summary>
public abstract class Collider : Behaviour
{
    public Vector3 Center;
    public bool IsTrigger;
}

/// <summary>A solid contact reported to collision-entered hooks.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other side of the contact.</summary>
    public Collider Collider { get; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
}
