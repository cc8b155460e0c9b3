using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>Releases one bug at a time, with a fair chance on each step, once the score is high enough.</summary>
public class BugDifficultyProgression : ObstacleDifficultyProgression
{
    public BugSpawnerController? _BugSpawnerController;
    bool allowSpawn = true;

    /// <summary>No bug of this progression is alive.</summary>
    public bool IsAllowedToSpawnBug => allowSpawn;

    protected override void obstacleLogic()
    {
        // Both checks come before the draw, so an idle step leaves the random sequence untouched.
        if (!IsAllowedToSpawn(getCurrentGemCount()) || !allowSpawn) return;
        if (Random.Range(0, 100) < 46) return;
        _BugSpawnerController?.SpawnRandomly();
        allowSpawn = false;
    }

    protected override void listenToParentEvent(object? evt)
    {
        if (evt is OnBugDiedEvent<Bug>) allowSpawn = true;
    }
}
