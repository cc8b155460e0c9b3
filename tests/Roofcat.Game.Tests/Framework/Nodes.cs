/*
 * Gives the messaging tests shell objects whose traffic can be seen and triggered. Tree.Add
 * creates a node, hands it the test's list and attaches it to a parent if there is one. Nodes
 * given the same list write into it in turn, so it shows the order of delivery across the tree.
 */
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Tests.Framework;

/// <summary>A shell object that records what it hears and exposes the protected sends to tests.</summary>
class Node : ShellGameObject
{
    public List<string> Heard = null!;
    public Action<object>? OnChild, OnParent;
    public bool ThrowOnParentEvent;

    protected override void listenToChildEvent(object? evt)
    {
        // Recorded before the callback runs, so the entry stands even if the callback throws.
        Heard.Add($"{Name} child {evt}");
        OnChild?.Invoke(evt!);
    }

    protected override void listenToParentEvent(object? evt)
    {
        Heard.Add($"{Name} parent {evt}");
        OnParent?.Invoke(evt!);
        if (ThrowOnParentEvent) throw new InvalidOperationException("listener failed");
    }

    protected override void listenToChannelEvent(object? evt)
    {
        Heard.Add($"{Name} channel {evt}");
        // Unlike the child and parent listeners, this one passes the event on, so inherited
        // channel handling still runs.
        base.listenToChannelEvent(evt);
    }

    public void Up(object msg, bool recursive = false) => sendMessageToParent<object, EventFilter>(msg, null, recursive);
    /// <summary>
    /// The filtered sends are not recursive; just the unfiltered ones offer that choice.
    /// </summary>
    public void Up<E>(object msg, EventArgument<E> filter) => sendMessageToParent(msg, filter, false);
    public void Down(object msg, bool recursive = false) => sendMessageToChildren<object, EventFilter>(msg, null, recursive);
    public void Down<E>(object msg, EventArgument<E> filter) => sendMessageToChildren(msg, filter, false);
    public void Broadcast<R>(object msg) where R : class => broadcastEventToChannel<object, R>(msg);
    public new T? findSingletonComponentByTag<T>(string tag) where T : class => base.findSingletonComponentByTag<T>(tag);
}

class Leaf : Node { }

class Receiver : Node { }

class SubReceiver : Receiver { }

static class Tree
{
    public static T Add<T>(World world, string name, List<string> heard, Node? parent = null) where T : Node, new()
    {
        var node = world.CreateObject(name).AddComponent<T>();
        // Set after the component is added, so an event arriving during AddComponent would find
        // the list null.
        node.Heard = heard;
        if (parent != null) node.SetShellGameObjectParent(parent);
        return node;
    }
}
