using System.Globalization;
using Roofcat.Game.Framework;
using Roofcat.Game.Data;
using Roofcat.Game.Screens;
using Roofcat.Game.Replays;
using Roofcat.Engine;

namespace Roofcat.Game;

/// <summary>Shows why the round ended, its score and the level's high score; offers replay and menu.</summary>
public class GameoverController : ShellController
{
    public Text? ReasonTextUI;
    public Text? ScoreTextUI;
    public Text? BestLabelUI;
    public Text? HighScoreText;
    public SaveController? _SaveController;
    /// <summary>Shown when the round just lost can be watched again.</summary>
    public Button? WatchReplayButton;

    GameoverBridge? bridge;
    PlayerProfile? playerProfile;
    int foodCollectedCount;
    // Copied at start: the bridge's object is destroyed right after it has been read.
    int levelId;
    bool hasResult;

    protected override void Start()
    {
        base.Start();
        WatchReplayButton?.SceneObject.SetActive(false);
        var tagged = World.FindWithTag("GameoverBridge");
        if (tagged.Count == 0) return;
        bridge = tagged[0].GetComponent<GameoverBridge>();
        if (bridge == null) return;
        hasResult = true;
        // Whatever goes wrong below, this bridge has been read: left alive it would shadow the next round's.
        try { ShowResult(bridge); }
        finally { Destroy(bridge.SceneObject); }
        WatchReplayButton?.SceneObject.SetActive(ReplaySession.Of(World)?.LastRound != null);
        InvokeControllerChildDependenciesOnReady();
    }

    void ShowResult(GameoverBridge bridge)
    {
        levelId = bridge.LevelId;
        if (ReasonTextUI != null) ReasonTextUI.Value = getReasonSentence(bridge._GameOverReason);
        foodCollectedCount = bridge.FoodCollected;
        if (ScoreTextUI != null) ScoreTextUI.Value = foodCollectedCount.ToString(CultureInfo.InvariantCulture);
        try { playerProfile = _SaveController?.Load<PlayerProfile>(ProfileType.PlayerProfile); }
        catch (SaveFileException) { } // the store has logged it; the score still shows
        if (bridge.NewHighScore && BestLabelUI != null) BestLabelUI.Value = "Congratulations! New high score!";
        int best = playerProfile?.LevelProfileController.GetLevelProfile(levelId)?.GetHighScore() ?? 0;
        if (HighScoreText != null) HighScoreText.Value = best == 0 ? "-" : best.ToString(CultureInfo.InvariantCulture);
    }

    public void OnPlayAgain()
    {
        if (!hasResult) return;
        // Another level id has no scene to replay.
        if (SceneNames.ForLevel(levelId) is { } scene) RequestScene(scene);
    }

    /// <summary>Asks whoever shows this world to play the round just lost.</summary>
    public void OnWatchReplay()
    {
        if (hasResult && ReplaySession.Of(World) is { LastRound: { } last } session) session.WatchRequest = last;
    }

    public void GoToMenu() => RequestScene(SceneNames.MainMenu);

    public int GetFoodCollectedCount() => foodCollectedCount;

    void RequestScene(string name) =>
        broadcastEventToChannel<OnChangeSceneRequest<ShellGameObject>, SceneController>(new OnChangeSceneRequest<ShellGameObject>(this, name));

    protected string getReasonSentence(GameOverReason r) => ReasonSentence(r);

    /// <summary>The sentence the game-over scene shows for a reason; the round shows it too as it ends.</summary>
    public static string ReasonSentence(GameOverReason r) => r switch
    {
        GameOverReason.FallDamage => "Cat fell into the ground. He needs to take the elevator to go back to the roof again.",
        GameOverReason.Projectile => "Cat rode off into the sunset.",
        GameOverReason.BugDamage => "Cat was bitten by a bug.",
        GameOverReason.SteppedOnPoop => "Cat can't eat poop! Gross.",
        GameOverReason.PoopFellIntoFood => "You can't eat poop! Gross.",
        GameOverReason.Anvil => "Cat was hit. Cat is dizzy.",
        GameOverReason.Hungry => "Cat became hungry and angry.",
        GameOverReason.FoodFell => "Food fell! Cat is not impressed!",
        _ => "",
    };
}
