/*
 * Checks that each miss in the catch round empties one pip, starting from the last, by reporting
 * misses straight to the round controller and comparing pip colours.
 */
using Roofcat.Engine;
using Roofcat.Game.Input;
using Roofcat.Game.Tests.Round;

namespace Roofcat.Game.Tests.Input;

public class MissPipsTests
{
    [Fact]
    public void The_catch_round_shows_three_full_pips_and_one_empties_with_each_miss()
    {
        using var f = RoundFixture.Open("Gameplay Cat Pong", 2);
        var round = f.World.FindFirst<CatchGameplayController>()!;
        var pips = f.World.FindFirst<MissPips>()!;
        // Reads the colours afresh at each call, so it can be asked again after every miss; a pip
        // in any other colour counts as empty.
        bool[] Full() => pips.Pips.Select(p => p.Color == pips.FullColor).ToArray();
        Assert.Equal(new[] { true, true, true }, Full());
        round.OnGameOverEvent(GameOverReason.FoodFell);
        Assert.Equal(new[] { true, true, false }, Full());
        round.OnGameOverEvent(GameOverReason.FoodFell);
        Assert.Equal(new[] { true, false, false }, Full());
        // The count the round keeps is still there for whoever reads it.
        Assert.Equal("X", round.FoodMissLeftUI!.Value);
    }
}
