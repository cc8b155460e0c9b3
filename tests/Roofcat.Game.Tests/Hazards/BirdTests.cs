/*
 * Checks birds and their droppings from release to their return to the pool. Most bird tests fly a
 * bird well away from the roof and hand it contacts through the fixture's Touch, which fixes the
 * moment and number of crossings; one theory lets birds cross a real airspace. Two boundary
 * contacts lead up to removal: the first starts the delay for a dropping, the second makes a
 * despawn volume effective. The dropping tests cover landing, timeout, the cat's step and a miss.
 * Events are counted on the fixture's round, and returns are read from the pooled flag or the idle
 * queue.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Tests.Hazards;

public class BirdTests
{
    /// <summary>A bird handed out far from everything, flying along +x; and one boundary and one despawn volume to touch it with.</summary>
    static (Bird bird, Collider boundary, Collider despawn) Rig(SkyFixture f)
    {
        // The bird flies along z = 0 while the two volumes are centred 60 units to either side, so
        // contacts are meant to come from Touch and not from the flight itself.
        var bird = f.Fly(new Vector3(-60, 30, 0), Vector3.UnitX);
        return (bird, f.Volume<BirdAirspaceBoundary>(new Vector3(60, 30, 60)), f.Volume<BirdDespawnerBlock>(new Vector3(60, 30, -60)));
    }

    [Fact]
    public void ABirdFliesStraightAlongItsFacingAtItsSpeed()
    {
        using var f = new SkyFixture();
        var bird = f.Fly(new Vector3(-60, 30, 5), new Vector3(0, 0, -1));
        var start = bird.Transform.Position;
        f.Host.StepFor(2f);
        var moved = bird.Transform.Position - start;
        Assert.Equal(0f, moved.X, 3);
        Assert.Equal(0f, moved.Y, 3);
        // The sideways axes are held to three decimals, the distance flown to one.
        Assert.Equal(-2f * bird.Speed, moved.Z, 1);
    }

    [Fact]
    public void TheFirstBoundaryLetsOneDroppingGoOneToFiveSecondsLaterAndTheSecondNone()
    {
        using var f = new SkyFixture();
        var (bird, boundary, _) = Rig(f);
        f.Touch(bird, boundary);
        Assert.True(bird.IsEnteredAirspace);
        // Waiting 0.98 s stops just short of the shortest delay of one second, so a dropping seen
        // by now would be too early.
        f.Host.StepFor(0.98f);
        Assert.Empty(f.Live<BirdPoop>());
        int frames = f.Host.StepUntil(() => f.Live<BirdPoop>().Count > 0, 60 * 5, "the dropping");
        // About four seconds of the longest delay are left, which is 240 frames at 60 a second;
        // two more frames allow for the 0.98 s start and rounding.
        Assert.InRange(frames, 1, 60 * 4 + 2);
        var dropping = Assert.Single(f.Live<BirdPoop>());
        Assert.Equal(bird.Transform.Position.X, dropping.Transform.Position.X, 0);
        Assert.Single(f.PoopSound.LiveObjectsAtPlay);
        f.Touch(bird, boundary);
        // The flag flips back on the second contact, while the counter keeps both.
        Assert.False(bird.IsEnteredAirspace);
        Assert.Equal(2, bird.AirBoundaryTriggerCount);
        // Six seconds outlast the longest delay, so a dropping started by the second contact would
        // have sounded by now.
        f.Host.StepFor(6f);
        Assert.Single(f.PoopSound.LiveObjectsAtPlay);
    }

    [Fact]
    public void DroppingDelaysSpreadOverOneToFiveSeconds()
    {
        // The fixed seed makes the 40 delays repeatable, which the two checks for a short and a
        // long delay rely on.
        using var f = new SkyFixture(seed: 5);
        var delays = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            var (bird, boundary, _) = Rig(f);
            f.Touch(bird, boundary);
            float t0 = f.World.Time.Time;
            f.Host.StepUntil(() => f.Live<BirdPoop>().Count > 0, 60 * 6, "the dropping");
            delays.Add(f.World.Time.Time - t0);
            // Dropping and bird both go back before the next pass, because the wait above ends as
            // soon as one live dropping exists; a leftover would end it at once and record a delay
            // near zero.
            foreach (var p in f.Live<BirdPoop>()) f.Droppings.AddObjectToPool(p.SceneObject);
            bird.DespawnBird();
        }
        Assert.All(delays, d => Assert.InRange(d, 0.98f, 5.02f));
        Assert.Contains(delays, d => d < 2f);
        Assert.Contains(delays, d => d > 4f);
    }

    /// <summary>
    /// The row with three contacts expects no removal, so the count has to be exactly two when the
    /// despawn volume is touched, not two or more.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void ADespawnVolumeRemovesOnlyABirdThatHasPassedTwoBoundaries(int boundaries, bool removed)
    {
        using var f = new SkyFixture();
        var (bird, boundary, despawn) = Rig(f);
        for (int i = 0; i < boundaries; i++) f.Touch(bird, boundary);
        f.Touch(bird, despawn);
        Assert.Equal(removed, bird.IsPooled);
        Assert.Equal(removed ? 1 : 0, f.Round.HeardOf<OnBirdDespawnEvent<Bird>>());
        if (removed) Assert.Contains(bird.SceneObject, f.Birds.IdleObjectListQueue);
    }

    [Fact]
    public void ABirdPutBackBeforeItsDelayDropsNothingAndReportsNothing()
    {
        using var f = new SkyFixture();
        var (bird, boundary, _) = Rig(f);
        f.Touch(bird, boundary);
        f.Host.StepFor(0.5f);
        // Clearing by the round pools the bird without a despawn event, unlike removal by a
        // volume. The dropping still pending after 0.5 s must be cancelled with it, and the six
        // seconds below outlast its longest delay.
        f.Round.Tell(new OnClearAllBirdsEvent<GameplayController>(f.Round));
        Assert.True(bird.IsPooled);
        f.Host.StepFor(6f);
        Assert.Empty(f.Live<BirdPoop>());
        Assert.Equal(0, f.Round.HeardOf<OnBirdDespawnEvent<Bird>>());
    }

    [Fact]
    public void TheWingsSoundWhileTheBirdIsOut()
    {
        using var f = new SkyFixture();
        var bird = f.Fly(new Vector3(-60, 30, 0), Vector3.UnitX);
        Assert.Single(f.FlapSound.LiveObjectsAtPlay);
        Assert.Equal(0, f.FlapSound.Stops);
        bird.DespawnBird();
        Assert.Equal(1, f.FlapSound.Stops);
    }

    /// <summary>
    /// The rows end the last bird's flight in the two possible ways used here, cleared by the round
    /// or removed by a volume, and both must stop the sound.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSharedWingsSoundGoesOnUntilTheLastBirdIsGone(bool lastClearedByRound)
    {
        using var f = new SkyFixture();
        var (first, boundary, despawn) = Rig(f);
        var second = f.Fly(new Vector3(-60, 30, 4), Vector3.UnitX);
        Assert.Equal(2, f.FlapSound.LiveObjectsAtPlay.Count);

        f.Touch(first, boundary);
        f.Touch(first, boundary);
        f.Touch(first, despawn);
        Assert.True(first.IsPooled);
        // Both birds share one sound effect, so stopping it with the first would silence the
        // second, which is still flying.
        Assert.Equal(0, f.FlapSound.Stops);

        if (lastClearedByRound) f.Round.Tell(new OnClearAllBirdsEvent<GameplayController>(f.Round));
        else
        {
            f.Touch(second, boundary);
            f.Touch(second, boundary);
            f.Touch(second, despawn);
        }
        Assert.True(second.IsPooled);
        // The count covers the whole test: one stop in all, made when the second bird goes.
        Assert.Equal(1, f.FlapSound.Stops);
    }

    [Fact]
    public void EveryBirdIsAChildOfTheRoundAndSharesThePoolsSounds()
    {
        using var f = new SkyFixture();
        var a = f.Fly(new Vector3(-60, 30, 0), Vector3.UnitX);
        var b = f.Fly(new Vector3(-60, 30, 4), Vector3.UnitX);
        Assert.NotSame(a, b);
        foreach (var bird in new[] { a, b })
        {
            // Being in the round's list of children is what lets its clear message reach the bird.
            Assert.Contains(bird, f.Round.Children);
            Assert.Same(f.Birds, bird._BirdObjectPooler);
            Assert.Same(f.Droppings, bird._BirdPoopObjectPooler);
            Assert.Same(f.PoopSound, bird.PoopSoundEffect);
            Assert.Same(f.FlapSound, bird.BirdFlappingSoundEffect);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(11)]
    public void OverARealRoofABirdCrossesTwoBoundariesDropsOnceAndIsRemovedByTheFarVolume(int start)
    {
        using var f = new SkyFixture();
        var area = new RoofArea(-9, -7, 9, 7);
        var controller = f.Airspace(area);
        var bird = f.Spawn(controller, start);
        var heading = bird.Transform.Forward;
        f.Host.StepUntil(() => bird.IsPooled, 60 * 20, "the bird leaving the airspace");
        Assert.Equal(1, f.Round.HeardOf<OnBirdDespawnEvent<Bird>>());
        Assert.Same(bird, f.Round.Heard.OfType<OnBirdDespawnEvent<Bird>>().Single().Origin);
        Assert.Equal(2, bird.AirBoundaryTriggerCount);
        Assert.Single(f.Live<BirdPoop>());
        // Removed beyond the far edge, never turned on the way.
        var end = bird.Transform.Position;
        // The roof is centred on the origin and reaches 9 units along x and 7 along z, so the
        // position projected on the heading is the distance flown past the centre, and more than 9
        // lies beyond the edge for either axis.
        Assert.True(Vector3.Dot(end, heading) > 9f);
        Assert.True(Vector3.Distance(heading, bird.Transform.Forward) < 1e-4f);
    }
}

public class DroppingTests
{
    [Fact]
    public void ADroppingFallsOntoTheRoofAndLiesThereForItsTimeout()
    {
        using var f = new SkyFixture();
        var dropping = f.Dropping(new Vector3(3, 4, 3));
        // It meets the roof about 0.9 s after letting go.
        f.Host.StepFor(1.5f);
        Assert.InRange(dropping.Transform.Position.Y, -0.05f, 0.1f);
        Assert.False(dropping.IsPooled);
        // This brings the time since release to the timeout less 0.1 s. Contact came at about 0.9
        // s, so a timeout counted from release would be nearly over and one counted from contact
        // has about a second left; the 1.2 s below passes that end.
        f.Host.StepFor(dropping.Timeout - 1.6f);
        Assert.False(dropping.IsPooled);
        f.Host.StepFor(1.2f);
        Assert.True(dropping.IsPooled);
        Assert.Contains(dropping.SceneObject, f.Droppings.IdleObjectListQueue);
    }

    [Fact]
    public void TheTimeoutRunsFromTheFirstContactWithTheRoofHoweverOftenItBounces()
    {
        using var f = new SkyFixture();
        var dropping = f.Dropping(new Vector3(-3, 30, 3));
        var roof = new Collision(f.RoofCollider, Vector3.Zero, Vector3.UnitY);
        // Sending the contact by hand, high above the roof, fixes the start of the timeout at zero
        // instead of at a landing time.
        f.World.SendCollisionEnter(dropping, roof);
        f.Host.StepFor(3f);
        f.World.SendCollisionEnter(dropping, roof);
        f.Host.StepFor(3f);
        f.World.SendCollisionEnter(dropping, roof);
        // The waits add up to the timeout less 0.1 s since the first contact, and the 0.2 s below
        // crosses the end. Had a later contact restarted the clock, the dropping would still be
        // lying there.
        f.Host.StepFor(dropping.Timeout - 6f - 0.1f);
        Assert.False(dropping.IsPooled);
        f.Host.StepFor(0.2f);
        Assert.True(dropping.IsPooled);
        // The later bounces' timeouts were cancelled with the first: a dropping handed out again is not cut short.
        var again = f.HandOutAgain(f.Droppings, dropping);
        again.Transform.Position = new Vector3(-3, 30, 3);
        // Timeouts from the contacts at 3 s and 6 s would end about 2.9 s and 5.9 s from now, both
        // inside these seven seconds.
        f.Host.StepFor(7f);
        Assert.False(again.IsPooled);
    }

    [Fact]
    public void AContactWithAnythingButTheRoofStartsNoTimeout()
    {
        using var f = new SkyFixture();
        var dropping = f.Dropping(new Vector3(-3, 30, 3));
        f.World.SendCollisionEnter(dropping, new Collision(f.CatBody, Vector3.Zero, Vector3.UnitY));
        // The height matters here: if 4 units take about 0.9 s, 30 units take about 2.5 s, so the
        // timeout begun by the real landing ends after this wait. Only one begun by the cat's
        // contact could end within it.
        f.Host.StepFor(dropping.Timeout + 1f);
        Assert.False(dropping.IsPooled);
    }

    [Fact]
    public void SteppingInADroppingRemovesItAtOnceAndTellsTheRoundOnce()
    {
        using var f = new SkyFixture();
        var dropping = f.Dropping(new Vector3(-15, 0.05f, -15));
        f.Host.StepUntil(() => f.Round.HeardOf<OnPlayerTouchPoopEvent<BirdPoop>>() > 0, 120, "the cat stepping in it");
        Assert.True(dropping.IsPooled);
        // Half a second more gives a repeated contact the chance to report again, which the count
        // of one rules out.
        f.Host.Step(30);
        Assert.Equal(1, f.Round.HeardOf<OnPlayerTouchPoopEvent<BirdPoop>>());
        Assert.Same(dropping, f.Round.Heard.OfType<OnPlayerTouchPoopEvent<BirdPoop>>().Single().Origin);
        Assert.Equal(GameOverReason.SteppedOnPoop, f.Bridge._GameOverReason);
    }

    [Fact]
    public void FoodThatMeetsADroppingIsLeftAlone()
    {
        using var f = new SkyFixture();
        var dropping = f.Dropping(new Vector3(5, 2, 5));
        var food = f.Food(new Vector3(5, 0.2f, 5));
        f.Touch(dropping, food.GetComponent<Collider>()!);
        Assert.False(dropping.IsPooled);
        // Exact equality shows that the food was not pushed or moved either.
        Assert.Equal(new Vector3(5, 0.2f, 5), food.Transform.Position);
        Assert.Equal(0, f.Round.HeardOf<OnPlayerTouchPoopEvent<BirdPoop>>());
    }

    [Fact]
    public void ADroppingThatMissesTheRoofGoesBackToItsPool()
    {
        using var f = new SkyFixture();
        var dropping = f.Dropping(new Vector3(30, 4, 30));
        f.Host.StepUntil(() => dropping.IsPooled, 60 * 6, "the lost dropping going home");
        Assert.Equal(0, f.Round.HeardOf<OnPlayerTouchPoopEvent<BirdPoop>>());
    }
}
