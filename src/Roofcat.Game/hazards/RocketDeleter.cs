using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>A removal volume at the edge of play: rockets that reach it leave quietly.</summary>
public class RocketDeleter : ShellGameObject
{
    protected override void OnTriggerEnter(Collider other) => other.SceneObject.GetComponent<Rocket>()?.forceDestroyRocket();
}
