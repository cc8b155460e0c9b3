using BenchmarkDotNet.Running;

namespace Roofcat.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Roofcat.Bench -- --filter '*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
