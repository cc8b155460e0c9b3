/*
 * Exercises object pools through requests and returns, from lazy refills and reuse order to the
 * hooks run on each copy. The constructor registers a template that numbers its copies, and Pool
 * or WiredPool builds a pool around a template with the wanted settings. The spawned counter shows
 * how many copies the template has made, IdleObjectListQueue shows what is left, and Pooled
 * records the state seen by its hooks. WiringPool covers the typed pool, which connects each new
 * copy to a controller.
 */
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Tests.Framework;

public class ObjectPoolerTests
{
    /// <summary>Notes the state its object is in when each pool hook runs.</summary>
    sealed class Pooled : ShellGameObject
    {
        public readonly List<string> Seen = new();

        public override void OnPoolActivate() => Seen.Add($"activate active={SceneObject.ActiveSelf} pooled={IsPooled}");

        public override void OnPoolEvent()
        {
            Seen.Add($"parked active={SceneObject.ActiveSelf} pooled={IsPooled}");
            // The base hook restores health, which the hook test relies on.
            base.OnPoolEvent();
        }
    }

    readonly TestHost host = new();
    readonly Template template;
    int spawned;

    public ObjectPoolerTests()
    {
        template = host.World.Templates.Register("pooled", w =>
        {
            // The number in the name tells the copies apart and doubles as the count of copies
            // made.
            var o = w.CreateObject($"copy {++spawned}");
            o.AddComponent<Pooled>();
            return o;
        });
    }

    ObjectPooler Pool(int initCount = 10, bool preInit = false, Template? prefab = null)
    {
        var world = host.World;
        // The fields are filled in before EndBuild because a pool with PreInit makes its copies on
        // creation and needs the prefab and count by then.
        world.BeginBuild();
        var pool = world.CreateObject("pool").AddComponent<ObjectPooler>();
        pool.Prefab = prefab ?? template;
        pool.InitCount = initCount;
        pool.PreInit = preInit;
        world.EndBuild();
        return pool;
    }

    [Fact]
    public void The_first_request_makes_a_refill_and_hands_out_one_active_copy()
    {
        var pool = Pool();
        Assert.Equal(0, spawned);

        var copy = pool.RequestObject(true)!;

        Assert.Equal(10, spawned);
        // Ten copies are made and one goes out, which leaves nine; the first made is the first
        // handed out.
        Assert.Equal(9, pool.IdleObjectListQueue.Count);
        Assert.Equal("copy 1", copy.Name);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(copy.GetComponent<Pooled>()!.IsPooled);
        Assert.All(pool.IdleObjectListQueue, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void A_pool_grows_by_its_refill_count_only_when_a_request_finds_it_empty()
    {
        var pool = Pool(initCount: 4);
        var handed = new List<SceneObject>();
        for (int i = 0; i < 4; i++) handed.Add(pool.RequestObject(true)!);
        // Four requests use up the first refill exactly, and emptying the pool does not refill it.
        Assert.Equal(4, spawned);
        Assert.Empty(pool.IdleObjectListQueue);

        handed.Add(pool.RequestObject(true)!);

        // The fifth request makes four more copies, 8 in all, and takes one of them, leaving 3
        // idle.
        Assert.Equal(8, spawned);
        Assert.Equal(3, pool.IdleObjectListQueue.Count);
        Assert.Equal(5, handed.Distinct().Count());
    }

    [Fact]
    public void Copies_come_back_out_in_the_order_they_were_returned()
    {
        // With a refill of one, the second request has to make a second copy, so two copies exist
        // to be returned in a known order.
        var pool = Pool(initCount: 1);
        var a = pool.RequestObject(true)!;
        var b = pool.RequestObject(true)!;

        pool.AddObjectToPool(a);
        pool.AddObjectToPool(b);

        Assert.Same(a, pool.RequestObject(true));
        Assert.Same(b, pool.RequestObject(true));
        Assert.Equal(2, spawned);
    }

    [Fact]
    public void The_hooks_see_the_copy_active_and_the_pooled_flag_already_changed()
    {
        var pool = Pool(initCount: 1);
        var copy = pool.RequestObject(true)!;
        var shell = copy.GetComponent<Pooled>()!;
        // Health must be below its base here, or the final check could not tell that parking
        // restores it.
        shell.takeDamage(60, false);

        pool.AddObjectToPool(copy);

        // The first entry comes from parking the new copy, the second from the request and the
        // third from the return. In both directions the flag changes first, and a copy is switched
        // off after its parked hook has run.
        Assert.Equal(
            ["parked active=True pooled=True", "activate active=True pooled=False", "parked active=True pooled=True"],
            shell.Seen);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(shell.BaseHealth, shell.Health);
    }

    [Fact]
    public void A_preinitialised_pool_parks_its_copies_when_it_is_created_and_they_never_start()
    {
        var pool = Pool(initCount: 3, preInit: true);
        // Two frames pass to show that parked copies do not start while inactive.
        host.Step(2);

        Assert.Equal(3, spawned);
        Assert.All(pool.IdleObjectListQueue, o =>
        {
            var shell = o.GetComponent<Pooled>()!;
            Assert.False(o.ActiveSelf);
            Assert.True(shell.IsPooled);
            Assert.False(shell.HasStarted);
        });
    }

    [Fact]
    public void A_request_not_asking_for_an_active_copy_leaves_it_inactive_and_flagged()
    {
        var pool = Pool(initCount: 1);
        // The copy leaves the queue just as it was parked: the activate hook does not run, and the
        // sole entry dates from its creation.
        var copy = pool.RequestObject(false)!;

        Assert.False(copy.ActiveSelf);
        Assert.True(copy.GetComponent<Pooled>()!.IsPooled);
        Assert.Equal(["parked active=True pooled=True"], copy.GetComponent<Pooled>()!.Seen);
    }

    [Fact]
    public void An_empty_pool_that_cannot_refill_logs_an_error_and_hands_out_nothing()
    {
        // A refill of zero copies leaves the queue empty, so the request has nothing to return.
        var pool = Pool(initCount: 0);

        Assert.Null(pool.RequestObject(true));

        Assert.Equal(0, spawned);
        Assert.Contains(host.Errors, e => e.Contains("\"pool\"") && e.Contains("InitCount 0"));
    }

    [Fact]
    public void A_copy_without_a_shell_component_is_pooled_all_the_same()
    {
        var plain = host.World.Templates.Register("plain", w => w.CreateObject("plain"));
        var pool = Pool(initCount: 2, prefab: plain);

        var copy = pool.RequestObject(true)!;
        Assert.True(copy.ActiveSelf);
        pool.AddObjectToPool(copy);

        Assert.False(copy.ActiveSelf);
        Assert.Equal(2, pool.IdleObjectListQueue.Count);
    }

    /// <summary>The per-kind pattern: each new copy, parked already, is wired to its pool and its tree parent.</summary>
    sealed class WiringPool : ObjectPooler<Pooled>
    {
        public ShellGameObject? _GameplayController;
        public bool Strict;
        public readonly List<bool> ActiveWhenWired = new();

        /// <summary>
        /// Decides whether a copy lacking the Pooled component is logged as an error.
        /// </summary>
        protected override bool ReportsCopyWithoutPart => Strict;

        protected override void Wire(Pooled shell)
        {
            ActiveWhenWired.Add(shell.SceneObject.ActiveSelf);
            // The parent is assigned first because the registration call is handed just the shell
            // and has to find the parent on it.
            shell.ParentController = _GameplayController;
            shell.RegisterAsChildOfParent(shell);
        }
    }

    WiringPool WiredPool(Template prefab, ShellGameObject? controller, bool strict = false)
    {
        var world = host.World;
        world.BeginBuild();
        var pool = world.CreateObject("pool").AddComponent<WiringPool>();
        pool.Prefab = prefab;
        pool.InitCount = 3;
        pool._GameplayController = controller;
        pool.Strict = strict;
        world.EndBuild();
        return pool;
    }

    [Fact]
    public void A_subclass_refill_is_used_by_requests_and_its_parked_copies_belong_to_the_round_controller()
    {
        var controller = host.World.CreateObject("round").AddComponent<ShellGameObject>();
        var pool = WiredPool(template, controller);

        var copy = pool.RequestObject(true)!;

        // One request wires the whole refill, so the two copies still parked are children too.
        Assert.Equal(3, controller.Children.Count);
        Assert.Same(copy.GetComponent<Pooled>(), controller.Children[0]);
        Assert.All(controller.Children, c => Assert.Same(controller, c.ParentController));
        // Each copy was already inactive when Wire ran.
        Assert.Equal(new[] { false, false, false }, pool.ActiveWhenWired);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void A_copy_without_the_wired_part_is_pooled_all_the_same_and_only_a_strict_pool_reports_it(bool strict, int errors)
    {
        var plain = host.World.Templates.Register("plain", w => w.CreateObject("plain"));
        // A null controller does no harm here, because Wire is not called for copies without the
        // component.
        var pool = WiredPool(plain, controller: null, strict);

        var copy = pool.RequestObject(true);

        Assert.NotNull(copy);
        Assert.Equal(2, pool.IdleObjectListQueue.Count);
        Assert.Empty(pool.ActiveWhenWired);
        var lines = host.Errors.Where(e => e.Contains("has no Pooled component", StringComparison.Ordinal)).ToList();
        // A strict pool reports once per copy, so a refill of 3 gives 3 lines.
        Assert.Equal(errors, lines.Count);
        Assert.All(lines, l => Assert.Contains("\"plain\" of pool \"pool\"", l));
        // The total must match as well, which rules out errors with any other text.
        Assert.Equal(errors, host.Errors.Count());
    }
}
