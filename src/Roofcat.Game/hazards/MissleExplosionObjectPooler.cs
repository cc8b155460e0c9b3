using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>Explosion bursts that return themselves once played.</summary>
public class MissleExplosionObjectPooler : ObjectPooler
{
    protected override void PreInstansiate(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var copy = SpawnCopy();
            if (copy == null) return;
            AddObjectToPool(copy);
            var burst = copy.GetComponent<ShellParticle>();
            if (burst != null) burst._ObjectPooler = this;
        }
    }
}
