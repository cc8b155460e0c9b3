using System.Collections;
using System.Numerics;
using System.Reflection;
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using static Roofcat.Engine.Tests.Physics.PhysicsFixture;

namespace Roofcat.Engine.Tests.Physics;

/// <summary>
/// A scene's first step makes room in Jitter's own bookkeeping for the bodies the scene has made, so a round's busy
/// moments later grow nothing. These read Jitter's fields by name on their own, so a Jitter version that renames one
/// fails here instead of quietly allocating mid-round again.
/// </summary>
public class JitterHeadroomTests
{
    const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    static object Field(object owner, string name) =>
        owner.GetType().GetField(name, Private)?.GetValue(owner) ?? throw new MissingFieldException(owner.GetType().Name, name);

    static object HelperList(string name) =>
        typeof(Jitter2.World).Assembly.GetType("Jitter2.Collision.IslandHelper")!
            .GetField(name, BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null)
        ?? throw new InvalidOperationException($"{name} was never made on this thread");

    // A floor and 39 crates: with Jitter's own static body, 41 bodies.
    static (TestHost host, List<SceneObject> crates) Yard(int crates = 39)
    {
        var host = Host();
        Floor(host.World, size: 40f);
        var made = new List<SceneObject>();
        for (int i = 0; i < crates; i++)
            made.Add(Box(host.World, "Crate", new Vector3(i % 3 * 0.9f - 0.9f, 0.6f + i / 3 * 1.05f, (i % 2) * 0.3f),
                new Vector3(0.8f, 0.8f, 0.8f), rigid: true));
        return (host, made);
    }

    [Fact]
    public void TheFirstStepMakesRoomForTheScenesBodies()
    {
        var (host, _) = Yard();
        host.Step();
        var jitter = host.World.Physics.Jitter;
        Assert.Equal(41, jitter.RigidBodies.Count);
        Assert.Equal("", JitterHeadroom.Give(jitter));

        // Room for 20 contacts (half the bodies, at least 16): the table's shards and the pool of contact objects.
        var shards = (IDictionary[])Field(Field(jitter, "arbiters"), "dictionaries");
        int live = shards.Sum(d => d.Count);
        Assert.All(shards, d => Assert.True(EnsureCapacity(d) >= 4, $"a shard holds {EnsureCapacity(d)}"));
        Assert.True(live + ((ICollection)Field(jitter, "arbiterPool")).Count >= 20);

        // 49 islands (one a body and eight spare), each pooled one with room for four bodies.
        var islandPool = (IEnumerable)Field(jitter, "islandPool");
        Assert.True(jitter.Islands.Count + ((ICollection)islandPool).Count >= 49);
        Assert.All(islandPool.Cast<object>(), island => Assert.True(EnsureCapacity(Field(island, "InternalBodies")) >= 4));
        Assert.True(EnsureCapacity(islandPool) >= jitter.Islands.Count + ((ICollection)islandPool).Count);

        // The island search's scratch on this, the stepping thread: room for every body.
        foreach (var name in new[] { "leftSearchQueue", "rightSearchQueue", "visitedBodiesLeft", "visitedBodiesRight" })
            Assert.True(EnsureCapacity(HelperList(name)) >= 41, name);

        // The tree: 164 free nodes (two shapes a body, two nodes a shape) and 82 moved proxies.
        Assert.True(EnsureCapacity(Field(jitter.DynamicTree, "freeNodes")) >= 164);
        Assert.True(((Array)Field(Field(jitter.DynamicTree, "movedProxies"), "array")).Length >= 82);
    }

    // Every collection asked here answers EnsureCapacity(0) with the room it has, changing nothing.
    static int EnsureCapacity(object collection) =>
        (int)collection.GetType().GetMethod("EnsureCapacity", [typeof(int)])!.Invoke(collection, [0])!;

    [Fact]
    public void RoomChangesNothingTheSimulationDoes()
    {
        // The same tumbling pile twice, one world given far more room than a scene's own, before its first step and
        // again mid-fall: contacts come and go, islands merge and split, crates are parked and handed out again.
        var runs = new List<(Vector3, Quaternion)[]>();
        foreach (bool roomy in new[] { false, true })
        {
            var (host, crates) = Yard();
            var jitter = host.World.Physics.Jitter;
            if (roomy) Assert.Equal("", JitterHeadroom.Give(jitter, JitterHeadroom.Room.For(2000)));
            crates[^1].GetComponent<Rigidbody>()!.Velocity = new Vector3(-6, 0, 1);
            host.StepFor(1f);
            for (int i = 0; i < crates.Count; i += 5) crates[i].SetActive(false);
            host.Step();
            if (roomy) JitterHeadroom.Give(jitter, JitterHeadroom.Room.For(4000));
            for (int i = 0; i < crates.Count; i += 5)
            {
                crates[i].Transform.Position = new Vector3(0, 8 + i * 0.1f, 0);
                crates[i].SetActive(true);
            }
            host.StepFor(2f);
            runs.Add(crates.Select(c => (c.Transform.Position, c.Transform.Rotation)).ToArray());
        }
        Assert.Equal(runs[0], runs[1]);
        Assert.Contains(runs[0], pose => pose.Item1.Y > 1.5f); // still a pile, not all flat on the floor
    }
}
