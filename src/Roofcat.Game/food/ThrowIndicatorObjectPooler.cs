using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>Pool of landing-point markers; each copy knows its way back.</summary>
public class ThrowIndicatorObjectPooler : ObjectPooler
{
    protected override void PreInstansiate(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var copy = SpawnCopy();
            if (copy == null) return;
            AddObjectToPool(copy);
            var indicator = copy.GetComponent<ThrowIndicatorController>();
            if (indicator != null) indicator._ThrowIndicatorObjectPooler = this;
        }
    }
}
