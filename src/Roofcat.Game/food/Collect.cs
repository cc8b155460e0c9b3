using Roofcat.Engine;
using Roofcat.Game.Framework;
using Roofcat.Game.Data;
using Roofcat.Game.Round;

namespace Roofcat.Game;

/// <summary>A pooled pick-up that vanishes when the cat touches it.</summary>
public class Collect : ShellGameObject
{
    public FoodObjectPooler? _CollectObjectPooler;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<ShellPlayer>() != null) _CollectObjectPooler?.AddObjectToPool(SceneObject);
    }
}
