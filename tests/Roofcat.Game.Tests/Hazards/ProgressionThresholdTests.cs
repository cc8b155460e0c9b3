/*
 * Checks the score threshold of four hazard progressions in one table. Each row gives the hazard,
 * its threshold, the current score and whether a step should act; the switch builds the matching
 * rig and looks for that hazard's own trace. Falling objects and birds are started and run on the
 * host's schedule, while bugs and rockets have Step called directly and are judged by the random
 * generator.
 */
using Roofcat.Engine;

namespace Roofcat.Game.Tests.Hazards;

/// <summary>Every hazard's progression: below its score a step does nothing, from its score on the hazard acts.</summary>
public class ProgressionThresholdTests
{
    [Theory]
    // falling objects: a volley of two, announced by one warning
    [InlineData("falling", 10, 9, false)]
    [InlineData("falling", 10, 10, true)]
    [InlineData("falling", 10, 11, true)]
    // birds: one leaves
    [InlineData("birds", 5, 4, false)]
    [InlineData("birds", 5, 5, true)]
    [InlineData("birds", 5, 60, true)]
    // bugs and rockets: a step draws its random number only once it may act
    [InlineData("bugs", 10, 9, false)]
    [InlineData("bugs", 10, 10, true)]
    [InlineData("bugs", 10, 11, true)]
    [InlineData("rockets", 20, 19, false)]
    [InlineData("rockets", 20, 20, true)]
    public void BelowItsScoreAStepDoesNothingAndFromItTheHazardActs(string hazard, int threshold, int score, bool acts)
    {
        switch (hazard)
        {
            case "falling":
            {
                using var f = new SkyFixture();
                var (p, warning) = FallingObjectProgressionTests.Rig(f, threshold);
                f.Round.SetFoodEatenCount(score);
                p.StartBehaviour();
                f.Host.Step();
                // Two in both acting rows, as 10 / 8 and 11 / 8 give 1, below the minimum volley
                // of 2.
                Assert.Equal(acts ? 2 : 0, f.Live<Anvil>().Count);
                Assert.Equal(acts ? 1 : 0, warning.LiveObjectsAtPlay.Count);
                break;
            }
            case "birds":
            {
                using var f = new SkyFixture();
                var p = BirdProgressionTests.Rig(f, threshold);
                f.Round.SetFoodEatenCount(score);
                p.StartBehaviour();
                f.Host.Step();
                // Three more periods show that a blocked progression stays blocked and that, even
                // at a score of 60, only one bird is out at a time.
                f.Host.StepFor(p.UpdateRate * 3);
                Assert.Equal(acts ? 1 : 0, f.Live<Bird>().Count);
                Assert.Equal(acts ? 1 : 0, p.SpawnCount);
                break;
            }
            case "bugs":
            {
                var (f, p, _) = BugProgressionTests.Rig(threshold);
                using var _f = f;
                f.Round.SetFoodEatenCount(score);
                f.World.Random.Reseed(77);
                p.Step();
                // After a reseed, the next number equals the first of a fresh generator with the
                // same seed only if Step drew nothing. Reseeding right before Step keeps other
                // draws out of the comparison.
                Assert.Equal(acts, f.World.Random.NextUInt() != new GameRandom(77).NextUInt());
                if (!acts) Assert.Equal(0, BugProgressionTests.Live(f));
                break;
            }
            case "rockets":
            {
                var (f, p) = RocketProgressionTests.Rig(threshold);
                using var _f = f;
                f.Round.SetFoodEatenCount(score);
                f.World.Random.Reseed(9);
                p.Step();
                Assert.Equal(acts, f.World.Random.NextUInt() != new GameRandom(9).NextUInt());
                break;
            }
            default: throw new ArgumentException(hazard);
        }
    }
}
