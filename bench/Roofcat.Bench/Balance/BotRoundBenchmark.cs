using BenchmarkDotNet.Attributes;
using Roofcat.Game.Balance;

namespace Roofcat.Bench.Balance;

/// <summary>
/// Whole bot rounds on one core, as the balance report plays them (a fresh world each, frames of 1/60 s): the time per
/// round gives rounds per second per core. Seeds are fixed, so every run plays the same rounds.
/// </summary>
[MemoryDiagnoser]
public class BotRoundBenchmark
{
    [Params("Gameplay", "Gameplay 2", "Gameplay Cat Pong")]
    public string Roof = "";

    [Params("novice", "expert")]
    public string Skill = "";

    [Benchmark]
    public int Round() => BotRound.Play(Roof, 7, BotSkill.Named(Skill)!.Value, limitSeconds: BalanceRun.RoundLimitSeconds).Frames;
}
