/*
 * Tests which launchers of a division answer each kind of volley. A division draws rockets from a
 * pool of twelve, and Fired turns the positions of the rockets in flight back into launcher
 * indices, which works only if it is read before further host steps move them. A test that fires
 * again first calls Park, or the earlier volley would be counted too.
 */
using System.Numerics;
using Roofcat.Engine;

namespace Roofcat.Game.Tests.Hazards;

public class LauncherGridTests
{
    /// <summary>The indices of the launchers whose rockets are out, by where they stand (one unit apart along x).</summary>
    static List<int> Fired(BugRocketFixture f) =>
        f.Flying().Select(r => (int)MathF.Round(r.Transform.Position.X)).Order().ToList();

    static void Park(BugRocketFixture f, RocketObjectPooler pool)
    {
        foreach (var r in f.Flying()) pool.AddObjectToPool(r.SceneObject);
    }

    /// <summary>
    /// Twelve launchers form two rows of six, so column 2 is launchers 2 and 2 + 6 = 8. An index
    /// out of range is clamped: row 7 becomes row 1, single -3 becomes 0 and single 40 becomes 11.
    /// </summary>
    [Theory]
    [InlineData("column", 2, new[] { 2, 8 })]
    [InlineData("row", 0, new[] { 0, 1, 2, 3, 4, 5 })]
    [InlineData("row", 1, new[] { 6, 7, 8, 9, 10, 11 })]
    [InlineData("row", 7, new[] { 6, 7, 8, 9, 10, 11 })]
    [InlineData("single", -3, new[] { 0 })]
    [InlineData("single", 40, new[] { 11 })]
    public void ADivisionOfTwelveFiresItsColumnsRowsAndClampedSingles(string volley, int index, int[] expected)
    {
        using var f = new BugRocketFixture();
        var pool = f.RocketPool(count: 12);
        var division = f.Division(pool);
        f.Host.Step();

        if (volley == "column") division.FireColumn(index);
        else if (volley == "row") division.FireRow(index);
        else division.FireIndividual(index);

        Assert.Equal(expected, Fired(f));
    }

    [Fact]
    public void AWholeDivisionLeavesOneLauncherSilentAndNotAlwaysTheSameOne()
    {
        using var f = new BugRocketFixture();
        var pool = f.RocketPool(count: 12);
        var division = f.Division(pool);
        f.Host.Step();
        var silent = new HashSet<int>();
        for (int volley = 0; volley < 8; volley++)
        {
            division.FireAll();
            var fired = Fired(f);
            Assert.Equal(11, fired.Count);
            Assert.Equal(fired.Count, fired.Distinct().Count());
            // Single fails unless exactly one index from 0 to 11 is missing from the volley.
            silent.Add(Enumerable.Range(0, 12).Except(fired).Single());
            Park(f, pool);
        }
        Assert.True(silent.Count > 1);
    }

    [Fact]
    public void AShortDivisionSaysSoWhenItStartsAndSplitsWhatItHas()
    {
        using var f = new BugRocketFixture();
        var pool = f.RocketPool(count: 12);
        var division = f.Division(pool, count: 11);
        f.Host.Step();

        Assert.Contains("Rocket launcher list cannot be less than 12! 11", f.Host.Errors);
        division.FireRow(0);
        // Eleven launchers split at 11 / 2 = 5 in whole numbers: row 0 gets the first five and row
        // 1 takes the six that are left.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Fired(f));
        Park(f, pool);
        division.FireRow(1);
        Assert.Equal(new[] { 5, 6, 7, 8, 9, 10 }, Fired(f));
    }
}
