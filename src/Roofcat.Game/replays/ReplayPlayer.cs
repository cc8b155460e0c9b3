using Roofcat.Engine;
using Roofcat.Game.Content;
using Roofcat.Game.Data;
using Roofcat.Game.Framework;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Replays;

/// <summary>
/// Plays a replay in a world of its own, built on a scratch data directory that holds a copy of the recorded
/// player record: the player's own save files, advert counter and high scores are never touched. Each step runs one
/// recorded frame with its elapsed time and input.
/// </summary>
public sealed class ReplayPlayer : IDisposable
{
    readonly ScratchWorld scratch;
    int next;
    PauseModal? pause;

    ReplayPlayer(Replay replay, bool headless)
    {
        Replay = replay;
        scratch = new ScratchWorld("replay", replay.Seed, headless, dir =>
        {
            if (replay.PlayerRecord.Length > 0)
                File.WriteAllBytes(Path.Join(dir, SaveController.FileName(ProfileType.PlayerProfile)), replay.PlayerRecord);
        });
        World = scratch.World;
        World.Scenes.LoadFrames = 0;
        Session = ReplaySession.Play(World, replay);
        World.Input.Backend = new Hands(this);
        World.RestoreClock(replay.Clock);
        if (replay.BuiltBetweenFrames) World.Scenes.Load(replay.Scene);
        else World.Scenes.LoadAsync(replay.Scene);
    }

    /// <summary>A player for <paramref name="replay"/>; null with a log line in <paramref name="log"/> when its scene is unknown.</summary>
    public static ReplayPlayer? Create(Replay replay, bool headless, Action<string> log)
    {
        if (!SceneNames.IsRound(replay.Scene))
        {
            log($"Replay: \"{replay.Scene}\" is not a round this game plays.");
            return null;
        }
        return new ReplayPlayer(replay, headless);
    }

    public Replay Replay { get; }
    public World World { get; }
    public ReplaySession Session { get; }
    /// <summary>The round has ended, or every recorded frame has run.</summary>
    public bool Finished => Session.PlaybackOutcome != null || next >= Replay.Frames.Count;
    public RoundOutcome? Outcome => Session.PlaybackOutcome;

    /// <summary>Runs the next recorded frame; false once the replay has finished.</summary>
    public bool Step()
    {
        if (Finished) return false;
        var frame = Replay.Frames[next];
        World.RunFrame(frame.DeltaTime);
        next++;
        ApplyPause(frame.Paused);
        return !Finished;
    }

    /// <summary>Runs the whole replay; returns the outcome, or null when the recorded frames ran out first.</summary>
    public RoundOutcome? RunToEnd()
    {
        while (Step()) { }
        return Outcome;
    }

    // The pause dialog opens and closes between the same frames as it did in the round.
    void ApplyPause(bool paused)
    {
        if (pause == null || pause.IsDestroyed) pause = World.FindFirst<PauseModal>(includeInactive: true);
        if (pause == null || pause.IsModalActive() == paused) return;
        if (paused) pause.OnModalActivate();
        else pause.OnResumeClick();
    }

    public void Dispose() => scratch.Dispose();

    /// <summary>Feeds each frame its recorded stick and jump, exactly as the cat read them.</summary>
    sealed class Hands(ReplayPlayer player) : IInputBackend
    {
        bool jumpHeld;

        public void Poll(Engine.Input input, World world)
        {
            var frames = player.Replay.Frames;
            if (player.next >= frames.Count) return;
            var f = frames[player.next];
            input.MoveOverride = f.Stick;
            if (f.Jump == jumpHeld) return;
            input.SetVirtualButton("Jump", f.Jump);
            jumpHeld = f.Jump;
        }
    }
}
