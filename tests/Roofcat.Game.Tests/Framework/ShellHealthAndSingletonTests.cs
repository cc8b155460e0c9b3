/*
 * Covers two sides of ShellGameObject: the health tests damage, kill and revive a single shell,
 * and the singleton tests load scenes with rival copies of one object. In the scenes, Music
 * objects are flagged as singletons and an Announcer broadcasts that the scene has loaded. Removal
 * is completed by a host step, so tests look at the pending state before the step and at the
 * survivors after it. The last test looks up singletons by tag without loading a scene.
 */
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Tests.Framework;

public class ShellHealthTests
{
    /// <summary>
    /// Starting from 100, damage of 150 stops at 0 instead of -50, and damage of -50 stops at 100
    /// instead of 150.
    /// </summary>
    [Theory]
    [InlineData(150, 0)]
    [InlineData(30, 70)]
    [InlineData(-50, 100)]
    public void Damage_keeps_health_within_zero_and_base_health(int damage, int health)
    {
        var host = new TestHost();
        var shell = host.World.CreateObject("shell").AddComponent<ShellGameObject>();

        shell.takeDamage(damage, false);
        host.Step();

        Assert.Equal(health, shell.Health);
        Assert.Equal(health == 0, shell.isDead());
        // Without auto destroy, even a dead shell keeps its object.
        Assert.True(shell.SceneObject.IsAlive);
    }

    [Fact]
    public void Lethal_damage_with_auto_destroy_removes_the_object_at_the_end_of_the_frame_and_marks_it_destroyed()
    {
        var host = new TestHost();
        var shell = host.World.CreateObject("shell").AddComponent<Watcher>();
        host.Step();

        shell.takeDamage(100, true);
        // Lethal damage just schedules the removal, so the object can still be used for the rest
        // of the frame.
        Assert.False(shell.SceneObject.IsDestroyed);
        host.Step();

        Assert.True(shell.SceneObject.IsDestroyed);
        Assert.True(shell.DestroyedFlag);
    }

    [Fact]
    public void Kill_leaves_the_object_in_place_and_the_default_pool_hook_revives_it()
    {
        var host = new TestHost();
        var shell = host.World.CreateObject("shell").AddComponent<ShellGameObject>();
        // A base other than the usual 100 shows that reviving goes back to BaseHealth and not to a
        // fixed value.
        shell.BaseHealth = 40;

        shell.Kill();
        host.Step();
        Assert.True(shell.isDead());
        Assert.True(shell.SceneObject.IsAlive);

        shell.OnPoolEvent();
        Assert.Equal(40, shell.Health);
    }

    /// <summary>
    /// Makes the protected flag readable from the test.
    /// </summary>
    sealed class Watcher : ShellGameObject
    {
        public bool DestroyedFlag => objectHasBeenDestroyed;
    }
}

public class SingletonTests
{
    /// <summary>
    /// Compared word for word with the logged message, so its spelling and spacing must match the
    /// game's text.
    /// </summary>
    const string WarningTail =
        " is now a singleton. Make sure there's no duplicate TYPE of a singleton existing in the game world or else it will be deleted according by heirarchy.";

    /// <summary>Announces its scene when created, as the scene's load controller does.</summary>
    sealed class Announcer : ShellGameObject
    {
        /// <summary>
        /// Addressed to ShellGameObject receivers, which takes in the Music objects of the scene as
        /// well as one kept from earlier.
        /// </summary>
        protected override void Awake() => broadcastEventToChannel<OnSceneLoadedEvent<Announcer>, ShellGameObject>(
            new OnSceneLoadedEvent<Announcer>(this, World.Scenes.ActiveScene));
    }

    sealed class Music : ShellGameObject { }

    sealed class Extra : ShellGameObject { }

    static Music AddMusic(World world, string name)
    {
        var music = world.CreateObject(name).AddComponent<Music>();
        // The flag and name are set after the component is added, so they must be in place before
        // the announcement goes out. The shared name is what appears in brackets in the warning.
        music.IsSingleton = true;
        music.ShellName = "music";
        return music;
    }

    static TestHost Host()
    {
        var host = new TestHost();
        host.World.Scenes.Register("First", w =>
        {
            AddMusic(w, "music 1");
            AddMusic(w, "music 2");
            w.CreateObject("announcer").AddComponent<Announcer>();
        });
        host.World.Scenes.Register("Second", w =>
        {
            AddMusic(w, "music 3");
            w.CreateObject("announcer").AddComponent<Announcer>();
        });
        return host;
    }

    /// <summary>
    /// Counts warnings of all kinds, so an unexpected extra one fails the tests too.
    /// </summary>
    static int Warnings(TestHost host) => host.World.Log.Entries.Count(e => e.Level == LogLevel.Warning);

    [Fact]
    public void Of_two_singletons_in_the_first_scene_the_first_reached_is_kept_and_the_other_destroyed()
    {
        var host = Host();
        host.Load("First");
        host.Step();

        var music = host.World.FindAll<Music>();
        var kept = Assert.Single(music);
        Assert.Equal("music 1", kept.Name);
        Assert.True(kept.IsSingletonAlreadyStarted);
        // Surviving a scene change depends on this move out of the loaded scene into the kept one.
        Assert.Same(host.World.Scenes.KeptScene, kept.SceneObject.Scene);
        Assert.Contains(host.World.Log.Entries,
            e => e.Level == LogLevel.Warning && e.Message == "Singleton [music]  from music 1" + WarningTail);
        Assert.Equal(1, Warnings(host));
    }

    [Fact]
    public void A_kept_singleton_survives_later_scenes_whose_duplicates_remove_themselves_without_a_warning()
    {
        var host = Host();
        host.Load("First");
        host.Step();
        var kept = host.World.FindFirst<Music>()!;

        // Second brings one duplicate and First brings two, so the kept object faces both cases,
        // including a reload of its own first scene.
        foreach (var scene in new[] { "Second", "First" })
        {
            host.Load(scene);
            var newcomers = host.World.FindAll<Music>().Where(m => m != kept).ToList();
            Assert.NotEmpty(newcomers);
            // Right after the load the newcomers are still found, but already marked for removal;
            // the step below clears them away.
            Assert.All(newcomers, m => Assert.True(m.IsSingletonDestroyed && m.SceneObject.IsDestroyPending));
            host.Step();
            Assert.Equal([kept], host.World.FindAll<Music>());
        }
        Assert.True(kept.SceneObject.IsAlive);
        // The one warning dates from the first load, when music 1 was kept.
        Assert.Equal(1, Warnings(host));
    }

    [Fact]
    public void A_duplicate_sharing_its_object_with_another_shell_component_loses_only_its_component()
    {
        var host = Host();
        host.Load("First");
        host.World.Scenes.Register("Shared", w =>
        {
            var music = AddMusic(w, "shared");
            // The second shell component is what saves the object: destroying the whole object
            // would take Extra with it.
            music.SceneObject.AddComponent<Extra>();
            w.CreateObject("announcer").AddComponent<Announcer>();
        });

        host.Load("Shared");
        host.Step();

        var shared = host.World.FindObject("shared")!;
        Assert.Null(shared.GetComponent<Music>());
        Assert.NotNull(shared.GetComponent<Extra>());
    }

    sealed class Tagged : Node { }

    [Fact]
    public void Finding_a_singleton_by_tag_stops_at_the_first_qualifying_object_even_when_it_is_of_another_type()
    {
        var host = new TestHost();
        var world = host.World;
        var heard = new List<string>();
        // Puts a shell under the searched tag and sets the two flags that decide whether it
        // qualifies.
        ShellGameObject Tag(ShellGameObject s, bool singleton, bool removed = false)
        {
            s.SceneObject.Tag = "SoundController";
            s.IsSingleton = singleton;
            s.IsSingletonDestroyed = removed;
            return s;
        }
        var asker = Tree.Add<Node>(world, "asker", heard);
        // The first three tagged objects are passed over: one has no shell component, one is not a
        // singleton and one is marked as destroyed.
        world.CreateObject("plain").Tag = "SoundController";
        Tag(Tree.Add<Tagged>(world, "not singleton", heard), singleton: false);
        Tag(Tree.Add<Tagged>(world, "removed", heard), singleton: true, removed: true);
        var decider = Tag(Tree.Add<Node>(world, "decider", heard), singleton: true);
        var later = Tag(Tree.Add<Tagged>(world, "later", heard), singleton: true);

        // The search ends at decider, which qualifies but is not a Tagged, so the result is null
        // although later would fit.
        Assert.Null(asker.findSingletonComponentByTag<Tagged>("SoundController"));
        Assert.Same(decider, asker.findSingletonComponentByTag<Node>("SoundController"));

        // An inactive object no longer qualifies, so the search now gets as far as later.
        decider.SceneObject.SetActive(false);
        Assert.Same(later, asker.findSingletonComponentByTag<Tagged>("SoundController"));
    }
}
