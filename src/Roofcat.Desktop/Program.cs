using Roofcat.Engine;
using Roofcat.Game.Content;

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
        string first = options.Scene ?? (world.Scenes.Contains(GameContent.FirstScene) ? GameContent.FirstScene : "Empty");
        if (!world.Scenes.Contains(first))
        {
            Console.Error.WriteLine($"Unknown scene \"{first}\". Scenes: {string.Join(", ", world.Scenes.Names)}");
            return 2;
        }
        world.Scenes.Load(first);
        if (!options.Headless) return GameWindow.Run(world, options);
        for (int f = 0; options.Frames < 0 || f < options.Frames; f++) world.RunFrame(GameTime.StandardFrameTime);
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
        // Scenes build within a frame: the change fades out and in, and the loading screen is kept for a load that takes longer.
        GameContent.Register(world);
        return world;
    }
}
