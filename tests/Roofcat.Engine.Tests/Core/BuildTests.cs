/*
 * Checks when creation hooks run and how templates are spawned. Between BeginBuild and EndBuild,
 * Awake is held back so that it sees fields set after AddComponent; outside a build it runs at
 * once. Builds can nest, and an inner one wakes its own objects before the outer continues.
 * Templates keep one inactive prototype that never wakes, and spawning makes live copies of it.
 */
using Roofcat.Engine;
using Roofcat.Engine.Testing;

namespace Roofcat.Engine.Tests.Core;

public class BuildTests
{
    /// <summary>
    /// A probe that records what its Awake saw, in what order it ran and, if asked, spawns a
    /// template from inside the hook.
    /// </summary>
    sealed class Configured : Behaviour
    {
        public int Value;
        /// <summary>
        /// -1 means that Awake has not run; the default 0 of Value couldn't show that.
        /// </summary>
        public int SeenInAwake = -1;
        public List<string>? Order;
        public Template? SpawnInAwake;

        protected internal override void Awake()
        {
            SeenInAwake = Value;
            Order?.Add(Name);
            // Runs while the outer build is still waking its objects, which is what starts the
            // nested build.
            if (SpawnInAwake != null) World.Spawn(SpawnInAwake);
        }
    }

    [Fact]
    public void Creation_hooks_wait_for_the_end_of_a_build_so_they_see_the_fields_set_after_adding()
    {
        var world = new TestHost().World;
        world.BeginBuild();
        var c = world.CreateObject("c").AddComponent<Configured>();
        c.Value = 7;
        Assert.Equal(-1, c.SeenInAwake);
        world.EndBuild();
        Assert.Equal(7, c.SeenInAwake);

        var outside = world.CreateObject("outside").AddComponent<Configured>();
        Assert.Equal(0, outside.SeenInAwake); // no build: the hook runs inside AddComponent
    }

    [Fact]
    public void A_build_started_from_a_creation_hook_wakes_its_own_objects_before_the_outer_build_goes_on()
    {
        var host = new TestHost();
        var world = host.World;
        var order = new List<string>();
        var copy = world.Templates.Register("copy", w =>
        {
            var o = w.CreateObject("copy");
            o.AddComponent<Configured>().Order = order;
            return o;
        });
        world.Scenes.Register("S", w =>
        {
            var pool = w.CreateObject("pool").AddComponent<Configured>();
            pool.Order = order;
            // Set after AddComponent, so the spawn happens only because loading a scene holds the
            // hooks back until its objects are set up.
            pool.SpawnInAwake = copy;
            w.CreateObject("later").AddComponent<Configured>().Order = order;
        });

        host.Load("S");

        // "copy" before "later" shows that the spawned object isn't queued behind the rest of the
        // scene. It appears once, because the prototype made by the same factory doesn't wake.
        Assert.Equal(["pool", "copy", "later"], order);
    }

    [Fact]
    public void A_template_prototype_is_inactive_never_wakes_and_is_not_found_while_spawned_copies_are()
    {
        var host = new TestHost();
        var world = host.World;
        var template = world.Templates.Register("thing", w =>
        {
            var o = w.CreateObject("thing");
            o.Tag = "Food";
            o.AddComponent<Configured>().Value = 3;
            return o;
        });

        var proto = template.Prototype;
        // Gives the prototype a frame in which it could wake, so the checks below mean something.
        host.Step();
        Assert.False(proto.ActiveSelf);
        var protoComponent = proto.GetComponent<Configured>()!;
        Assert.Equal(3, protoComponent.Value);
        Assert.Equal(-1, protoComponent.SeenInAwake);
        // Even a search that includes inactive objects must pass the prototype over, or game code
        // could act on it as part of the scene.
        Assert.Empty(world.FindAll<Configured>(includeInactive: true));
        Assert.Empty(world.FindWithTag("Food"));
        Assert.Same(proto, template.Prototype);

        var spawned = world.Spawn("thing")!;
        Assert.True(spawned.ActiveInHierarchy);
        // The copy's Awake already sees 3, so field values are copied from the prototype before
        // the hook runs.
        Assert.Equal(3, spawned.GetComponent<Configured>()!.SeenInAwake);
        Assert.Equal([spawned], world.FindWithTag("Food"));
    }

    [Fact]
    public void A_template_that_throws_is_logged_and_spawns_nothing()
    {
        var host = new TestHost();
        host.World.Templates.Register("broken", _ => throw new InvalidOperationException("no mesh"));
        // The factory's exception must not escape Spawn: the caller gets null, as for an unknown
        // name, and the log carries both the template's name and the message.
        Assert.Null(host.World.Spawn("broken"));
        Assert.Null(host.World.Spawn("never registered"));
        Assert.Contains(host.Errors, e => e.Contains("broken") && e.Contains("no mesh"));
        Assert.Contains(host.Errors, e => e.Contains("never registered"));
    }

    [Fact]
    public void An_inactive_object_activated_inside_a_build_wakes_when_the_build_ends()
    {
        var world = new TestHost().World;
        var sleeper = world.CreateObject("sleeper");
        // Deactivated before the component is added; with no build open, AddComponent would
        // otherwise run Awake at once.
        sleeper.SetActive(false);
        var c = sleeper.AddComponent<Configured>();
        Assert.Equal(-1, c.SeenInAwake);

        world.BeginBuild();
        sleeper.SetActive(true);
        // Set after activation but before the build ends, so seeing 5 shows that waking through
        // SetActive is held back too.
        c.Value = 5;
        world.EndBuild();

        Assert.Equal(5, c.SeenInAwake);
    }
}
