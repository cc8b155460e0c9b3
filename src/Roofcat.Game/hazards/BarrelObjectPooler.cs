using Roofcat.Game.Audio;
using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>Pool of falling barrels. Every copy reports to the round controller and shares this pool's landing sound.</summary>
public class BarrelObjectPooler : ObjectPooler<Barrel>
{
    public SoundPlayer? BarrelDropSound;
    public GameplayController? _GameplayController;

    protected override bool ReportsCopyWithoutPart => true;

    protected override void Wire(Barrel item) => item.WireFromPool(this, _GameplayController, BarrelDropSound);
}
