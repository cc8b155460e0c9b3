using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>Pool of target signs; signs belong to no controller.</summary>
public class TargetSignObjectPooler : ObjectPooler
{
    protected override void PreInstansiate(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var copy = SpawnCopy();
            if (copy == null) return;
            AddObjectToPool(copy);
            var sign = copy.GetComponent<TargetSign>();
            if (sign != null) sign._TargetSignObjectPooler = this;
        }
    }
}
