using Roofcat.Game.Audio;
using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>Rockets, each wired to the round, the effect pools and the pool's own two sound players when it is made.</summary>
public class RocketObjectPooler : ObjectPooler<Rocket>
{
    public GameplayController? _GameplayController;
    public MissleExplosionObjectPooler? _MissleExplosionObjectPooler;
    public RocketTrailObjectPooler? RocketTrailObjectPooler;
    public SoundPlayer? RocketSoundEffect;
    public SoundPlayer? RocketExplosionEffect;

    protected override void Wire(Rocket rocket)
    {
        rocket._RocketObjectPooler = this;
        rocket._GameplayController = _GameplayController;
        rocket._MissleExplosionObjectPooler = _MissleExplosionObjectPooler;
        rocket.RocketTrailObjectPooler = RocketTrailObjectPooler;
        rocket.RocketSoundEffect = RocketSoundEffect;
        rocket.RocketExplosionEffect = RocketExplosionEffect;
        rocket.SetShellGameObjectParent(_GameplayController);
    }
}
