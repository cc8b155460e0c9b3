/*
 * Builds the small world the food tests run in. Templates are registered first, because the pools
 * are given them by name lookup; then the listener, the pools, the cat and a crate are built
 * between BeginBuild and EndBuild, and one step is run. Tests get items with Take, touch them with
 * Touch, and read results from the listener's Heard list and the pool's own list.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Framework;
using Roofcat.Game.Round;

namespace Roofcat.Game.Tests.FoodItems;

/// <summary>Hears what its children send up.</summary>
sealed class Listener : ShellGameObject
{
    /// <summary>
    /// Kept in order of arrival and not cleared here, so a test sees what came up since the fixture
    /// was made.
    /// </summary>
    public readonly List<object> Heard = new();
    protected override void listenToChildEvent(object? evt) => Heard.Add(evt!);
    public void Tell<T>(T evt) => sendMessageToChildren(evt);
}

/// <summary>A food pool of a few plain kinds under a listening parent, and a cat-shaped collider to touch things with.</summary>
sealed class FoodFixture
{
    public readonly TestHost Host = new(seed: 5);
    public readonly Listener Parent;
    public readonly FoodObjectPooler Pool;
    public readonly OnCollectFoodParticleObjectPooler Sparkles;
    public readonly Collider Cat;
    public readonly Collider Stranger;
    /// <summary>
    /// Counts runs of the Kind factories, which tells newly made food from reused food; balls and
    /// sparkles are left out.
    /// </summary>
    public int Made;

    public World World => Host.World;

    public FoodFixture(int kinds = 3, int initCount = 10)
    {
        var w = World;
        w.Templates.Register("Sparkle", world =>
        {
            var o = world.CreateObject("Sparkle");
            var p = o.AddComponent<ShellParticle>();
            var e = o.AddComponent<ParticleEmitter>();
            e.PlayOnAwake = false;
            e.Duration = 0.2f;
            p.ParticleEmitterList.Add(e);
            return o;
        });
        for (int k = 0; k < kinds; k++)
        {
            // Declared inside the loop so that each factory keeps its own name; capturing k would
            // leave them all with its final value.
            string name = "Kind" + k;
            w.Templates.Register(name, world =>
            {
                Made++;
                var o = world.CreateObject(name);
                o.Tag = "Food";
                o.AddComponent<Pizza>();
                o.AddComponent<SphereCollider>().IsTrigger = true;
                return o;
            });
        }
        // Not added to FoodList, so a test that wants a ball spawns it by name.
        w.Templates.Register("BallKind", world =>
        {
            var o = world.CreateObject("Ball");
            o.AddComponent<Ball>();
            return o;
        });
        w.BeginBuild();
        Parent = w.CreateObject("Round").AddComponent<Listener>();
        Sparkles = w.CreateObject("Sparkles").AddComponent<OnCollectFoodParticleObjectPooler>();
        Sparkles.Prefab = w.Templates.Get("Sparkle");
        Sparkles.InitCount = 2;
        Pool = w.CreateObject("FoodPool").AddComponent<FoodObjectPooler>();
        Pool._GameplayController = Parent;
        Pool.OnCollectFoodObjectPooler = Sparkles;
        Pool.InitCount = initCount;
        for (int k = 0; k < kinds; k++) Pool.FoodList.Add(w.Templates.Get("Kind" + k)!);
        var cat = w.CreateObject("Cat", new Vector3(50, 0, 0));
        cat.Tag = "Player";
        cat.AddComponent<ShellPlayer>();
        Cat = cat.AddComponent<SphereCollider>();
        var other = w.CreateObject("Crate", new Vector3(-50, 0, 0));
        Stranger = other.AddComponent<BoxCollider>();
        w.EndBuild();
        Host.Step();
    }

    public Food Take() => Pool.RequestObject(true)!.GetComponent<Food>()!;

    /// <summary>
    /// Delivers the trigger message directly, so the cat and the crate can stay 50 units off to
    /// either side and nothing has to move.
    /// </summary>
    public void Touch(Behaviour b, Collider by) => World.SendTriggerEnter(b, by);

    public int Listed(Food f) => Pool.CountListed(f.SceneObject);
}
