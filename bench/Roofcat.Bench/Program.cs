using BenchmarkDotNet.Running;

namespace Roofcat.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Roofcat.Bench -- --filter '*'
    public static void Main(string[] args)
    {
        // Window benchmarks, by hand under a display: render (the Showcase), round (a bot-played round at each quality
        // level), start (start-up time and peak memory); bare-start is start's anchor process.
        // Headless: round-steady (what a round allocates once under way, and its frame time with every hazard).
        int? code = args.Length == 0 ? null : args[0] switch
        {
            "render" => Render.RenderBench.Run(args),
            "round" => Render.RoundRenderBench.Run(args),
            "start" => Render.StartBench.Run(args),
            "bare-start" => Render.BareLoop.StartOnce(tell: args.Length > 1 && args[1] == "tell"),
            "round-steady" => Round.RoundSteadyBench.Run(args),
            _ => null,
        };
        if (code != null)
        {
            Environment.ExitCode = code.Value;
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
