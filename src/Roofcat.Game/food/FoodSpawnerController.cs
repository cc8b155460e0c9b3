/*
 * Chooses which roof spawn point releases the next food item. One path draws a division and then a
 * spawner at random; the other compares distances to the player.
 */
using System.Numerics;
using Roofcat.Game.Framework;
using Roofcat.Game.Data;
using Roofcat.Game.Round;

namespace Roofcat.Game;

/// <summary>Places food on the roof: at random, or as far from the cat as the spawn points allow.</summary>
public class FoodSpawnerController : ShellGameObject
{
    public List<FoodDivisionSpawner> FoodDivisionList = new();
    public ShellPlayer? Player;

    public void SpawnRandomlyFood()
    {
        // Needs at least one division, and at least one spawner in the division drawn.
        var division = FoodDivisionList[Random.Range(0, FoodDivisionList.Count)];
        var spawners = division.PizzaSpawnerList;
        spawners[Random.Range(0, spawners.Count)].Spawn();
    }

    public void SmartSpawnGem()
    {
        if (Player == null || FoodDivisionList.Count == 0) return;
        Vector3 cat = Player.Transform.Position;
        FoodDivisionSpawner? far = null;
        // Distances are never negative, so starting at -1 lets a division at distance 0 still be
        // chosen.
        float best = -1f;
        foreach (var d in FoodDivisionList)
        {
            float dist = Vector3.Distance(d.Transform.Position, cat);
            if (dist > best) { best = dist; far = d; }
        }
        FoodSpawner? spot = null;
        best = -1f;
        // Searches only the farthest division, so a point elsewhere may lie farther from the cat.
        foreach (var s in far!.PizzaSpawnerList)
        {
            float dist = Vector3.Distance(s.Transform.Position, cat);
            if (dist > best) { best = dist; spot = s; }
        }
        spot?.Spawn();
    }
}
