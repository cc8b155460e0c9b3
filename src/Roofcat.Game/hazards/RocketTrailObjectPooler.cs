/*
 * Pools rocket trails, giving each a reference back for its own return.
 */
using Roofcat.Game.Framework;

namespace Roofcat.Game;

public class RocketTrailObjectPooler : ObjectPooler<RocketTrailParticle>
{
    protected override void Wire(RocketTrailParticle trail) => trail._RocketTrailObjectPooler = this;
}
