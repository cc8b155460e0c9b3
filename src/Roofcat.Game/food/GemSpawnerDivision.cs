using Roofcat.Game.Framework;
using Roofcat.Game.Data;

namespace Roofcat.Game;

/// <summary>The gem spawn points of one part of the roof.</summary>
public class GemSpawnerDivision : ShellGameObject
{
    public List<GemSpawner> GemSpawnerList = new();

    protected override void Start()
    {
        base.Start();
        if (GemSpawnerList.Count != 7 && GemSpawnerList.Count != 4) Log.Error("Gem spawner count must be at 7");
    }

    public void SpawnGemAt(int index) => GemSpawnerList[index].Spawn();
}
