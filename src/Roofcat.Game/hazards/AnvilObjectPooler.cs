using Roofcat.Game.Audio;
using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>Pool of falling anvils. Every copy reports to the round controller and shares this pool's landing sound.</summary>
public class AnvilObjectPooler : ObjectPooler
{
    public GameplayController? _GameplayController;
    public SoundPlayer? AnvilDropSound;

    protected override void PreInstansiate(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var copy = SpawnCopy();
            if (copy == null) return;
            AddObjectToPool(copy);
            var item = copy.GetComponent<Anvil>();
            if (item == null)
            {
                Log.Error($"Template \"{Prefab?.Name}\" of pool \"{Name}\" has no Anvil component.");
                continue;
            }
            item.WireFromPool(this, _GameplayController, AnvilDropSound);
        }
    }
}
