using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Roofcat.Engine;

/// <summary>
/// Room made in a Jitter world's own bookkeeping once a scene's bodies exist. Jitter grows its contact table, its
/// contact and island pools, its tree's free-node stack and moved list and its island-splitting scratch the first time
/// more of each exists at once than ever before: in a long round that is a rare allocation long after the start.
/// Only capacities change, and pooled objects are handed out fresh as Jitter's own would be, so no id, order or
/// result the simulation sees moves.
/// </summary>
internal static class JitterHeadroom
{
    /// <summary>How much room a world with <paramref name="bodies"/> bodies (parked ones included) is given.</summary>
    internal readonly record struct Room(int Contacts, int Islands, int TreeNodes, int Bodies)
    {
        public static Room For(int bodies) => new(
            // A round has a handful of contacts at once: its bodies rest on static roofs or are kinematic.
            Contacts: Math.Max(16, bodies / 2),
            // One island each (a body starts alone in its own), and spares for splits while some are merged.
            Islands: bodies + Math.Max(8, bodies / 8),
            // A body has a shape or two (food: a solid and a reach) and the tree about two nodes a shape.
            TreeNodes: 4 * bodies,
            Bodies: bodies);
    }

    // A pooled island's body set starts with room for a few, as a merge or split hands it bodies at once.
    const int IslandBodies = 4;

    /// <summary>
    /// Gives <paramref name="jitter"/> room for its present bodies; returns the parts of Jitter it could not reach
    /// (an empty string when all were), so that a renamed field costs a warning rather than a failure.
    /// </summary>
    public static string Give(JWorld jitter) => Give(jitter, Room.For(jitter.RigidBodies.Count));

    public static string Give(JWorld jitter, Room room)
    {
        string missing = "";
        int live = 0;
        try { live = ContactTable(jitter, room.Contacts); }
        catch (Exception e) when (IsMissing(e)) { missing += " contact table;"; }
        try { ContactPool(jitter, live, room.Contacts); }
        catch (Exception e) when (IsMissing(e)) { missing += " contact pool;"; }
        try { IslandPool(jitter, room.Islands); }
        catch (Exception e) when (IsMissing(e)) { missing += " island pool;"; }
        try { IslandSearch(room.Bodies); }
        catch (Exception e) when (IsMissing(e)) { missing += " island search;"; }
        try { FreeNodesOf(jitter.DynamicTree).EnsureCapacity(room.TreeNodes); }
        catch (Exception e) when (IsMissing(e)) { missing += " tree free nodes;"; }
        try { MovedProxies(jitter.DynamicTree, room.TreeNodes / 2); }
        catch (Exception e) when (IsMissing(e)) { missing += " tree moved list;"; }
        return missing.TrimEnd(';').TrimStart();
    }

    static bool IsMissing(Exception e) =>
        e is MissingMemberException or TypeLoadException or NullReferenceException or InvalidCastException or TargetException;

    // The contact table is split into dictionaries (one a thread's share) that start empty, each growing at its first
    // contact; room for twice an even share of the contacts each. Returns the contacts alive now.
    static int ContactTable(JWorld jitter, int contacts)
    {
        var table = ArbitersField.GetValue(jitter)!;
        var shards = (Dictionary<ArbiterKey, Arbiter>[])ShardsField(table).GetValue(table)!;
        int each = Math.Max(4, 2 * contacts / shards.Length), live = 0;
        foreach (var shard in shards)
        {
            shard.EnsureCapacity(each);
            live += shard.Count;
        }
        return live;
    }

    static void ContactPool(JWorld jitter, int live, int contacts)
    {
        var pool = ArbiterPoolOf(jitter);
        while (live + pool.Count < contacts) pool.Push(new Arbiter());
        // The contacts alive now may all end at once and come back.
        pool.EnsureCapacity(live + pool.Count);
    }

    static void IslandPool(JWorld jitter, int islands)
    {
        var pool = IslandPoolOf(jitter);
        int live = jitter.Islands.Count;
        while (live + pool.Count < islands)
        {
            var island = new Island();
            IslandBodiesOf(island).EnsureCapacity(IslandBodies);
            pool.Push(island);
        }
        // Every island there is may be back in the pool at once (a scene's end).
        pool.EnsureCapacity(live + pool.Count);
    }

    // Splitting an island walks it from both ends with thread-static queues and lists, made at the first split on
    // the stepping thread (this one) and grown by the largest island split so far.
    static void IslandSearch(int bodies)
    {
        LeftSearchQueue(null).EnsureCapacity(bodies);
        RightSearchQueue(null).EnsureCapacity(bodies);
        VisitedBodiesLeft(null).EnsureCapacity(bodies);
        VisitedBodiesRight(null).EnsureCapacity(bodies);
    }

    static void MovedProxies(DynamicTree tree, int capacity)
    {
        var moved = MovedField.GetValue(tree)!;
        var ensure = moved.GetType().GetMethod("EnsureCapacity", Private)
                     ?? throw new MissingMethodException(moved.GetType().Name, "EnsureCapacity");
        ensure.Invoke(moved, [capacity]);
    }

    const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
    const string Helper = "Jitter2.Collision.IslandHelper, Jitter2";

    // The contact table's and the moved list's types are Jitter's own internal ones, which an accessor cannot name
    // as a field's type; those two are found by reflection, once a scene.
    static FieldInfo ArbitersField =>
        typeof(JWorld).GetField("arbiters", Private) ?? throw new MissingFieldException(nameof(JWorld), "arbiters");

    static FieldInfo ShardsField(object table) =>
        table.GetType().GetField("dictionaries", Private) ?? throw new MissingFieldException(table.GetType().Name, "dictionaries");

    static FieldInfo MovedField =>
        typeof(DynamicTree).GetField("movedProxies", Private) ?? throw new MissingFieldException(nameof(DynamicTree), "movedProxies");

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    static extern ref Stack<Arbiter> ArbiterPoolOf(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    static extern ref Stack<Island> IslandPoolOf(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<RigidBody> IslandBodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    static extern ref Stack<int> FreeNodesOf(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "get_LeftSearchQueue")]
    static extern Queue<RigidBody> LeftSearchQueue([UnsafeAccessorType(Helper)] object? helper);

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "get_RightSearchQueue")]
    static extern Queue<RigidBody> RightSearchQueue([UnsafeAccessorType(Helper)] object? helper);

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "get_VisitedBodiesLeft")]
    static extern List<RigidBody> VisitedBodiesLeft([UnsafeAccessorType(Helper)] object? helper);

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "get_VisitedBodiesRight")]
    static extern List<RigidBody> VisitedBodiesRight([UnsafeAccessorType(Helper)] object? helper);
}
