using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>The drop points of a roof; the falling-object progression drops through it.</summary>
public class AnvilSpawnerController : ShellGameObject
{
    public List<AnvilSpawner> AnvilSpawnerList = new();

    /// <summary>One object from a drop point chosen at random (the same point may come up twice in a volley).</summary>
    public void SpawnRandomly()
    {
        if (AnvilSpawnerList.Count == 0) return;
        Spawn(Random.Range(0, AnvilSpawnerList.Count));
    }

    public void Spawn(int index) => AnvilSpawnerList[index].Spawn();
}
