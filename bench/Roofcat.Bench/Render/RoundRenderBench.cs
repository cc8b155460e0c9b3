using System.Diagnostics;
using Raylib_cs;
using Roofcat.Desktop;
using Roofcat.Desktop.Rendering;
using Roofcat.Engine;
using Roofcat.Game;
using Roofcat.Game.Content;

namespace Roofcat.Bench.Render;

/// <summary>
/// Frames per second of a round played by the bot ("Gameplay" unless a scene is named, such as "Hazard Test A" for
/// many moving parts), at each quality level, against
/// the bare loop, alternating three times each in one window so that load from other processes hits both alike.
/// Run by hand under a display: xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Roofcat.Bench -- round [seconds] [scene]
/// </summary>
public static class RoundRenderBench
{
    const int Width = 1280, Height = 720, Repeats = 3;

    public static int Run(string[] args)
    {
        float seconds = args.Length > 1 && float.TryParse(args[1], out var s) ? s : 4f;
        string scene = args.Length > 2 ? args[2] : "Gameplay";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "Roofcat round benchmark");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("No display: run under xvfb-run."); return 1; }
        Raylib.SetTargetFPS(0);
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);

        string dir = Path.Combine(Path.GetTempPath(), "roofcat-round-bench-" + Guid.NewGuid().ToString("N"));
        var world = new World(7);
        world.Launch.Headless = false;
        world.Launch.Autoplay = true;
        world.Launch.DataDirectory = dir;
        GameContent.Register(world);
        world.Scenes.Load(scene);
        var renderer = new SceneRenderer();
        var ui = new InterfaceRenderer();
        var multisampling = new Multisampling();
        long calls = 0, triangles = 0, drawn = 0;
        world.Draw = () =>
        {
            Raylib.BeginDrawing();
            renderer.Draw(world, Width, Height);
            world.RunInterfacePass();
            ui.Draw(world, Width, Height);
            Raylib.EndDrawing();
            calls += renderer.DrawCalls;
            triangles += renderer.Triangles;
            drawn++;
        };
        long allocated = 0, steadyFrames = 0;
        int sinceLoad = 0;
        void RoundFrame()
        {
            multisampling.Set(renderer.Multisample);
            // The bot may lose; the benchmark wants a round, not the game-over screen.
            bool inRound = world.Scenes.ActiveScene.Name == scene && !world.Scenes.IsLoading;
            if (!inRound && !world.Scenes.IsLoading) world.Scenes.Load(scene);
            sinceLoad = inRound ? sinceLoad + 1 : 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.RunFrame(1f / 60f);
            // As in round-steady: a round's first five seconds and the frame that ends it are not its steady state.
            if (sinceLoad > Round.RoundSteadyBench.SettleFrames && world.FindFirst<GameplayController>() is { IsRoundOver: false })
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                steadyFrames++;
            }
        }
        var anchor = new BareLoop(Width, Height);
        void BareFrame()
        {
            multisampling.Set(true);
            anchor.Frame();
        }
        for (int i = 0; i < 120; i++) RoundFrame();

        Console.WriteLine($"\"{scene}\", {Width}x{Height}, MSAA 4x window, {seconds:0.#} s per measurement, {Repeats} alternations");
        for (int level = 0; level < Settings.QualityNames.Length; level++)
        {
            world.Settings.QualityLevel = level;
            renderer.ApplyQuality(level, antiAliasing: true);
            for (int i = 0; i < 30; i++) RoundFrame();
            var game = new double[Repeats];
            var bare = new double[Repeats];
            calls = triangles = drawn = allocated = steadyFrames = 0;
            for (int r = 0; r < Repeats; r++)
            {
                game[r] = Measure(RoundFrame, seconds);
                bare[r] = Measure(BareFrame, seconds);
            }
            double g = Median(game), b = Median(bare);
            Console.WriteLine($"{Settings.QualityNames[level],-6}: round {Join(game)} fps, bare {Join(bare)} fps; medians {g:0.0} / {b:0.0}, ratio {g / b:0.00}; " +
                $"{calls / (double)Math.Max(1, drawn):0} draw calls and {triangles / Math.Max(1, drawn) / 1000.0:0.0}k triangles per frame; " +
                $"{allocated / (double)Math.Max(1, steadyFrames):0.00} B allocated per round frame over {steadyFrames}");
        }
        world.Draw = null;
        anchor.Dispose();
        ui.Dispose();
        renderer.Dispose();
        multisampling.Dispose();
        Raylib.CloseWindow();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }

    static string Join(double[] v) => string.Join(" ", v.Select(x => x.ToString("0.0")));

    static double Median(double[] v)
    {
        var sorted = v.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    static double Measure(Action frame, float seconds)
    {
        var sw = Stopwatch.StartNew();
        int frames = 0;
        while (sw.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            frame();
            frames++;
        }
        return frames / sw.Elapsed.TotalSeconds;
    }
}
