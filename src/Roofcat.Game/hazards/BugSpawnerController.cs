using System.Collections;
using Roofcat.Engine;

namespace Roofcat.Game;

/// <summary>Releases bugs from its spawn points.</summary>
public class BugSpawnerController : Behaviour
{
    public List<BugSpawner> BugSpawnerList = new();

    public void SpawnRandomly()
    {
        if (BugSpawnerList.Count == 0) return;
        Spawn(Random.Range(0, BugSpawnerList.Count));
    }

    public void Spawn(int index) => BugSpawnerList[index].Spawn();

    /// <summary>For scene callbacks: after the delay, a bug comes about every other time.</summary>
    public void SpawnRandomlyDelayed(float delayTime) => StartRoutine(delayedSpawnLogic(delayTime));

    IEnumerator delayedSpawnLogic(float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        if (Random.Range(0, 100) <= 50) SpawnRandomly();
    }
}
