using Roofcat.Game.Audio;
using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>Pool of birds. Every bird reports to the round controller and shares this pool's two sounds.</summary>
public class BirdObjectPooler : ObjectPooler
{
    public GameplayController? _GameplayController;
    public BirdPoopObjectPooler? _BirdPoopObjectPooler;
    public SoundPlayer? PoopSoundEffect;
    public SoundPlayer? BirdFlapSoundEffect;

    protected override void PreInstansiate(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var copy = SpawnCopy();
            if (copy == null) return;
            AddObjectToPool(copy);
            var bird = copy.GetComponent<Bird>();
            if (bird == null)
            {
                Log.Error($"Template \"{Prefab?.Name}\" of pool \"{Name}\" has no Bird component.");
                continue;
            }
            bird.WireFromPool(this, _GameplayController, _BirdPoopObjectPooler, PoopSoundEffect, BirdFlapSoundEffect);
        }
    }
}
