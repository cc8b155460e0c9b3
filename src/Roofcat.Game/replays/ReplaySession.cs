using System.Numerics;
using System.Runtime.CompilerServices;
using Roofcat.Engine;
using Roofcat.Engine.Data;
using Roofcat.Game.Data;
using Roofcat.Game.Round;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Replays;

/// <summary>
/// A world's replay bookkeeping. Recording: every round gets a fresh seed and is written when it ends, to
/// "replays/last.rcr" and, when it beats the level's best, "replays/best-LEVEL.rcr". Playing: the round reports
/// its outcome here, and nothing is written.
/// </summary>
public sealed class ReplaySession
{
    public const string Folder = "replays";
    public const string LastFile = "last.rcr";

    static readonly ConditionalWeakTable<World, ReplaySession> sessions = new();

    readonly World world;
    readonly Replay? playing;
    Replay? recording;
    ShellCharacterController? cat;
    PauseModal? pause;
    bool endedThisFrame;

    ReplaySession(World world, Replay? playing, bool writeFiles)
    {
        this.world = world;
        this.playing = playing;
        WritesFiles = writeFiles && playing == null;
        world.Scenes.SceneBuilding += OnSceneBuilding;
        world.FrameEnded += OnFrameEnded;
    }

    /// <summary>Records every round played in the world; with <paramref name="writeFiles"/> false they are kept in memory only.</summary>
    public static ReplaySession Record(World world, bool writeFiles = true) => Attach(world, new ReplaySession(world, null, writeFiles));

    /// <summary>Marks the world as playing <paramref name="replay"/> back: its round starts from the recorded seed.</summary>
    public static ReplaySession Play(World world, Replay replay) => Attach(world, new ReplaySession(world, replay, false));

    static ReplaySession Attach(World world, ReplaySession s)
    {
        sessions.AddOrUpdate(world, s);
        return s;
    }

    public static ReplaySession? Of(World world) => sessions.TryGetValue(world, out var s) ? s : null;

    public bool WritesFiles { get; }
    /// <summary>The last round that ended in this world, complete with its outcome.</summary>
    public Replay? LastRound { get; private set; }
    /// <summary>The outcome of the round being played back, once it has ended.</summary>
    public RoundOutcome? PlaybackOutcome { get; private set; }
    /// <summary>Set by the game-over screen's button; the host that shows the world plays it and clears it.</summary>
    public Replay? WatchRequest { get; set; }
    /// <summary>Raised when a round has ended and its replay is complete.</summary>
    public event Action<Replay>? RoundRecorded;


    void OnSceneBuilding(string scene)
    {
        recording = null;
        cat = null;
        pause = null;
        endedThisFrame = false;
        if (!SceneNames.IsRound(scene)) return;
        if (playing != null)
        {
            if (scene == playing.Scene) world.Random.Reseed(playing.Seed);
            return;
        }
        // A seed of the round's own, so the round does not depend on what came before it.
        int seed = world.Random.Range(int.MinValue, int.MaxValue);
        world.Random.Reseed(seed);
        recording = new Replay
        {
            Scene = scene,
            LevelId = SceneNames.LevelOf(scene),
            Seed = seed,
            Clock = world.CaptureClock(),
            BuiltBetweenFrames = world.Phase == FramePhase.Idle,
            PlayerRecord = ReadPlayerRecord(),
        };
    }

    byte[] ReadPlayerRecord()
    {
        string path = Path.Join(world.DataDirectory, SaveController.FileName(ProfileType.PlayerProfile));
        try { return File.Exists(path) ? File.ReadAllBytes(path) : []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"Replay: cannot read the player record for the recording: {e.Message}");
            return [];
        }
    }

    /// <summary>The round controller reports the end of a round (not one saved by an extra life).</summary>
    public void RoundEnded(int score, GameOverReason reason, Vector3 catPosition)
    {
        var outcome = new RoundOutcome(score, reason, catPosition);
        if (playing != null)
        {
            PlaybackOutcome ??= outcome;
            return;
        }
        if (recording == null || endedThisFrame) return;
        recording.Outcome = outcome;
        endedThisFrame = true;
    }

    void OnFrameEnded()
    {
        if (recording == null) return;
        if (cat == null || cat.IsDestroyed) cat = world.FindFirst<ShellCharacterController>(includeInactive: true);
        if (pause == null || pause.IsDestroyed) pause = world.FindFirst<PauseModal>(includeInactive: true);
        var input = world.Input;
        recording.Frames.Add(new ReplayFrame(world.Time.UnscaledDeltaTime, cat?.StickInput ?? input.MoveVector,
            input.GetButton("Jump"), pause != null && pause.IsModalActive()));
        if (!endedThisFrame) return;
        var done = recording;
        recording = null;
        endedThisFrame = false;
        LastRound = done;
        if (WritesFiles) Save(done);
        RoundRecorded?.Invoke(done);
    }

    void Save(Replay r)
    {
        try
        {
            string dir = Path.Join(world.DataDirectory, Folder);
            Directory.CreateDirectory(dir);
            byte[] bytes = ReplayFile.Write(r);
            AtomicFile.WriteAllBytes(Path.Join(dir, LastFile), bytes);
            string best = Path.Join(dir, BestFile(r.LevelId));
            if (!File.Exists(best) || BestScore(best) < r.Outcome.Score) AtomicFile.WriteAllBytes(best, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"Replay: cannot write the replay of this round: {e.Message}");
        }
    }

    public static string BestFile(int levelId) => $"best-{levelId}.rcr";

    // An unreadable best is replaced by the next round.
    static int BestScore(string path)
    {
        try { return ReplayFile.Load(path).Outcome.Score; }
        catch (ReplayFormatException) { return -1; }
    }
}
