using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>Sends one bird at a time once the score reaches the threshold.</summary>
public class BirdDifficultyProgression : ObstacleDifficultyProgression
{
    public BirdSpawnerController? _BirdSpawnerController;
    int spawnCount;

    /// <summary>Birds in flight.</summary>
    public int SpawnCount => spawnCount;

    protected override void obstacleLogic()
    {
        if (spawnCount != 0) return;
        if (!IsAllowedToSpawn(getCurrentGemCount())) return;
        _BirdSpawnerController?.SpawnRandomly();
        spawnCount++;
    }

    protected override void listenToParentEvent(object? evt)
    {
        if (evt is OnBirdDespawnEvent<Bird>) spawnCount--;
    }
}
