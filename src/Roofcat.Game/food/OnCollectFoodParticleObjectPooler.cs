using Roofcat.Game.Framework;
using Roofcat.Game.Data;

namespace Roofcat.Game;

/// <summary>The sparkle played where a food item ends.</summary>
public class OnCollectFoodParticleObjectPooler : ObjectPooler
{
    protected override void PreInstansiate(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var copy = World.Spawn(Prefab);
            if (copy == null) return;
            AddObjectToPool(copy);
            if (copy.GetComponent<ShellParticle>() is { } particle) particle._ObjectPooler = this;
        }
    }
}
