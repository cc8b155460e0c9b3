using Roofcat.Game.Audio;
using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>Pool of falling crates. Every copy reports to the round controller and shares this pool's landing sound.</summary>
public class CrateObjectPooler : ObjectPooler
{
    public SoundPlayer? CrateDropSound;
    public GameplayController? _GameplayController;

    protected override void PreInstansiate(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var copy = SpawnCopy();
            if (copy == null) return;
            AddObjectToPool(copy);
            var item = copy.GetComponent<Crate>();
            if (item == null)
            {
                Log.Error($"Template \"{Prefab?.Name}\" of pool \"{Name}\" has no Crate component.");
                continue;
            }
            item.WireFromPool(this, _GameplayController, CrateDropSound);
        }
    }
}
