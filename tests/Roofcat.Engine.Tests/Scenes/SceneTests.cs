/*
 * Covers scene loading: which objects go, which stay, and what remains after a failed load. Scenes
 * are registered as build callbacks that create a Marker, whose flag shows whether it was
 * destroyed. LoadAsync only starts a load, so the tests step the host until it has taken effect
 * and then search the world by name or component.
 */
using Roofcat.Engine;
using Roofcat.Engine.Testing;

namespace Roofcat.Engine.Tests.Scenes;

public class SceneTests
{
    sealed class Marker : Behaviour
    {
        /// <summary>
        /// Stays readable after the object is gone, because the test still holds the reference.
        /// </summary>
        public bool Destroyed;
        protected internal override void OnDestroy() => Destroyed = true;
    }

    static TestHost HostWithScenes()
    {
        var host = new TestHost();
        host.World.Scenes.Register("A", w => w.CreateObject("in A").AddComponent<Marker>());
        host.World.Scenes.Register("B", w => w.CreateObject("in B").AddComponent<Marker>());
        return host;
    }

    static SceneLoadOperation LoadAndWait(TestHost host, string name)
    {
        var op = host.World.Scenes.LoadAsync(name)!;
        // A load must not finish inside the LoadAsync call; it needs frames, ten at most here.
        Assert.False(op.IsDone);
        host.StepUntil(() => op.IsDone, 10, $"scene {name} loaded");
        return op;
    }

    [Fact]
    public void A_load_replaces_the_scene_objects_and_a_kept_object_survives_two_loads()
    {
        var host = HostWithScenes();
        var world = host.World;
        host.Load("A");
        var first = world.FindFirst<Marker>()!;
        var kept = world.CreateObject("kept").AddComponent<Marker>();
        // Created outside the scene callback, this object would still belong to what a load
        // replaces unless it is marked as kept.
        world.KeepAcrossLoads(kept.SceneObject);
        host.Step();

        LoadAndWait(host, "B");
        Assert.Equal("B", world.Scenes.ActiveScene.Name);
        Assert.True(first.Destroyed && first.SceneObject.IsDestroyed);
        var second = world.FindObject("in B")!.GetComponent<Marker>()!;
        // The kept marker comes first in the result, ahead of the one scene B has just built.
        Assert.Equal([kept, second], world.FindAll<Marker>());

        LoadAndWait(host, "A");
        Assert.Equal("A", world.Scenes.ActiveScene.Name);
        Assert.True(second.Destroyed);
        Assert.False(kept.Destroyed);
        Assert.True(kept.SceneObject.IsAlive);
        // The two are the kept marker and the one from the second build of A; the first one from A
        // is gone.
        Assert.Equal(2, world.FindAll<Marker>().Count);
        Assert.Null(world.FindObject("in B"));
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_current_one_stays()
    {
        var host = HostWithScenes();
        host.Load("A");
        // An unregistered name yields null instead of an operation, and the error quotes the name.
        Assert.Null(host.World.Scenes.LoadAsync("Nowhere"));
        host.Step(3);
        Assert.Equal("A", host.World.Scenes.ActiveScene.Name);
        Assert.NotNull(host.World.FindObject("in A"));
        Assert.Contains(host.Errors, e => e.Contains("\"Nowhere\""));
    }

    [Fact]
    public void A_scene_that_throws_while_building_is_logged_and_keeps_what_it_built()
    {
        var host = new TestHost();
        host.World.Scenes.Register("Broken", w =>
        {
            // The marker is created before the throw, so finding it later shows that a failed
            // build is not rolled back; the scene also still becomes the active one.
            w.CreateObject("built").AddComponent<Marker>();
            throw new InvalidOperationException("missing piece");
        });
        host.Load("Broken");
        host.Step();
        Assert.Equal("Broken", host.World.Scenes.ActiveScene.Name);
        Assert.NotNull(host.World.FindFirst<Marker>());
        Assert.Contains(host.Errors, e => e.Contains("Broken") && e.Contains("missing piece"));
    }
}
