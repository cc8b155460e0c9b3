using Roofcat.Game.Framework;
using Roofcat.Game.Data;

namespace Roofcat.Game;

public class GemObjectPooler : ObjectPooler
{
    public ShellGameObject? _GameplayController;

    protected override void PreInstansiate(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var copy = World.Spawn(Prefab);
            if (copy == null) return;
            AddObjectToPool(copy);
            var gem = copy.GetComponent<Gem>();
            if (gem == null) continue;
            gem._GemObjectPooler = this;
            gem.ParentController = _GameplayController;
            gem.RegisterAsChildOfParent(gem);
        }
    }
}
