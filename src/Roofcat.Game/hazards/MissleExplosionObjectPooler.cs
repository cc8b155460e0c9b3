using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>Explosion bursts that return themselves once played.</summary>
public class MissleExplosionObjectPooler : ObjectPooler<ShellParticle>
{
    protected override void Wire(ShellParticle burst) => burst._ObjectPooler = this;
}
