using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>The bird starts of a roof; the bird progression sends birds through it.</summary>
public class BirdSpawnerController : ShellGameObject
{
    public List<BirdSpawner> BirdSpawnerList = new();

    public void SpawnRandomly()
    {
        if (BirdSpawnerList.Count == 0) return;
        BirdSpawnerList[Random.Range(0, BirdSpawnerList.Count)].Spawn();
    }
}
