using Roofcat.Game.Replays;
using Roofcat.Game.Screens;

namespace Roofcat.Desktop;

/// <summary><c>--replay FILE</c>: plays a replay in the window, or headless, and reports how it ended.</summary>
public static class ReplayCommand
{
    public static int Run(Options options, TextWriter output, TextWriter error)
    {
        string file = options.Replay!;
        Replay replay;
        try { replay = ReplayFile.Load(file); }
        catch (ReplayFormatException e)
        {
            error.WriteLine($"Cannot play \"{file}\": {e.Message.TrimEnd('.')}.");
            return 1;
        }
        if (!SceneNames.IsRound(replay.Scene))
        {
            error.WriteLine($"Cannot play \"{file}\": \"{replay.Scene}\" is not a round this game plays.");
            return 1;
        }
        RoundOutcome? outcome;
        if (options.Headless)
        {
            using var player = ReplayPlayer.Create(replay, headless: true, error.WriteLine)!;
            // As in a game run, the terminal hears errors only unless asked for more.
            bool verbose = options.Verbose;
            player.World.Log.Written += e => { if (verbose || e.Level == Roofcat.Engine.LogLevel.Error) error.WriteLine(e.ToString()); };
            outcome = player.RunToEnd();
        }
        else
        {
            int code = GameWindow.RunReplay(replay, options, out outcome);
            if (code != 0) return code;
            // Left with Escape before the end: nothing to compare.
            if (outcome == null) return 0;
        }
        output.WriteLine($"{replay.Scene}: {outcome?.ToString() ?? "the recorded frames ran out before the round ended"}");
        if (outcome == replay.Outcome) return 0;
        error.WriteLine($"The replay did not end as recorded ({replay.Outcome}).");
        return 3;
    }
}
