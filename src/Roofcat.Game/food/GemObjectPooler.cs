/*
 * Pools gems, giving each the pool it returns to and the parent it reports to.
 */
using Roofcat.Game.Framework;
using Roofcat.Game.Data;

namespace Roofcat.Game;

public class GemObjectPooler : ObjectPooler<Gem>
{
    public ShellGameObject? _GameplayController;

    protected override void Wire(Gem gem)
    {
        gem._GemObjectPooler = this;
        gem.SetShellGameObjectParent(_GameplayController);
    }
}
