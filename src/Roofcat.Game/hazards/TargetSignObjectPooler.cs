using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>Pool of target signs; signs belong to no controller.</summary>
public class TargetSignObjectPooler : ObjectPooler<TargetSign>
{
    protected override void Wire(TargetSign sign) => sign._TargetSignObjectPooler = this;
}
