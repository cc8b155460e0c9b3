using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>Pool of droppings; each one reports to the round controller.</summary>
public class BirdPoopObjectPooler : ObjectPooler
{
    public GameplayController? _GameplayController;

    protected override void PreInstansiate(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var copy = SpawnCopy();
            if (copy == null) return;
            AddObjectToPool(copy);
            var poop = copy.GetComponent<BirdPoop>();
            if (poop == null)
            {
                Log.Error($"Template \"{Prefab?.Name}\" of pool \"{Name}\" has no BirdPoop component.");
                continue;
            }
            poop._BirdPoopObjectPooler = this;
            poop.ParentController = _GameplayController;
            poop.RegisterAsChildOfParent(poop);
        }
    }
}
