/*
 * Covers what happens to routines, invocations, hooks and lookups when an object is destroyed or
 * deactivated. Busy counts routine steps and timed calls, Hooks logs its callbacks, and Relay lets
 * a test run its own code from inside a frame. Destroy only marks its target, and the removal
 * happens at the end of a frame, so the tests step the host once more before they expect the
 * target to be gone.
 */
using System.Collections;
using Roofcat.Engine;
using Roofcat.Engine.Testing;

namespace Roofcat.Engine.Tests.Core;

public class LifetimeTests
{
    sealed class Busy : Behaviour
    {
        public int Steps, Calls;

        protected internal override void Start()
        {
            StartRoutine(Loop());
            InvokeRepeating(nameof(Call), 0.25f, 0.25f);
        }

        public void Call() => Calls++;

        IEnumerator Loop()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Routines_and_invocations_stop_when_their_object_is_destroyed()
    {
        var host = new TestHost(frameTime: 0.25f);
        var busy = host.World.CreateObject("busy").AddComponent<Busy>();
        host.Step(3);
        Assert.True(busy.Steps > 1 && busy.Calls > 0);

        host.World.Destroy(busy.SceneObject);
        host.Step();
        // Counted only after the step that carries out the destruction, since the object may still
        // run during that frame.
        int steps = busy.Steps, calls = busy.Calls;
        host.Step(4);

        Assert.Equal(steps, busy.Steps);
        Assert.Equal(calls, busy.Calls);
        Assert.False(busy.IsInvoking(nameof(Busy.Call)));
    }

    [Fact]
    public void Deactivating_an_object_stops_its_routines_but_not_its_invocations()
    {
        var host = new TestHost(frameTime: 0.25f);
        var parent = host.World.CreateObject("parent");
        var busy = host.World.CreateObject("busy", parent.Transform).AddComponent<Busy>();
        host.Step(2);

        // Switching off the parent is enough: the child's routine stops because the child is no
        // longer active in the hierarchy.
        parent.SetActive(false);
        int steps = busy.Steps, calls = busy.Calls;
        host.Step(4);

        Assert.Equal(steps, busy.Steps);
        // The interval equals the frame time, so four frames bring four more calls even while the
        // object is inactive.
        Assert.Equal(calls + 4, busy.Calls);
    }

    sealed class Hooks : Behaviour
    {
        public List<string> Lines = new();
        protected internal override void Update() => Lines.Add("Update");
        protected internal override void LateUpdate() => Lines.Add("LateUpdate");
        protected internal override void OnDisable() => Lines.Add("OnDisable");
        protected internal override void OnDestroy() => Lines.Add("OnDestroy");
    }

    [Fact]
    public void A_destroyed_object_stays_readable_until_the_end_of_the_frame_then_hears_its_destroyed_hook()
    {
        var host = new TestHost();
        var world = host.World;
        var target = world.CreateObject("target");
        target.Tag = "Food";
        var hooks = target.AddComponent<Hooks>();
        host.Step();
        // Drops the entries of the first frame, so the log holds just the frame of destruction and
        // what follows it.
        hooks.Lines.Clear();

        bool pendingSeen = false, stillFound = false;
        var destroyer = world.CreateObject("destroyer").AddComponent<Relay>();
        // Runs in both of the frames below. The second time the target is already destroyed, and
        // the expected log shows that this adds no second OnDestroy.
        destroyer.OnUpdate = () => world.Destroy(target);
        destroyer.OnLate = () =>
        {
            // Seen from LateUpdate of the frame in which Update asked for the destruction:
            // pending, but not yet carried out.
            pendingSeen = target.IsDestroyPending && !target.IsDestroyed && hooks.IsDestroyPending;
            stillFound = world.FindWithTag("Food").Contains(target);
            // Without this the next frame would run the check again and overwrite both flags with
            // what holds after the destruction.
            destroyer.OnLate = null;
        };
        host.Step(2);

        Assert.True(pendingSeen);
        Assert.True(stillFound);
        Assert.True(target.IsDestroyed && hooks.IsDestroyed);
        Assert.Equal(["Update", "LateUpdate", "OnDisable", "OnDestroy"], hooks.Lines);
        Assert.Empty(world.FindWithTag("Food"));
        Assert.Empty(world.FindAll<Hooks>());
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object_and_its_other_components()
    {
        var host = new TestHost();
        var obj = host.World.CreateObject("obj");
        var first = obj.AddComponent<Hooks>();
        var second = obj.AddComponent<Busy>();
        host.Step();

        host.World.Destroy(first);
        // The component can still be fetched until the frame that removes it has run.
        Assert.Same(first, obj.GetComponent<Hooks>());
        host.Step();

        Assert.Null(obj.GetComponent<Hooks>());
        Assert.Same(second, obj.GetComponent<Busy>());
        Assert.True(obj.IsAlive);
        Assert.Equal("OnDestroy", first.Lines[^1]);
    }

    sealed class Relay : Behaviour
    {
        public Action? OnUpdate, OnLate;
        protected internal override void Update() => OnUpdate?.Invoke();
        protected internal override void LateUpdate() => OnLate?.Invoke();
    }
}
