using Roofcat.Engine;
using Roofcat.Game.Content;
using Roofcat.Game.Input;

namespace Roofcat.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = Options.Parse(args, out var error);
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
            return 0;
        }
        if (options.DumpSave != null) return SaveDumpCommand.Run(options.DumpSave, Console.Out, Console.Error);
        if (options.ExportSounds != null) return SoundExportCommand.Run(options.ExportSounds, Console.Out, Console.Error);

        var world = CreateWorld(options);
        if (options.SaveLoop >= 0) return SaveLoopCommand.Run(world, options.SaveLoop, Console.Out);
        string first = options.Scene ?? (world.Scenes.Contains(GameContent.FirstScene) ? GameContent.FirstScene : "Empty");
        if (!world.Scenes.Contains(first))
        {
            Console.Error.WriteLine($"Unknown scene \"{first}\". Scenes: {string.Join(", ", world.Scenes.Names)}");
            return 2;
        }
        // The scene loads once the input is in place, so whatever the scene puts in front of it sits in front of all of it.
        void Start()
        {
            if (options.Monkey) ChaosMonkey.Release(world, world.Random.Seed);
            world.Scenes.Load(first);
        }
        if (!options.Headless) return GameWindow.Run(world, options, Start);
        Start();
        for (int f = 0; options.Frames < 0 || f < options.Frames; f++) world.RunFrame(GameTime.StandardFrameTime);
        if (options.Monkey) world.FindFirst<ChaosMonkey>()?.Report();
        return 0;
    }

    public static World CreateWorld(Options options)
    {
        var world = new World(options.Seed ?? Environment.TickCount);
        world.Log.Written += e => Console.Error.WriteLine(e.ToString());
        world.Launch.DataDirectory = options.DataDir;
        world.Launch.Offline = options.Offline;
        world.Launch.Autoplay = options.Autoplay;
        world.Launch.Headless = options.Headless;
        world.Settings.InternetReachable = !options.Offline;
        // Resolving the directory once at start-up clears what saves cut short by a killed run left there.
        _ = world.DataDirectory;
        // Scenes build within a frame: the change fades out and in, and the loading screen is kept for a load that takes longer.
        GameContent.Register(world);
        return world;
    }
}
