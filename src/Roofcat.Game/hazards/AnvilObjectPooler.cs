using Roofcat.Game.Audio;
using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>Pool of falling anvils. Every copy reports to the round controller and shares this pool's landing sound.</summary>
public class AnvilObjectPooler : ObjectPooler<Anvil>
{
    public GameplayController? _GameplayController;
    public SoundPlayer? AnvilDropSound;

    protected override bool ReportsCopyWithoutPart => true;

    protected override void Wire(Anvil item) => item.WireFromPool(this, _GameplayController, AnvilDropSound);
}
