using System.Globalization;
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Screens;

/// <summary>One level's button in the level store.</summary>
public class LevelStoreItemView : ShellGameObject
{
    /// <summary>The first level's high score that opens the second level.</summary>
    public const int SecondLevelUnlockScore = 100;

    public LevelStoreController? StoreController;
    public int LevelId;
    public Text? ButtonLabel;
    public Button? UnlockButton;
    /// <summary>Optional line under the card: the level's best score, or what opens it.</summary>
    public Text? DetailLabel;

    public override void ManualStart()
    {
        var levels = StoreController?._PlayerController?.LevelProfileController;
        var level = levels?.GetLevelProfile(LevelId);
        if (level == null)
        {
            if (UnlockButton != null) UnlockButton.Interactable = false;
            if (ButtonLabel != null) ButtonLabel.Value = "Unavailable";
            if (DetailLabel != null) DetailLabel.Value = "";
            return;
        }
        // The first roof is never locked: without this, choosing the second roof and leaving would shut the first one for good.
        bool usable = level.IsActive || LevelId == 0;
        if (LevelId == 1 && levels!.GetLevelProfile(0) is { } first && first.GetHighScore() >= SecondLevelUnlockScore) usable = true;
        if (UnlockButton != null) UnlockButton.Interactable = usable;
        SetToSetActiveTextLabel();
        if (DetailLabel != null)
            DetailLabel.Value = usable || level.IsActive
                ? "Best: " + level.GetHighScore().ToString(CultureInfo.InvariantCulture)
                : "Score " + SecondLevelUnlockScore.ToString(CultureInfo.InvariantCulture) + " on the first roof to unlock";
    }

    public void SetToSetActiveTextLabel()
    {
        var level = StoreController?._PlayerController?.LevelProfileController?.GetLevelProfile(LevelId);
        // Say what the player sees: the roof in play, one to pick, or one still shut.
        if (ButtonLabel != null && level != null)
            ButtonLabel.Value = level.IsActive ? "Selected" : UnlockButton is { Interactable: false } ? "Locked" : "Select";
    }

    public void OnActivateLevelButtonClick() => StoreController?.ActivateLevelButtonClick(LevelId);
}
