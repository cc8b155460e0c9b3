using Roofcat.Game.Audio;
using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>Pool of falling crates. Every copy reports to the round controller and shares this pool's landing sound.</summary>
public class CrateObjectPooler : ObjectPooler<Crate>
{
    public SoundPlayer? CrateDropSound;
    public GameplayController? _GameplayController;

    protected override bool ReportsCopyWithoutPart => true;

    protected override void Wire(Crate item) => item.WireFromPool(this, _GameplayController, CrateDropSound);
}
