using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>Bugs, each a child of the round controller from the moment it is made.</summary>
public class BugObjectPooler : ObjectPooler<Bug>
{
    public GameplayController? _GameplayController;

    protected override void Wire(Bug bug)
    {
        bug._BugObjectPooler = this;
        bug.SetShellGameObjectParent(_GameplayController);
    }
}
