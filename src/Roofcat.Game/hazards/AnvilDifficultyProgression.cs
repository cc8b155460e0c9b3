using Roofcat.Game.Audio;
using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>
/// Drops volleys of anvils, crates and barrels that grow with the score. A new volley waits until every
/// object of the last one has despawned.
/// </summary>
public class AnvilDifficultyProgression : ObstacleDifficultyProgression
{
    public AnvilSpawnerController? _AnvilSpawnerController;
    public SoundPlayer? WarningSoundEffect;
    public bool allowToSpawn = true;
    int spawnCount;

    /// <summary>Objects of the last volley still out.</summary>
    public int SpawnCount => spawnCount;

    /// <summary>One object per eight points of score, never fewer than 2 nor more than 20.</summary>
    public static int VolleySize(int score) => Math.Clamp(score / 8, 2, 20);

    protected override void obstacleLogic()
    {
        if (!allowToSpawn) return;
        int g = getCurrentGemCount();
        if (!IsAllowedToSpawn(g)) return;
        int count = VolleySize(g);
        WarningSoundEffect?.Play(false);
        for (int i = 0; i < count; i++) _AnvilSpawnerController?.SpawnRandomly();
        allowToSpawn = false;
        spawnCount = count;
    }

    protected override void listenToParentEvent(object? evt)
    {
        if (evt is not OnAnvilDespawnEvent<Anvil>) return;
        spawnCount--;
        if (spawnCount <= 0) allowToSpawn = true;
    }
}
