using Roofcat.Engine;
using Roofcat.Game.Content;
using Roofcat.Game.Framework;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Replays;

/// <summary>
/// What the window shows: the game, or in front of it a replay or a demo round, each in a world of its own.
/// The game's world stands still meanwhile, so the player comes back to exactly where they were, and nothing a
/// replay or a demo does reaches the player's save files, advert counter or high scores.
/// </summary>
public sealed class Stage : IDisposable
{
    public const float DemoAfterIdleSeconds = 30f;
    public const string DemoBanner = "Demo - press any key";
    public const string ReplayBanner = "Replay - press Escape to leave";
    /// <summary>How loud the game's music plays under a demo.</summary>
    public const float DemoVolume = 0.35f;
    /// <summary>A finished replay stays on its last frame this long.</summary>
    const float HoldAfterReplay = 2f;

    readonly World game;
    readonly bool headless;
    ReplayPlayer? replay;
    DemoRound? demo;
    float idle, held;

    public Stage(World game, bool headless)
    {
        this.game = game;
        this.headless = headless;
    }

    /// <summary>The world on screen this frame.</summary>
    public World Current => replay?.World ?? demo?.World ?? game;
    public bool ShowsReplay => replay != null;
    public bool ShowsDemo => demo != null;
    /// <summary>The line the window writes over a replay or a demo; null over the game.</summary>
    public string? Banner => replay != null ? ReplayBanner : demo != null ? DemoBanner : null;
    public float Volume => demo != null ? DemoVolume : 1f;
    /// <summary>How the last replay shown ended; null when it was left before its end.</summary>
    public RoundOutcome? LastReplayOutcome { get; private set; }
    /// <summary>Raised when a guest world appears, so the window can hook its drawing into it.</summary>
    public event Action<World>? GuestStarted;

    /// <summary>
    /// Runs one frame of whatever is on screen. <paramref name="anyInput"/>: the player touched a key, button, stick or
    /// the mouse this frame; <paramref name="leave"/>: Escape.
    /// </summary>
    public void RunFrame(float dt, bool anyInput, bool leave)
    {
        if (replay != null)
        {
            if (leave) { EndReplay(); return; }
            if (!replay.Step()) held += dt;
            if (held >= HoldAfterReplay) EndReplay();
            return;
        }
        if (demo != null)
        {
            if (anyInput || leave) { EndDemo(); return; }
            demo.RunFrame(dt);
            if (demo.Over) StartDemo();
            return;
        }
        game.RunFrame(dt);
        anyInput |= game.Input.AnyActivity;
        if (ReplaySession.Of(game) is { WatchRequest: { } wanted } session)
        {
            session.WatchRequest = null;
            Watch(wanted);
            return;
        }
        idle = anyInput || game.Scenes.ActiveScene.Name != SceneNames.MainMenu ? 0f : idle + game.Time.UnscaledDeltaTime;
        if (idle >= DemoAfterIdleSeconds) StartDemo();
    }

    /// <summary>Shows a replay in front of the game.</summary>
    public void Watch(Replay r)
    {
        EndReplay();
        replay = ReplayPlayer.Create(r, headless, m => game.Log.Error(m));
        held = 0f;
        if (replay != null) GuestStarted?.Invoke(replay.World);
    }

    void StartDemo()
    {
        demo?.Dispose();
        string scene = SceneNames.Rounds[game.CosmeticRandom.Range(0, SceneNames.Rounds.Length)];
        demo = new DemoRound(scene, (int)game.CosmeticRandom.NextUInt(), headless);
        GuestStarted?.Invoke(demo.World);
    }

    void EndReplay()
    {
        if (replay == null) return;
        LastReplayOutcome = replay.Outcome;
        replay.Dispose();
        replay = null;
    }

    void EndDemo()
    {
        demo?.Dispose();
        demo = null;
        idle = 0f;
    }

    public void Dispose()
    {
        EndReplay();
        EndDemo();
    }

    /// <summary>A bot round on a scratch data directory; over when the round ends, before any game-over screen.</summary>
    sealed class DemoRound : IDisposable
    {
        readonly ScratchWorld scratch;

        public DemoRound(string scene, int seed, bool headless)
        {
            scratch = new ScratchWorld("demo", seed, headless);
            World = scratch.World;
            World.Launch.Autoplay = true;
            ReplaySession.Record(World, writeFiles: false).RoundRecorded += _ => Over = true;
            World.Scenes.Load(scene);
        }

        public World World { get; }
        public bool Over { get; private set; }

        public void RunFrame(float dt) => World.RunFrame(dt);

        public void Dispose() => scratch.Dispose();
    }
}
