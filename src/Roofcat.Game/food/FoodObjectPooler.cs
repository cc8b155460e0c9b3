using Roofcat.Engine;
using Roofcat.Game.Framework;
using Roofcat.Game.Data;

namespace Roofcat.Game;

/// <summary>
/// Pools every kind of food together and hands out a random idle item, so kinds that are out in play
/// are less likely to come next.
/// </summary>
public class FoodObjectPooler : ObjectPooler
{
    public ShellGameObject? _GameplayController;
    public OnCollectFoodParticleObjectPooler? OnCollectFoodObjectPooler;
    /// <summary>One template per kind.</summary>
    public List<Template> FoodList = new();
    readonly List<SceneObject> IdleObjectList = new();

    public int IdleCount => IdleObjectList.Count;

    /// <summary>How many times the item is listed as idle: 0 while it is out, never more than 1.</summary>
    public int CountListed(SceneObject go)
    {
        int n = 0;
        foreach (var o in IdleObjectList) if (o == go) n++;
        return n;
    }

    protected override void PreInstansiate(int count)
    {
        for (int n = 0; n < count; n++)
        {
            for (int k = 0; k < FoodList.Count; k++)
            {
                var copy = World.Spawn(FoodList[k]);
                if (copy == null) continue;
                AddObjectToPool(copy);
                var food = copy.GetComponent<Food>();
                if (food == null)
                {
                    Log.Error($"Food template \"{FoodList[k].Name}\" has no Food component.");
                    continue;
                }
                food._FoodObjectPooler = this;
                food.OnFoodCollectParticleObjectPooler = OnCollectFoodObjectPooler;
                food.SetShellGameObjectParent(_GameplayController);
            }
        }
    }

    public override SceneObject? RequestObject(bool setActive)
    {
        if (IdleObjectList.Count == 0) PreInstansiate(InitCount);
        if (IdleObjectList.Count == 0) return null;
        int index = Random.Range(0, IdleObjectList.Count);
        var item = IdleObjectList[index];
        item.SetActive(setActive);
        if (setActive && item.GetComponent<ShellGameObject>() is { } shell)
        {
            shell.IsPooled = false;
            shell.OnPoolActivate();
        }
        IdleObjectList.RemoveAt(index);
        return item;
    }

    public override void AddObjectToPool(SceneObject go)
    {
        var shell = go.GetComponent<ShellGameObject>();
        // An item listed twice would later be handed out twice at once.
        if (shell is { IsPooled: true } && IdleObjectList.Contains(go)) return;
        IdleObjectList.Add(go);
        if (shell != null)
        {
            shell.IsPooled = true;
            shell.OnPoolEvent();
        }
        go.SetActive(false);
    }
}
