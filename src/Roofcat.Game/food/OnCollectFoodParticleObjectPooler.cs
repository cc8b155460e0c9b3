using Roofcat.Game.Framework;
using Roofcat.Game.Data;

namespace Roofcat.Game;

/// <summary>The sparkle played where a food item ends.</summary>
public class OnCollectFoodParticleObjectPooler : ObjectPooler<ShellParticle>
{
    protected override void Wire(ShellParticle particle) => particle._ObjectPooler = this;
}
