using System.Collections;
using System.Globalization;
using Roofcat.Engine;
using Roofcat.Game.Framework;
using Roofcat.Game.Data;
using Roofcat.Game.Round;
using Roofcat.Game.Audio;
using Roofcat.Game.Screens;
using Roofcat.Game.Input;
using Roofcat.Game.Replays;

namespace Roofcat.Game;

/// <summary>
/// The round: eat timer, score, fattening, gems, single-use upgrades, and the round end that hands the
/// result to the game-over bridge. Root of the round's tree: every pooled food, gem and hazard reports here.
/// </summary>
public class GameplayController : ShellGameObject
{
    public ShellPlayer? Player;
    public int LevelId;
    public RocketLaunchersController? RocketLauncherController;
    public FoodSpawnerController? _FoodSpawnerController;
    public RocketObstacleDifficultyProgression? RocketProgression;
    public BugDifficultyProgression? _BugDifficultyProgression;
    public AnvilDifficultyProgression? _AnvilDifficultyProgression;
    public BirdDifficultyProgression? _BirdDifficultyProgression;
    public GemSpawnerController? _GemSpawnerController;
    public SaveController? _SaveController;
    public PowerupPanelController? PowerUpPanelUI;
    public GameoverBridge? _GameoverBridge;
    public Text? FoodCollectedUI;
    public Text? HighScoreTextUI;
    public List<Image> TimerUI = new();
    public Text? GemCountUI;
    public int GemSpawnPerFoodCollectedProbabilty = 5;
    public int GemSpawnProbabilty = 50;
    public Button? PauseButton;
    public SoundPlayer? CatEatSoundEffect;
    public SoundPlayer? EatTimerTimoutEffect;
    public SoundPlayer? GemSpawnSoundEffect;
    public float EatTimeLimit = 15f;
    /// <summary>Unscaled seconds between a lost round and the request for the game-over scene: the cat reacts, the reason shows.</summary>
    public float RoundEndBeat = 1f;
    /// <summary>How fast the game runs during that beat (unless the player has asked for reduced motion).</summary>
    public float RoundEndTimeScale = 0.3f;
    /// <summary>Shows the reason during the beat, on <see cref="RoundEndBanner"/>, which stays hidden until then.</summary>
    public Text? RoundEndReasonUI;
    public SceneObject? RoundEndBanner;

    protected PlayerProfile? playerProfile;
    protected bool notGetFatActivated;
    protected bool isResistantToPoop;
    // Readable before the round starts (a progression may ask first).
    string foodEatenEncryptedCount = SaltedCounter.Write(0, SaveSalt.Salt);
    HatItemProfile? currentEquippedHat;
    bool hasEaten;
    protected bool isPlayerAlreadyGameover;
    protected bool isExtraLifeUsed;
    bool isSlowed;
    readonly EatTimerSteps eatTimer;
    // A bite's steps run into the next frame, so eating again at once takes a second set: made here, not mid-round.
    const int BitesMade = 4;
    readonly List<BiteSteps> bites = new(BitesMade);
    // The record could not be read nor set aside: play on with a fresh one, but never write it over that file.
    bool recordIsStandIn;

    public GameplayController()
    {
        eatTimer = new EatTimerSteps(this);
        for (int i = 0; i < BitesMade; i++) bites.Add(new BiteSteps(this));
    }

    /// <summary>True once a round end has been recorded; from then on nothing may stop the clock in this scene.</summary>
    public bool IsRoundOver { get; private set; }

    /// <summary>Gems collected in this round (kept only if the round ends normally).</summary>
    public int GemsCollected { get; private set; }

    static readonly WaitForSeconds poopFreeze = new(1.5f);

    protected override void Start()
    {
        base.Start();
        StartUp();
    }

    /// <summary>The first frame of the scene: record, upgrades, then the round itself.</summary>
    protected virtual void StartUp()
    {
        playerProfile = LoadRecord();
        playerProfile?.UpdateToVersion2();
        if (_GameoverBridge != null) _GameoverBridge.LevelId = LevelId;
        applySingleUseUpgrade();
        SetFoodEatenCount(0);
        GameStart();
    }

    PlayerProfile? LoadRecord()
    {
        if (_SaveController == null) return null;
        try { return _SaveController.Load<PlayerProfile>(ProfileType.PlayerProfile); }
        catch (SaveFileException)
        {
            // The store has said why; a round with nothing to lose beats a roof with no food on it.
            recordIsStandIn = true;
            return new PlayerProfile();
        }
    }

    protected virtual void applySingleUseUpgrade()
    {
        if (playerProfile == null) return;
        var upgrades = playerProfile.UpgradeController;
        var notFat = upgrades.GetSingleUserUpgrade<NotGettingFat>();
        if (notFat != null && notFat.GetQuantity() > 0)
        {
            notGetFatActivated = true;
            PowerUpPanelUI?.ActivatePowerUp(SingleUseUpgradeEnum.DontGetFat, true);
            notFat.SetQuantity(notFat.GetQuantity() - 1);
        }
        var poop = upgrades.GetSingleUserUpgrade<PoopResistance>();
        if (poop != null && poop.GetQuantity() > 0)
        {
            isResistantToPoop = true;
            PowerUpPanelUI?.ActivatePowerUp(SingleUseUpgradeEnum.PoopResistance, true);
        }
        var life = upgrades.GetSingleUserUpgrade<ExtraLife>();
        if (life != null && life.GetQuantity() > 0) PowerUpPanelUI?.ActivatePowerUp(SingleUseUpgradeEnum.ExtraLife, true);
    }

    protected virtual void GameStart()
    {
        _FoodSpawnerController?.SpawnRandomlyFood();
        ShowRecord();
        currentEquippedHat = playerProfile?.HatsProfile.GetEquippedHat();
        if (currentEquippedHat != null) Player?._HatController?.ActivateHat(currentEquippedHat.HatId, true);
        SetFoodCollectedText(0);
        RocketProgression?.StartBehaviour();
        _BugDifficultyProgression?.StartBehaviour();
        _AnvilDifficultyProgression?.StartBehaviour();
        _BirdDifficultyProgression?.StartBehaviour();
        StartEatTimer();
    }

    /// <summary>Shows the level's high score and the player's gems from the record loaded at start.</summary>
    protected void ShowRecord()
    {
        var level = playerProfile?.LevelProfileController.GetLevelProfile(LevelId);
        setHighScoreUI(level?.GetHighScore() ?? 0);
        SetGemGemUICount(playerProfile?.GetGemCount() ?? 0);
    }

    // ---- score ----

    public void SetFoodEatenCount(int c) => foodEatenEncryptedCount = SaltedCounter.Write(c, SaveSalt.Salt);
    public int GetFoodEatenCount() => SaltedCounter.Read(foodEatenEncryptedCount, SaveSalt.Salt);

    public void SetFoodCollectedText(int n) => SetNumber(FoodCollectedUI, n);
    public void setHighScoreUI(int score) => SetNumber(HighScoreTextUI, score);
    public void SetGemGemUICount(int c) => SetNumber(GemCountUI, c);

    static void SetNumber(Text? text, int n)
    {
        if (text != null) text.Value = NumberText.Of(n);
    }

    // ---- eat timer ----

    void StartEatTimer() => RunSteps(eatTimer);

    /// <summary>Reusable steps run on their own routine object; any other routine starts as usual.</summary>
    protected void Run(IEnumerator routine)
    {
        if (routine is RoutineSteps steps) RunSteps(steps);
        else StartRoutine(routine);
    }

    void StopEatTimer() => StopRoutine(eatTimer);

    /// <summary>Counts the eat time down a frame at a time; a bite stops it, running out ends the round.</summary>
    sealed class EatTimerSteps(GameplayController round) : RoutineSteps(round)
    {
        float timer;
        bool hasWarnUser;

        public override bool MoveNext()
        {
            var c = round;
            if (Step == 0)
            {
                timer = 0f;
                c.SetTimerText(c.EatTimeLimit, c.EatTimeLimit);
                c.hasEaten = false;
                hasWarnUser = false;
                timer += c.Time.DeltaTime;
                c.SetTimerText(c.EatTimeLimit - timer, c.EatTimeLimit);
                Step = 1;
                return true;
            }
            if (Step != 1) return false;
            if (c.EatTimeLimit - timer <= 4f && !hasWarnUser)
            {
                hasWarnUser = true;
                c.EatTimerTimoutEffect?.Play(false);
            }
            if (!c.hasEaten && timer <= c.EatTimeLimit && !c.objectHasBeenDestroyed && !c.isPlayerAlreadyGameover)
            {
                timer += c.Time.DeltaTime;
                c.SetTimerText(c.EatTimeLimit - timer, c.EatTimeLimit);
                return true;
            }
            // Last, as the round end may start the timer again.
            Step = 2;
            if (!c.hasEaten && timer >= c.EatTimeLimit && !c.objectHasBeenDestroyed && !c.isPlayerAlreadyGameover)
                c.OnGameOverEvent(GameOverReason.Hungry);
            return false;
        }
    }

    void SetTimerText(float t, float maxTime)
    {
        if (t < 0f) t = 0f;
        float fill = t / maxTime;
        float k = Math.Clamp(fill, 0f, 1f);
        var colour = new Color(1f - k, k, 0f, 1f);
        for (int i = 0; i < TimerUI.Count; i++)
        {
            TimerUI[i].FillAmount = fill;
            TimerUI[i].Color = colour;
        }
    }

    // ---- food and gems ----

    protected virtual IEnumerator OnFoodCollectEvent(Food food)
    {
        // Two bites in one frame each run their own steps.
        for (int i = 0; i < bites.Count; i++)
            if (!bites[i].IsRunning) return bites[i];
        var bite = new BiteSteps(this);
        bites.Add(bite);
        return bite;
    }

    /// <summary>A bite: score, fattening and a gem roll at once; the next item and a fresh eat timer at the frame's end.</summary>
    sealed class BiteSteps(GameplayController round) : RoutineSteps(round)
    {
        public override bool MoveNext()
        {
            var c = round;
            switch (Step)
            {
                case 0:
                    c.CatEatSoundEffect?.PlayFrom(c.Player?.Transform, true);
                    int count = c.GetFoodEatenCount() + 1;
                    c.SetFoodEatenCount(count);
                    c.SetFoodCollectedText(count);
                    c.hasEaten = true;
                    c.StopEatTimer();
                    if (count >= 50) c.EatTimeLimit = 6f;
                    else if (count >= 25) c.EatTimeLimit = 8f;
                    if (!c.notGetFatActivated) c.Fatten();
                    c.RollForGem(count);
                    Step = 1;
                    Current = WaitForEndOfFrame.Instance;
                    return true;
                case 1:
                    Step = 2;
                    Current = null;
                    c.StartEatTimer();
                    c._FoodSpawnerController?.SpawnRandomlyFood();
                    return true;
                default:
                    return false;
            }
        }
    }

    /// <summary>On every so-many-th item a gem may appear.</summary>
    protected void RollForGem(int count)
    {
        if (GemSpawnPerFoodCollectedProbabilty == 0 || count % GemSpawnPerFoodCollectedProbabilty != 0) return;
        int draw = Random.Range(0, 100);
        if (GemSpawnProbabilty < draw) return;
        _GemSpawnerController?.SpawnRandomlyGem();
        GemSpawnSoundEffect?.Play(false);
    }

    void Fatten()
    {
        if (Player == null) return;
        var mover = Player.GetComponent<ShellCharacterController>();
        if (mover != null) mover.Speed = Math.Clamp(mover.Speed * 0.996f, 0.5f, 10f);
        float s = Player.Transform.LocalScale.X * 1.01f;
        Player.Transform.LocalScale = new System.Numerics.Vector3(s, s, s);
    }

    public void OnGemCollectedEvent(OnGemCollectedEvent<Gem> evt)
    {
        if (playerProfile == null) return;
        GemsCollected++;
        playerProfile.SetGemCount(playerProfile.GetGemCount() + 1);
        SetGemGemUICount(playerProfile.GetGemCount());
        CatEatSoundEffect?.PlayFrom(Player?.Transform, true);
    }

    // ---- hazards ----

    public void OnPlayerMountRocketEvent()
    {
        isPlayerAlreadyGameover = true;
        Player?.PermantentlyDisablePlayer();
        PauseButton?.SceneObject.SetActive(false);
    }

    public void OnBirdPoopStep()
    {
        if (isResistantToPoop) StartRoutine(poopResistanceLogic());
        else OnGameOverEvent(GameOverReason.SteppedOnPoop);
    }

    IEnumerator poopResistanceLogic()
    {
        var mover = Player?.GetComponent<ShellCharacterController>();
        if (mover != null) mover.blockControlsFlag = true;
        yield return poopFreeze;
        if (mover != null) mover.blockControlsFlag = false;
        var poop = playerProfile?.UpgradeController.GetSingleUserUpgrade<PoopResistance>();
        poop?.SetQuantity(poop.GetQuantity() - 1);
        PowerUpPanelUI?.ActivatePowerUp(SingleUseUpgradeEnum.PoopResistance, false);
        isResistantToPoop = false;
    }

    public void OnGameplayOverEvent() => Player?.PlaceToSpawnPoint(true);

    // ---- events ----

    protected override void listenToChildEvent(object? evt)
    {
        switch (evt)
        {
            case OnFoodCollectEvent<Food> e: Run(OnFoodCollectEvent(e.Origin)); break;
            case OnGameOverEvent<GameOverTrigger>: OnGameOverEvent(GameOverReason.FallDamage); break;
            case OnGameOverEvent<Anvil>: OnGameOverEvent(GameOverReason.Anvil); break;
            case OnAnvilDespawnEvent<Anvil>:
            case OnBirdDespawnEvent<Bird>: sendMessageToChildren(evt); break;
            case OnPlayerTouchPoopEvent<BirdPoop>: OnBirdPoopStep(); break;
            case OnFoodFellEvent<Food>: OnGameOverEvent(GameOverReason.FoodFell); break;
            case OnGemCollectedEvent<Gem> e: OnGemCollectedEvent(e); break;
            case OnPlayerTouchBugEvent<Bug>: OnGameOverEvent(GameOverReason.BugDamage); break;
            case OnBugDiedEvent<Bug>: sendMessageToChildren(evt); break;
            case OnPlayerMountRocketEvent<Rocket>: OnPlayerMountRocketEvent(); break;
            case OnGameOverEvent<Rocket>: OnGameOverEvent(GameOverReason.Projectile); break;
        }
    }

    protected override void listenToChannelEvent(object? evt)
    {
        if (evt is ISceneLoadedEvent) removeDuplicateSingletonsOfType();
    }

    // ---- round end ----

    public void OnGameOverEvent(GameOverReason reason)
    {
        // Once the result is written, what happens during the beat ends nothing again.
        if (IsRoundOver) return;
        StartRoutine(onGameOverEventLogic(reason));
    }

    protected virtual IEnumerator onGameOverEventLogic(GameOverReason reason)
    {
        if (currentEquippedHat != null &&
            (reason == GameOverReason.FallDamage || reason == GameOverReason.Projectile || reason == GameOverReason.Anvil))
        {
            currentEquippedHat.SetQuantity(currentEquippedHat.GetQuantity() - 1);
            if (currentEquippedHat.GetQuantity() <= 0)
            {
                Player?._HatController?.ActivateHat(currentEquippedHat.HatId, false);
                currentEquippedHat.IsEquipped = false;
            }
        }
        sendMessageToChildren(new OnGemClearAllEvent<GameplayController>(this));

        var life = playerProfile?.UpgradeController.GetSingleUserUpgrade<ExtraLife>();
        if (life != null && life.GetQuantity() >= 1 && !isExtraLifeUsed)
        {
            Player?.PlaceToSpawnPoint(true);
            isExtraLifeUsed = true;
            life.SetQuantity(life.GetQuantity() - 1);
            PowerUpPanelUI?.ActivatePowerUp(SingleUseUpgradeEnum.ExtraLife, false);
            sendMessageToChildren(new OnFoodClearAllEvent<GameplayController>(this));
            _FoodSpawnerController?.SpawnRandomlyFood();
            hasEaten = true;
            isPlayerAlreadyGameover = false;
            StopEatTimer();
            yield return WaitForEndOfFrame.Instance;
            if (reason == GameOverReason.Projectile)
            {
                Player?.EnablePlayer();
                PauseButton?.SceneObject.SetActive(true);
            }
            StartEatTimer();
            Player?.TriggerInvulnerable(2.5f);
            Impact.Shake(World, 0.3f);
            yield break;
        }

        RecordResult(reason);
        yield return null;
        yield return RoundEndBeatLogic(reason);
        RequestGameOverScene();
    }

    /// <summary>
    /// The pause between losing and the game-over scene: the cat stops, the reason shows and time slows, so the player
    /// sees what happened. The result is saved before it starts.
    /// </summary>
    protected IEnumerator RoundEndBeatLogic(GameOverReason reason)
    {
        if (RoundEndBeat <= 0f) yield break;
        bool reduced = MotionSettings.IsReduced(World);
        if (reason is GameOverReason.Anvil or GameOverReason.BugDamage or GameOverReason.Projectile) Impact.Shake(World, 0.45f);
        var mover = Player != null ? Player.GetComponent<ShellCharacterController>() : null;
        if (mover != null) mover.blockControlsFlag = true;
        if (RoundEndReasonUI != null) RoundEndReasonUI.Value = GameoverController.ReasonSentence(reason);
        RoundEndBanner?.SetActive(true);
        if (!reduced)
        {
            Time.TimeScale = RoundEndTimeScale;
            isSlowed = true;
        }
        float waited = 0f;
        while (waited < RoundEndBeat)
        {
            waited += Time.UnscaledDeltaTime;
            yield return null;
        }
        RestoreTime();
    }

    void RestoreTime()
    {
        if (!isSlowed) return;
        isSlowed = false;
        Time.TimeScale = 1f;
    }

    // A round left during its beat (a quit, a test loading another scene) must not leave the game in slow motion.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        RestoreTime();
    }

    /// <summary>The end of a round: result into the bridge, the high score, the cat off any ride, the record saved.</summary>
    protected void RecordResult(GameOverReason reason)
    {
        IsRoundOver = true;
        // The clock must keep running into the game-over scene: no pause from here on.
        PauseButton?.SceneObject.SetActive(false);
        int score = GetFoodEatenCount();
        if (_GameoverBridge != null)
        {
            _GameoverBridge._GameOverReason = reason;
            _GameoverBridge.FoodCollected = score;
        }
        var level = playerProfile?.LevelProfileController.GetLevelProfile(LevelId);
        if (level != null && level.GetHighScore() < score)
        {
            level.SetHighScore(score);
            if (_GameoverBridge != null) _GameoverBridge.NewHighScore = true;
        }
        Player?.Transform.SetParent(null, true);
        ReplaySession.Of(World)?.RoundEnded(score, reason, Player?.Transform.Position ?? default);
        if (playerProfile == null || _SaveController == null || recordIsStandIn) return;
        // A failed write (full disk) costs this round's result, not the way on to the game-over scene.
        try { playerProfile.SaveProfile(_SaveController); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The round's result could not be saved: {e.Message}");
        }
    }

    protected void RequestGameOverScene() =>
        broadcastEventToChannel<OnChangeSceneRequest<ShellGameObject>, SceneController>(
            new OnChangeSceneRequest<ShellGameObject>(this, SceneNames.Gameover));
}
