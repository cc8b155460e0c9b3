using Roofcat.Engine;
using Roofcat.Game.Content;
using Roofcat.Game.Framework;
using Roofcat.Game.Replays;

namespace Roofcat.Game.Balance;

/// <summary>How well the bot plays: how late it reacts and how sloppily it aims.</summary>
public readonly record struct BotSkill(string Name, float ReactionDelay, float AimNoise)
{
    public static readonly BotSkill Novice = new("novice", 0.45f, 35f);
    public static readonly BotSkill Average = new("average", 0.2f, 15f);
    public static readonly BotSkill Expert = new("expert", 0f, 0f);

    public static BotSkill? Named(string name) => name.ToLowerInvariant() switch
    {
        "novice" => Novice,
        "average" => Average,
        "expert" => Expert,
        _ => null,
    };
}

/// <summary>The hazard families, in the order the balance report shows them.</summary>
public enum HazardFamily { FallingObjects, Birds, Bugs, Rockets }

/// <summary>What one bot round came to.</summary>
public sealed class BotRoundResult
{
    public required string Scene;
    public required int Seed;
    public required BotSkill Skill;
    /// <summary>Null when the round had not ended by the time limit.</summary>
    public RoundOutcome? Outcome;
    public int Frames;
    public float GameSeconds;
    public int GemsEarned;
    /// <summary>Per family, the score at which it first showed up; null when it never did.</summary>
    public readonly int?[] FirstSeenAtScore = new int?[4];
    /// <summary>The round's replay (when it ended).</summary>
    public Replay? Replay;
}

/// <summary>Plays one seeded bot round headless in a world of its own, on a scratch data directory.</summary>
public static class BotRound
{
    /// <param name="frameTime">The elapsed time of each frame, by frame number.</param>
    /// <param name="limitSeconds">Game time after which the round is given up.</param>
    /// <param name="letGoAfterSeconds">Game time after which the bot lets go of the controls (bounds a round's length).</param>
    public static BotRoundResult Play(string scene, int seed, BotSkill skill, Func<int, float>? frameTime = null,
        float limitSeconds = 600f, float letGoAfterSeconds = float.PositiveInfinity)
    {
        using var scratch = new ScratchWorld("bot", seed, headless: true);
        var world = scratch.World;
        world.Launch.Autoplay = true;
        world.Launch.BotReactionDelay = skill.ReactionDelay;
        world.Launch.BotAimNoise = skill.AimNoise;
        var session = ReplaySession.Record(world, writeFiles: false);
        var result = new BotRoundResult { Scene = scene, Seed = seed, Skill = skill };
        if (!world.Scenes.Load(scene)) return result;
        var round = world.FindFirst<GameplayController>();
        var pilot = world.FindFirst<AutoplayPilot>(includeInactive: true);
        var watch = new HazardWatch();
        while (session.LastRound == null && world.Time.Time < limitSeconds)
        {
            world.RunFrame(frameTime?.Invoke(result.Frames) ?? GameTime.StandardFrameTime);
            result.Frames++;
            if (pilot is { Enabled: true } && world.Time.Time >= letGoAfterSeconds) pilot.Enabled = false;
            if (round != null && result.Frames % 10 == 0) watch.Look(world, round.GetFoodEatenCount(), result.FirstSeenAtScore);
        }
        result.GameSeconds = world.Time.Time;
        result.Replay = session.LastRound;
        result.Outcome = session.LastRound?.Outcome;
        result.GemsEarned = round?.GemsCollected ?? 0;
        return result;
    }

    sealed class HazardWatch
    {
        readonly List<Anvil> anvils = new();
        readonly List<Bird> birds = new();
        readonly List<Bug> bugs = new();
        readonly List<Rocket> rockets = new();

        public void Look(World w, int score, int?[] first)
        {
            Check(w, anvils, HazardFamily.FallingObjects, score, first);
            Check(w, birds, HazardFamily.Birds, score, first);
            Check(w, bugs, HazardFamily.Bugs, score, first);
            Check(w, rockets, HazardFamily.Rockets, score, first);
        }

        static void Check<T>(World w, List<T> list, HazardFamily family, int score, int?[] first) where T : Framework.ShellGameObject
        {
            if (first[(int)family] != null) return;
            w.FindAll(list);
            foreach (var h in list)
                if (!h.IsPooled) { first[(int)family] = score; return; }
        }
    }
}
