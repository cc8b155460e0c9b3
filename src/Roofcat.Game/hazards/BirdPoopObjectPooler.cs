using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>Pool of droppings; each one reports to the round controller.</summary>
public class BirdPoopObjectPooler : ObjectPooler<BirdPoop>
{
    public GameplayController? _GameplayController;

    protected override bool ReportsCopyWithoutPart => true;

    protected override void Wire(BirdPoop poop)
    {
        poop._BirdPoopObjectPooler = this;
        poop.SetShellGameObjectParent(_GameplayController);
    }
}
