using BenchmarkDotNet.Running;

namespace Roofcat.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Roofcat.Bench -- --filter '*'
    // The window benchmark (needs a display): dotnet run -c Release --project bench/Roofcat.Bench -- render [seconds]
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "render")
        {
            Environment.ExitCode = Render.RenderBench.Run(args);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
