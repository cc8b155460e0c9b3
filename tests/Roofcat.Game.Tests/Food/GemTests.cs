/*
 * Tests gems from their spawning to their return. GemRig adds to the food fixture a pool of three
 * gems and a spawner controller holding one division of spawn points. A gem goes back by timeout,
 * by the cat's touch or by a clear-all event; the touch is reported to the parent, while the
 * timeout is silent. Queued counts a gem's entries in the idle queue, which must be one afterwards
 * whichever way it went.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Tests.FoodItems;

public class GemTests
{
    sealed class GemRig
    {
        public readonly FoodFixture F = new(kinds: 1, initCount: 1);
        public readonly GemObjectPooler Pool;
        public readonly GemSpawnerController Spawns;

        public GemRig(int points = 4)
        {
            var w = F.World;
            w.Templates.Register("TestGem", world =>
            {
                var o = world.CreateObject("Gem");
                o.AddComponent<Gem>();
                o.AddComponent<SphereCollider>().IsTrigger = true;
                return o;
            });
            w.BeginBuild();
            Pool = w.CreateObject("GemPool").AddComponent<GemObjectPooler>();
            Pool.Prefab = w.Templates.Get("TestGem");
            Pool.InitCount = 3;
            Pool._GameplayController = F.Parent;
            Spawns = w.CreateObject("GemSpawns").AddComponent<GemSpawnerController>();
            var d = w.CreateObject("GemDivision", Spawns.Transform).AddComponent<GemSpawnerDivision>();
            for (int i = 0; i < points; i++)
            {
                // The points differ in x but share z = 5, so a test can check the depth without
                // knowing which was picked.
                var s = w.CreateObject("GemSpawn", new Vector3(i, 0, 5), d.Transform).AddComponent<GemSpawner>();
                s._GemObjectPooler = Pool;
                d.GemSpawnerList.Add(s);
            }
            Spawns.GemDivisionList.Add(d);
            w.EndBuild();
            F.Host.Step();
        }

        public Gem Spawn()
        {
            Spawns.SpawnRandomlyGem();
            // Single throws unless exactly one gem is found out of the pool, so call Spawn while
            // no other gem is out.
            return F.World.FindAll<Gem>().Single(g => !g.IsPooled);
        }

        public int Queued(Gem g) => Pool.IdleObjectListQueue.Count(o => o == g.SceneObject);
    }

    [Fact]
    public void AGemLeftAloneLeavesAfterEightSecondsQuietly()
    {
        var rig = new GemRig();
        var gem = rig.Spawn();
        // 7.9 s is short of the eight seconds and 8.1 s is past them.
        rig.F.Host.StepFor(7.9f);
        Assert.False(gem.IsPooled);
        rig.F.Host.StepFor(0.2f);
        Assert.True(gem.IsPooled);
        Assert.Equal(1, rig.Queued(gem));
        Assert.Empty(rig.F.Parent.Heard);
    }

    [Fact]
    public void AGemTouchedByTheCatReportsOnceAndItsTimeoutNeverFires()
    {
        var rig = new GemRig();
        var gem = rig.Spawn();
        rig.F.Touch(gem, rig.F.Stranger);
        Assert.Empty(rig.F.Parent.Heard);
        rig.F.Touch(gem, rig.F.Cat);
        Assert.Same(gem, Assert.IsType<OnGemCollectedEvent<Gem>>(Assert.Single(rig.F.Parent.Heard)).Origin);
        Assert.True(gem.IsPooled);
        // Nine seconds runs past the eight-second timeout; if that still fired, the gem could be
        // queued twice.
        rig.F.Host.StepFor(9f);
        Assert.Equal(1, rig.Queued(gem));
    }

    [Fact]
    public void ClearAllReturnsGemsThatAreOutAndNoGemIsQueuedTwice()
    {
        var rig = new GemRig();
        var a = rig.Spawn();
        rig.F.Parent.Tell(new OnGemClearAllEvent<GameplayController>(null!));
        Assert.True(a.IsPooled);
        // Inactive gems are included so that those not spawned are checked too.
        Assert.All(rig.F.World.FindAll<Gem>(includeInactive: true), g => Assert.Equal(1, rig.Queued(g)));
        Assert.Equal(3, rig.Pool.IdleObjectListQueue.Count);
    }

    [Theory]
    [InlineData(7, false)]
    [InlineData(4, false)]
    [InlineData(6, true)]
    public void ADivisionOfAnotherSizeLogsAndStillSpawns(int points, bool logs)
    {
        var rig = new GemRig(points);
        // Checked before spawning, so the message comes from setting up. Seven and four points
        // pass quietly and six logs, but a gem still appears.
        Assert.Equal(logs, rig.F.World.Log.Contains(LogLevel.Error, "Gem spawner count must be at 7"));
        var gem = rig.Spawn();
        Assert.Equal(5f, gem.Transform.Position.Z);
    }
}
