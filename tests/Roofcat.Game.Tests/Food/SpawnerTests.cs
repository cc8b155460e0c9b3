/*
 * Checks where spawned food ends up when a controller picks among divisions of spawn points.
 * Division builds one division with its points and hooks each point to the fixture's pool, and
 * each test assembles a controller inside BeginBuild and EndBuild before asking it to spawn.
 * Results are read back from the world as the Food items that are not pooled, so parked pool
 * copies do not count.
 */
using System.Numerics;
using Roofcat.Engine;

namespace Roofcat.Game.Tests.FoodItems;

public class SpawnerTests
{
    /// <summary>
    /// The points are world positions: each spawner is parented to the division first and placed
    /// afterwards, so the division's own position does not shift them.
    /// </summary>
    static FoodDivisionSpawner Division(FoodFixture f, Transform parent, Vector3 at, params Vector3[] points)
    {
        var d = f.World.CreateObject("Division", at, parent).AddComponent<FoodDivisionSpawner>();
        foreach (var p in points)
        {
            var s = f.World.CreateObject("Spawn", d.Transform).AddComponent<FoodSpawner>();
            s.Transform.Position = p;
            s._FoodObjectPooler = f.Pool;
            d.PizzaSpawnerList.Add(s);
        }
        return d;
    }

    [Theory]
    [InlineData(7, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void ADivisionOfAnotherSizeLogsItsCountAndStillSpawns(int points, bool logs)
    {
        var f = new FoodFixture();
        f.World.BeginBuild();
        var ctrl = f.World.CreateObject("Spawns").AddComponent<FoodSpawnerController>();
        var spots = Enumerable.Range(0, points).Select(i => new Vector3(i, 0.4f, 2)).ToArray();
        ctrl.FoodDivisionList.Add(Division(f, ctrl.Transform, Vector3.Zero, spots));
        f.World.EndBuild();
        f.Host.Step();
        // Five points log the error and seven or four do not, yet the spawn below must work in all
        // three cases.
        Assert.Equal(logs, f.World.Log.Contains(LogLevel.Error, "Food spawner count must be at 7 or 4"));
        ctrl.SpawnRandomlyFood();
        var live = f.World.FindAll<Food>().Where(x => !x.IsPooled).ToList();
        var item = Assert.Single(live);
        Assert.Contains(item.Transform.Position, spots);
    }

    [Fact]
    public void SmartSpawnPicksTheFarthestPointOfTheFarthestDivisionFirstOnATie()
    {
        var f = new FoodFixture();
        f.World.BeginBuild();
        var ctrl = f.World.CreateObject("Spawns").AddComponent<FoodSpawnerController>();
        ctrl.Player = f.Cat.GetComponent<Roofcat.Game.Round.ShellPlayer>();
        var cat = f.Cat.Transform.Position; // (50, 0, 0)
        // Both divisions lie 10 from the cat, so the first in the list wins the tie. Inside it the
        // point at 12.5 beats 12, and the second division's point at 20 is never considered.
        ctrl.FoodDivisionList.Add(Division(f, ctrl.Transform, cat + new Vector3(0, 0, 10),
            cat + new Vector3(0, 0, 2), cat + new Vector3(0, 0, 12), cat + new Vector3(0, 0, 6), cat + new Vector3(0, 0, 12.5f)));
        ctrl.FoodDivisionList.Add(Division(f, ctrl.Transform, cat + new Vector3(0, 0, -10),
            cat + new Vector3(0, 0, -20), cat + new Vector3(0, 0, -1), cat + new Vector3(0, 0, -2), cat + new Vector3(0, 0, -3)));
        f.World.EndBuild();
        ctrl.SmartSpawnGem();
        var item = Assert.Single(f.World.FindAll<Food>(), x => !x.IsPooled);
        Assert.Equal(cat + new Vector3(0, 0, 12.5f), item.Transform.Position);
    }
}
