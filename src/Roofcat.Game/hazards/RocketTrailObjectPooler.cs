using Roofcat.Game.Framework;

namespace Roofcat.Game;

public class RocketTrailObjectPooler : ObjectPooler
{
    protected override void PreInstansiate(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var copy = SpawnCopy();
            if (copy == null) return;
            AddObjectToPool(copy);
            var trail = copy.GetComponent<RocketTrailParticle>();
            if (trail != null) trail._RocketTrailObjectPooler = this;
        }
    }
}
