/*
 * Draws a division first and then a spawner within it, so a point in a division of 4 comes up more
 * often than one in a division of 7.
 */
using Roofcat.Game.Framework;
using Roofcat.Game.Data;

namespace Roofcat.Game;

public class GemSpawnerController : ShellGameObject
{
    public List<GemSpawnerDivision> GemDivisionList = new();

    public void SpawnRandomlyGem()
    {
        var division = GemDivisionList[Random.Range(0, GemDivisionList.Count)];
        var spawners = division.GemSpawnerList;
        spawners[Random.Range(0, spawners.Count)].Spawn();
    }
}
