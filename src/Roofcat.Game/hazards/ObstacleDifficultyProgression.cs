using Roofcat.Game.Framework;
using Roofcat.Game.Data;

namespace Roofcat.Game;

/// <summary>
/// Decides on a fixed period, from the round's score, when one hazard family acts.
/// The threshold is named after gems but compares the food eaten this round.
/// </summary>
public abstract class ObstacleDifficultyProgression : ShellGameObject
{
    public GameplayController? _GameplayController;
    public int ActivateOnGemCount;
    public float UpdateRate = 3f;
    float currentTime;

    protected override void Start()
    {
        base.Start();
        RegisterAsChildOfParent(this);
    }

    protected override void Update() => currentTime += Time.DeltaTime;

    public void StartBehaviour() => InvokeRepeating(nameof(obstacleLogic), 0f, UpdateRate);

    public void StopBehaviour() => CancelInvoke(nameof(obstacleLogic));

    protected int getCurrentGemCount() => _GameplayController?.GetFoodEatenCount() ?? 0;

    protected bool IsAllowedToSpawn(int gemCount) => gemCount >= ActivateOnGemCount;

    public float GetCurrentTime() => currentTime;

    protected abstract void obstacleLogic();
}
