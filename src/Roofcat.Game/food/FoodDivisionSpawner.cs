using Roofcat.Game.Framework;
using Roofcat.Game.Data;

namespace Roofcat.Game;

/// <summary>The food spawn points of one part of the roof.</summary>
public class FoodDivisionSpawner : ShellGameObject
{
    public List<FoodSpawner> PizzaSpawnerList = new();

    protected override void Start()
    {
        base.Start();
        if (PizzaSpawnerList.Count != 7 && PizzaSpawnerList.Count != 4) Log.Error("Food spawner count must be at 7 or 4");
    }

    public void SpawnFoodAt(int index) => PizzaSpawnerList[index].Spawn();
}
