/*
 * Checks the bounds, spread and repeatability of GameRandom's draws. Seeds are fixed, so a run
 * gives the same result each time and the coverage checks cannot fail by chance.
 */
using Roofcat.Engine;

namespace Roofcat.Engine.Tests.Core;

public class RandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Whole_number_draws_cover_the_lower_bound_and_never_reach_the_upper(int min, int max)
    {
        var random = new GameRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // Together with the range check this proves full coverage: for -2 and 2 the four values
        // -2, -1, 0 and 1 must all have come up.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void Real_draws_stay_within_both_bounds_and_spread_over_the_range()
    {
        var random = new GameRandom(7);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 5000; i++)
        {
            float v = random.Range(-1.5f, 2.5f);
            Assert.InRange(v, -1.5f, 2.5f);
            lo = Math.Min(lo, v);
            hi = Math.Max(hi, v);
        }
        Assert.True(lo < -1.4f && hi > 2.4f);
    }

    [Fact]
    public void An_empty_range_returns_its_bound_and_a_seed_repeats_its_sequence()
    {
        var a = new GameRandom(99);
        var b = new GameRandom(99);
        Assert.Equal(4, a.Range(4, 4));
        Assert.Equal(2f, a.Range(2f, 2f));
        // Repeats the draws made on the other generator, so the sequences stay comparable whether
        // or not an empty range uses up a number.
        b.Range(4, 4); b.Range(2f, 2f);
        for (int i = 0; i < 20; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
        Assert.NotEqual(new GameRandom(1).NextUInt(), new GameRandom(2).NextUInt());
    }
}
