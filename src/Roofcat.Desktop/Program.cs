using Roofcat.Engine;
using Roofcat.Game.Content;

namespace Roofcat.Desktop;

public static class Program
{
    const string Usage = """
        Usage: Roofcat [options]
          --frames N      quit after N frames
          --headless      run without a window or audio device
          --seed N        seed the random source
          --scene NAME    open this scene first
          --help          show this text
        """;

    public static int Main(string[] args)
    {
        int frames = -1, seed = Environment.TickCount;
        string? scene = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                case "--headless":
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), out frames) || frames < 0) return Fail("--frames needs a whole number of frames, 0 or more.");
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), out seed)) return Fail("--seed needs a whole number.");
                    break;
                case "--scene":
                    scene = Next();
                    if (scene == null) return Fail("--scene needs a scene name.");
                    break;
                default:
                    Console.Error.WriteLine($"Unknown option \"{a}\".");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        var world = new World(seed);
        world.Log.Written += e => Console.Error.WriteLine(e.ToString());
        GameContent.Register(world);
        string first = scene ?? (world.Scenes.Contains(GameContent.FirstScene) ? GameContent.FirstScene : "Empty");
        if (!world.Scenes.Load(first)) return 1;
        float dt = 1f / 60f;
        for (int f = 0; frames < 0 || f < frames; f++) world.RunFrame(dt);
        return 0;
    }

    static int Fail(string reason)
    {
        Console.Error.WriteLine(reason);
        return 2;
    }
}
