using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>Bugs, each a child of the round controller from the moment it is made.</summary>
public class BugObjectPooler : ObjectPooler
{
    public GameplayController? _GameplayController;

    protected override void PreInstansiate(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var copy = SpawnCopy();
            if (copy == null) return;
            AddObjectToPool(copy);
            var bug = copy.GetComponent<Bug>();
            if (bug == null) continue;
            bug._BugObjectPooler = this;
            bug.ParentController = _GameplayController;
            bug.RegisterAsChildOfParent(bug);
        }
    }
}
