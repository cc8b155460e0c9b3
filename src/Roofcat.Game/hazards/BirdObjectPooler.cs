using Roofcat.Game.Audio;
using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>Pool of birds. Every bird reports to the round controller and shares this pool's two sounds.</summary>
public class BirdObjectPooler : ObjectPooler<Bird>
{
    public GameplayController? _GameplayController;
    public BirdPoopObjectPooler? _BirdPoopObjectPooler;
    public SoundPlayer? PoopSoundEffect;
    public SoundPlayer? BirdFlapSoundEffect;

    protected override bool ReportsCopyWithoutPart => true;

    protected override void Wire(Bird bird) => bird.WireFromPool(this, _GameplayController, _BirdPoopObjectPooler, PoopSoundEffect, BirdFlapSoundEffect);
}
