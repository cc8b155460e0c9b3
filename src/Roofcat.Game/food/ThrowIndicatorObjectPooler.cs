using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>Pool of landing-point markers; each copy knows its way back.</summary>
public class ThrowIndicatorObjectPooler : ObjectPooler<ThrowIndicatorController>
{
    protected override void Wire(ThrowIndicatorController indicator) => indicator._ThrowIndicatorObjectPooler = this;
}
