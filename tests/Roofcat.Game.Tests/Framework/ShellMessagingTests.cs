/*
 * Checks how messages travel between parent and child nodes and over a typed broadcast. A test
 * builds a small tree in the shared host's world, sends with Up, Down or Broadcast, then compares
 * the lines its nodes wrote into the one shared list. Each line holds the listener's name, the
 * route (parent, child or channel) and the message, so a single comparison covers who heard it, by
 * which route and in what order. xUnit creates a new instance of the class per test case, which
 * gives each case its own host and an empty list.
 */
using Roofcat.Engine.Testing;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Tests.Framework;

public class ShellMessagingTests
{
    readonly TestHost host = new();
    readonly List<string> heard = new();

    /// <summary>
    /// Handing the same list to each node is what makes the order between different nodes visible;
    /// separate lists would only show who heard a message.
    /// </summary>
    Node Add(string name, Node? parent = null) => Tree.Add<Node>(host.World, name, heard, parent);

    [Fact]
    public void An_upward_send_reaches_the_parent_and_with_recursion_every_ancestor_nearest_first()
    {
        var top = Add("top");
        var mid = Add("mid", top);
        var low = Add("low", mid);

        low.Up("once");
        // The first send stops at mid, while the recursive one goes on from mid to top, so top has
        // one line and mid has two.
        low.Up("all", recursive: true);

        Assert.Equal(["mid child once", "mid child all", "top child all"], heard);
    }

    [Fact]
    public void A_downward_send_with_recursion_reaches_a_childs_descendants_before_the_child_and_siblings_in_order()
    {
        var root = Add("root");
        var first = Add("first", root);
        Add("grandchild", first);
        Add("second", root);

        // Recursion goes depth first with children ahead of their parent: grandchild is below
        // first and is heard before it, and second comes last. The root does not hear its own
        // send.
        root.Down("deep", recursive: true);
        root.Down("flat");

        Assert.Equal(
            ["grandchild parent deep", "first parent deep", "second parent deep", "first parent flat", "second parent flat"],
            heard);
    }

    /// <summary>
    /// The rows are typed as object because each filter kind closes EventArgument over a different
    /// type. The name rows differ only in the capital letter, which pins the match as
    /// case-sensitive, and the base type row pins that a Leaf does not pass a filter for Node.
    /// </summary>
    public static TheoryData<string, object, bool> Filters => new()
    {
        { "exact type", new EventArgument<EventComponentTypeFilter>(new(typeof(Leaf))), true },
        { "base type", new EventArgument<EventComponentTypeFilter>(new(typeof(Node))), false },
        { "no type", new EventArgument<EventComponentTypeFilter>(new()), false },
        { "name", new EventArgument<EventObjectNameFilter>(new("leaf")), true },
        { "other name", new EventArgument<EventObjectNameFilter>(new("Leaf")), false },
        { "other filter kind", new EventArgument<EventFilter>(new()), false },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void A_filter_decides_which_children_hear_a_downward_send(string kind, object filter, bool delivered)
    {
        var root = Add("root");
        Tree.Add<Leaf>(host.World, "leaf", heard, root);

        // Matching on the type gives the argument back its static type, so Down is compiled
        // against the real filter type and not against object.
        switch (filter)
        {
            case EventArgument<EventComponentTypeFilter> f: root.Down("msg", f); break;
            case EventArgument<EventObjectNameFilter> f: root.Down("msg", f); break;
            case EventArgument<EventFilter> f: root.Down("msg", f); break;
        }

        // Comparing the two booleans covers both outcomes: a wanted message that is missing fails,
        // and so does an unwanted one that arrives. The kind is the failure text, to tell the rows
        // apart.
        Assert.True(delivered == heard.Contains("leaf parent msg"), kind);
    }

    [Fact]
    public void An_upward_filter_is_checked_against_the_sender_not_the_parent()
    {
        var parent = Add("parent");
        var leaf = Tree.Add<Leaf>(host.World, "leaf", heard, parent);

        // The sender is a Leaf and its parent a plain Node, so the two sends can tell whose type
        // is checked: only the Leaf filter lets the message through.
        leaf.Up("matches sender", new EventArgument<EventComponentTypeFilter>(new(typeof(Leaf))));
        leaf.Up("matches parent", new EventArgument<EventComponentTypeFilter>(new(typeof(Node))));

        Assert.Equal(["parent child matches sender"], heard);
    }

    [Fact]
    public void A_child_registered_twice_hears_a_downward_send_twice()
    {
        var root = Add("root");
        var child = Add("child", root);
        // Add has already registered the child under root, so this call puts a second entry for
        // the same node in the parent's list, and a downward send visits both.
        child.RegisterAsChildOfParent(child);

        root.Down("msg");

        Assert.Equal(["child parent msg", "child parent msg"], heard);
    }

    [Fact]
    public void A_listener_may_send_again_inside_a_delivery_and_children_added_meanwhile_are_not_reached()
    {
        var controller = Add("controller");
        var reporter = Add("reporter", controller);
        var progression = Add("progression", controller);
        // The controller answers inside the delivery of the upward send, so its downward send runs
        // nested in it. During that send reporter adds a third child, while the list of children
        // is still being worked through.
        controller.OnChild = msg => controller.Down(msg);
        reporter.OnParent = _ => Add("late", controller);

        reporter.Up("despawn");

        Assert.Equal(["controller child despawn", "reporter parent despawn", "progression parent despawn"], heard);
        // The late child did join the list, so its absence from the heard lines means the running
        // send kept to the children it started with.
        Assert.Equal(3, controller.Children.Count);
        Assert.Same(progression, controller.Children[1]);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_its_siblings_still_hear_the_message()
    {
        var root = Add("root");
        Add("faulty", root).ThrowOnParentEvent = true;
        Add("fine", root);

        root.Down("msg");

        Assert.Equal(["faulty parent msg", "fine parent msg"], heard);
        // The log entry has to name the node, the handler and the exception text, so a failure can
        // be traced to its listener although the send carries on.
        Assert.Contains(host.Errors, e => e.Contains("\"faulty\"") && e.Contains("listenToParentEvent") && e.Contains("listener failed"));
    }

    [Fact]
    public void A_broadcast_reaches_live_unpooled_active_receivers_of_the_type_including_subclasses_and_the_sender()
    {
        var world = host.World;
        var sender = Tree.Add<Receiver>(world, "sender", heard);
        Tree.Add<Receiver>(world, "live", heard);
        Tree.Add<SubReceiver>(world, "sub", heard);
        // The next three receivers each fail one condition: marked as pooled, killed, or on an
        // inactive object. The bystander is live but is a plain Node.
        Tree.Add<Receiver>(world, "pooled", heard).IsPooled = true;
        Tree.Add<Receiver>(world, "dead", heard).Kill();
        Tree.Add<Receiver>(world, "inactive", heard).SceneObject.SetActive(false);
        Add("bystander");

        sender.Broadcast<Receiver>("news");

        Assert.Equal(["sender channel news", "live channel news", "sub channel news"], heard);
    }

    [Fact]
    public void Parent_assignment_warns_when_a_parent_is_already_set_and_registers_otherwise()
    {
        var first = Add("first");
        var second = Add("second");
        var child = Add("child");

        // The first call both sets the parent and enters the child in its list. The second changes
        // neither side and leaves only a warning.
        child.setParentController(first);
        child.setParentController(second);

        Assert.Same(first, child.ParentController);
        Assert.Equal([child], first.Children);
        Assert.Empty(second.Children);
        Assert.Contains(host.World.Log.Entries, e => e.Level == Engine.LogLevel.Warning && e.Message == "Parent already assigned");
    }

    [Fact]
    public void Removing_a_child_takes_out_its_first_entry_only()
    {
        var root = Add("root");
        var child = Add("child", root);
        child.RegisterAsChildOfParent(child);
        // Two entries less one leaves one, hence a single delivery below; taking out all matches
        // would leave the child deaf.
        child.RemoveAsChildOfParent(child);

        root.Down("msg");

        Assert.Equal(["child parent msg"], heard);
    }

    sealed class Anvil { }
    sealed class Rocket { }

    sealed class Referee : Node
    {
        public readonly List<string> Verdicts = new();

        /// <summary>
        /// The base handler is not called, so what the referee hears goes to Verdicts and leaves
        /// the shared list untouched. Closed generic types are distinct, so the origin type alone
        /// separates the two game over events.
        /// </summary>
        protected override void listenToChildEvent(object? evt)
        {
            if (evt is OnGameOverEvent<Anvil>) Verdicts.Add("Anvil");
            else if (evt is OnGameOverEvent<Rocket>) Verdicts.Add("Projectile");
            else if (evt is OnGemCollectedEvent<Anvil>) Verdicts.Add("gem");
        }
    }

    [Fact]
    public void A_listener_tells_events_apart_by_class_and_origin_type_and_pooled_children_still_hear_their_parent()
    {
        var referee = Tree.Add<Referee>(host.World, "referee", heard);
        var child = Add("child", referee);
        child.IsPooled = true;

        child.Up(new OnGameOverEvent<Rocket>(new Rocket()));
        child.Up(new OnGameOverEvent<Anvil>(new Anvil()));
        child.Up(new OnGemCollectedEvent<Anvil>(new Anvil()));
        // An origin type that no branch names matches nothing and adds no verdict.
        child.Up(new OnGameOverEvent<string>("trigger"));
        referee.Down("clear all");

        Assert.Equal(["Projectile", "Anvil", "gem"], referee.Verdicts);
        Assert.Equal(["child parent clear all"], heard);
    }
}
