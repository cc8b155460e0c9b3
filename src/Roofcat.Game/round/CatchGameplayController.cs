using System.Collections;
using System.Text;
using Roofcat.Engine;
using Roofcat.Game.Audio;
using Roofcat.Game.Data;
using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>
/// The catch round: food is thrown rather than placed, catches score, and a few misses are allowed before the
/// round ends. No eat timer, no fattening, no hat; of the hazards only birds come.
/// </summary>
public class CatchGameplayController : GameplayController
{
    public int AllowedFoodMiss = 3;
    /// <summary>One mark per miss left.</summary>
    public Text? FoodMissLeftUI;
    public SoundPlayer? OnFoodFellSFX;
    /// <summary>Shows the misses left as pips beside the marks.</summary>
    public Input.MissPips? MissPipsUI;

    string foodMissLeft = SaltedCounter.Write(0, SaveSalt.Salt);
    readonly StringBuilder marks = new();

    const string MissMark = "X";

    public void SetFoodMissLeft(int l) => foodMissLeft = SaltedCounter.Write(l, SaveSalt.Salt);
    public int GetFoodMissLeft() => SaltedCounter.Read(foodMissLeft, SaveSalt.Salt);

    public void SetFoodMissLeftUI(int t, string symbol)
    {
        MissPipsUI?.Show(t);
        if (FoodMissLeftUI == null) return;
        marks.Clear();
        for (int i = 0; i < t; i++) marks.Append(symbol);
        FoodMissLeftUI.Value = marks.ToString();
    }

    protected override void GameStart()
    {
        SetFoodMissLeft(AllowedFoodMiss);
        SetFoodMissLeftUI(AllowedFoodMiss, MissMark);
        ShowRecord();
        SetFoodCollectedText(0);
        // The throw director runs on its own; nothing is placed here.
        _BirdDifficultyProgression?.StartBehaviour();
    }

    protected override void listenToChildEvent(object? evt)
    {
        switch (evt)
        {
            case OnFoodCatchEvent<Food> e: StartRoutine(OnFoodCollectEvent(e.Origin)); return;
            case OnFoodCatchFailedEvent<Food>: OnGameOverEvent(GameOverReason.FoodFell); return;
            // Food the cat merely walks into is not a catch.
            case OnFoodCollectEvent<Food>: return;
        }
        // Falls, hazards, fallen food and gems are handled as in any round.
        base.listenToChildEvent(evt);
    }

    protected override IEnumerator OnFoodCollectEvent(Food food)
    {
        int count = GetFoodEatenCount() + 1;
        SetFoodEatenCount(count);
        SetFoodCollectedText(count);
        RollForGem(count);
        yield return null;
    }

    protected override IEnumerator onGameOverEventLogic(GameOverReason reason)
    {
        var life = playerProfile?.UpgradeController.GetSingleUserUpgrade<ExtraLife>();
        int lives = life?.GetQuantity() ?? 0;
        bool miss = reason == GameOverReason.FoodFell;
        int left = GetFoodMissLeft();
        if (miss)
        {
            left--;
            SetFoodMissLeft(left);
            SetFoodMissLeftUI(left, MissMark);
            OnFoodFellSFX?.Play(false);
        }
        sendMessageToChildren(new OnGemClearAllEvent<GameplayController>(this));

        // Running out of misses takes another life from the stock every time; any other ending only the first.
        bool useLife = (lives >= 1 && !isExtraLifeUsed && !miss) || (miss && left <= 0 && lives >= 1);
        if (useLife)
        {
            isExtraLifeUsed = true;
            life!.SetQuantity(lives - 1);
            PowerUpPanelUI?.ActivatePowerUp(SingleUseUpgradeEnum.ExtraLife, false);
            if (miss)
            {
                SetFoodMissLeft(2);
                SetFoodMissLeftUI(2, MissMark);
            }
            isPlayerAlreadyGameover = false;
            yield return WaitForEndOfFrame.Instance;
            if (reason == GameOverReason.Projectile)
            {
                Player?.EnablePlayer();
                PauseButton?.SceneObject.SetActive(true);
            }
            if (reason is GameOverReason.FallDamage or GameOverReason.Projectile) Player?.PlaceToSpawnPoint(true);
            yield break;
        }
        if (lives > 0) yield break;
        if (miss && left >= 1) yield break;

        RecordResult(reason);
        yield return null;
        yield return RoundEndBeatLogic(reason);
        RequestGameOverScene();
    }
}
