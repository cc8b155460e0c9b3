using Roofcat.Engine;
using Roofcat.Engine.Data;
using Roofcat.Game.Balance;
using Roofcat.Game.Content;
using Roofcat.Game.Content.Sound;
using Roofcat.Game.Framework;
using Roofcat.Game.Input;
using Roofcat.Game.Replays;

namespace Roofcat.Desktop;

public static class Program
{
    /// <summary>The exit code of a run that ended on an uncaught exception (EX_SOFTWARE).</summary>
    public const int CrashExitCode = 70;

    /// <summary>What a window run's start compiled, in the data directory, for the next start.</summary>
    public const string JitProfileFileName = "startup.jitprofile";

    public static int Main(string[] args)
    {
        // The Windows build has no console of its own: borrow the terminal's, if there is one, for --version and errors.
        if (OperatingSystem.IsWindows()) AttachConsole(AttachParentProcess);
        var options = Options.Parse(args, out var error);
        StartupTrace.Begin(options?.Verbose == true);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine();
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            Console.WriteLine();
            Console.WriteLine("Scenes for --scene (quote names with spaces):");
            foreach (var name in GameContent.Scenes) Console.WriteLine($"  \"{name}\"");
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"Roofcat {GameVersion.Text}");
            return 0;
        }
        if (options.DumpSave != null) return SaveDumpCommand.Run(options.DumpSave, Console.Out, Console.Error);
        if (options.ExportSounds != null) return SoundExportCommand.Run(options.ExportSounds, Console.Out, Console.Error);
        if (options.ExportIcons != null) return IconExportCommand.Run(options.ExportIcons, Console.Out, Console.Error);
        if (options.Balance > 0) return BalanceCommand.Run(options, Console.Out, Console.Error);
        if (options.Replay != null) return ReplayCommand.Run(options, Console.Out, Console.Error);

        using var log = OpenLog(options);
        StartupTrace.Mark("log opened");
        AppDomain.CurrentDomain.UnhandledException += (_, e) => { if (e.ExceptionObject is Exception x) log?.WriteCrash(x); };
        return Guarded(() => Run(options, log), log, Console.Error);
    }

    /// <summary>Runs the game; an exception that nothing else caught goes to the log, and the player is told where in one line.</summary>
    internal static int Guarded(Func<int> run, LogFile? log, TextWriter terminal)
    {
        try
        {
            return run();
        }
        catch (Exception e)
        {
            if (log == null)
            {
                terminal.WriteLine($"Roofcat stopped on an unexpected error: {e}");
            }
            else
            {
                log.WriteCrash(e);
                terminal.WriteLine($"Roofcat stopped on an unexpected error; the report is in {log.FilePath}");
            }
            return CrashExitCode;
        }
    }

    static LogFile? OpenLog(Options options)
    {
        string dir;
        try { dir = DataDirectory.Resolve(options.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"[error] Cannot use the data directory ({e.Message}); the run goes on without a log file.");
            return null;
        }
        // A window run notes which methods its start compiled; the next start has them compiled ahead of use on the
        // cores that wait for the window and the first scene. A damaged or unwritable profile only loses the head start.
        if (!options.Headless)
        {
            System.Runtime.ProfileOptimization.SetProfileRoot(dir);
            System.Runtime.ProfileOptimization.StartProfile(JitProfileFileName);
        }
        var log = LogFile.Open(dir, out var error);
        if (log == null) Console.Error.WriteLine($"[error] {error}");
        return log;
    }

    static int Run(Options options, LogFile? log)
    {
        var world = NewWorld(options, log);
        // A window registers the content while it opens (in Start, below), unless a scene named on the command line
        // must be found first.
        bool registerInStart = !options.Headless && options.Scene == null && options.SaveLoop < 0;
        if (!registerInStart) AddContent(world);
        if (options.SaveLoop >= 0) return SaveLoopCommand.Run(world, options.SaveLoop, Console.Out);
        string first = options.Scene ?? GameContent.FirstScene;
        if (!registerInStart && !world.Scenes.Contains(first))
        {
            Console.Error.WriteLine($"Unknown scene \"{first}\". Scenes: {string.Join(", ", world.Scenes.Names)}");
            return 2;
        }
        // The scene loads once the input is in place, so whatever the scene puts in front of it sits in front of all of it.
        // In a window this runs on a thread of its own while the window opens, before any frame.
        void Start()
        {
            if (registerInStart) AddContent(world);
            if (options.Monkey) ChaosMonkey.Release(world, world.Random.Seed);
            world.Scenes.Load(first);
        }
        if (!options.Headless) return GameWindow.Run(world, options, Start);
        Start();
        for (int f = 0; (options.Frames < 0 || f < options.Frames) && !world.QuitRequested; f++) world.RunFrame(GameTime.StandardFrameTime);
        if (options.Monkey) world.FindFirst<ChaosMonkey>()?.Report();
        return 0;
    }

    /// <summary>A world for the command line's options, its scenes and templates registered.</summary>
    public static World CreateWorld(Options options, LogFile? log = null)
    {
        var world = NewWorld(options, log);
        AddContent(world);
        return world;
    }

    static World NewWorld(Options options, LogFile? log)
    {
        var world = new World(options.Seed ?? Environment.TickCount);
        // Warnings and notes are for the log file; the player's terminal hears only errors unless asked for more.
        bool verbose = options.Verbose;
        world.Log.Written += e =>
        {
            log?.Write(e);
            if (verbose || e.Level == LogLevel.Error) Console.Error.WriteLine(e.ToString());
        };
        world.Scenes.SceneActivated += s => world.Log.Info($"Scene \"{s.Name}\" opened.");
        world.Launch.DataDirectory = options.DataDir;
        world.Launch.Offline = options.Offline;
        world.Launch.Autoplay = options.Autoplay;
        if (options.BotSkills.Count > 0 && BotSkill.Named(options.BotSkills[0]) is { } skill)
        {
            world.Launch.BotReactionDelay = skill.ReactionDelay;
            world.Launch.BotAimNoise = skill.AimNoise;
        }
        world.Launch.Headless = options.Headless;
        world.Settings.InternetReachable = !options.Offline;
        // Resolving the directory once at start-up clears what saves cut short by a killed run left there.
        _ = world.DataDirectory;
        StartupTrace.Mark("world made");
        return world;
    }

    static void AddContent(World world)
    {
        // Scenes build within a frame: the change fades out and in, and the loading screen is kept for a load that takes longer.
        GameContent.Register(world);
        ReplaySession.Record(world);
        StartupTrace.Mark("scenes and templates registered");
    }

    const int AttachParentProcess = -1;

    [System.Runtime.InteropServices.DllImport("kernel32.dll")]
    static extern bool AttachConsole(int processId);
}
