/*
 * Builds the world objects for food, the gem and the burst shown as FoodSparkle. Each one-line
 * food template hands its component type and model callback to Make, which gives them all the same
 * colliders, body and scale, so a change there reaches every kind, the ball included. The gem and
 * the sparkle are assembled separately, as they share neither the tag nor the body of food. The
 * entries of EatingKinds repeat template names, so a kind renamed in one place must be renamed in
 * the other.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Content.Models;
using Roofcat.Game.Data;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Content.Templates;

/// <summary>One template per food kind, the gem and the eating sparkle.</summary>
static class FoodTemplates
{
    /// <summary>The kinds the eating levels serve (a ball is only ever caught).</summary>
    public static readonly string[] EatingKinds =
    [
        "Pizza", "Hamburger", "FrenchFries", "Juice", "SoftDrinks", "Icecream", "Ramen",
        "Onigiri", "Siopao", "Bread", "Chicken", "Hotdog", "Cupcake",
    ];

    /// <summary>
    /// Puts behaviour and physics on the root object and the look on a child; T supplies the first,
    /// the callback only the drawing.
    /// </summary>
    static SceneObject Make<T>(World w, string name, Action<ModelBuilder> model) where T : Food, new()
    {
        var o = w.CreateObject(name);
        o.Tag = "Food";
        o.AddComponent<T>();
        // A solid base to rest on the roof and a wider trigger the cat walks into.
        var solid = o.AddComponent<BoxCollider>();
        // Centred at half its height, the box spans y 0 to 0.4, so its underside lies at the
        // object's origin and food placed at roof height rests on the roof, not in it.
        solid.Size = new Vector3(0.7f, 0.4f, 0.7f);
        solid.Center = new Vector3(0, 0.2f, 0);
        var reach = o.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        // At its centre height the sphere reaches 0.6 sideways, against 0.35 from the middle to a
        // face of the box, so a walker meets the trigger before the solid base.
        reach.Radius = 0.6f;
        reach.Center = new Vector3(0, 0.4f, 0);
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 0.4f;
        // Only rotation is frozen: food can still fall and be pushed, but stays upright on its
        // flat base.
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        // The builder's root is a child of the object, so the scaling below leaves both colliders
        // at the sizes set above.
        var look = new ModelBuilder(w, "Model", o.Transform);
        model(look);
        // Drawn a size up so every kind reads from the camera above the roof.
        look.Root.Transform.LocalScale = new Vector3(1.5f);
        return o;
    }

    [Template("Pizza")] static SceneObject Pizza(World w) => Make<Pizza>(w, "Pizza", FoodModels.Pizza);
    [Template("Hamburger")] static SceneObject Hamburger(World w) => Make<Hamburger>(w, "Hamburger", FoodModels.Hamburger);
    [Template("FrenchFries")] static SceneObject FrenchFries(World w) => Make<FrenchFries>(w, "FrenchFries", FoodModels.FrenchFries);
    [Template("Juice")] static SceneObject Juice(World w) => Make<Juice>(w, "Juice", FoodModels.Juice);
    [Template("SoftDrinks")] static SceneObject SoftDrinks(World w) => Make<SoftDrinks>(w, "SoftDrinks", FoodModels.SoftDrinks);
    [Template("Icecream")] static SceneObject Icecream(World w) => Make<Icecream>(w, "Icecream", FoodModels.Icecream);
    [Template("Ramen")] static SceneObject Ramen(World w) => Make<Ramen>(w, "Ramen", FoodModels.Ramen);
    [Template("Onigiri")] static SceneObject Onigiri(World w) => Make<Onigiri>(w, "Onigiri", FoodModels.Onigiri);
    [Template("Siopao")] static SceneObject Siopao(World w) => Make<Siopao>(w, "Siopao", FoodModels.Siopao);
    [Template("Bread")] static SceneObject Bread(World w) => Make<Bread>(w, "Bread", FoodModels.Bread);
    [Template("Chicken")] static SceneObject Chicken(World w) => Make<Chicken>(w, "Chicken", FoodModels.Chicken);
    [Template("Hotdog")] static SceneObject Hotdog(World w) => Make<Hotdog>(w, "Hotdog", FoodModels.Hotdog);
    [Template("Cupcake")] static SceneObject Cupcake(World w) => Make<Cupcake>(w, "Cupcake", FoodModels.Cupcake);
    [Template("Ball")] static SceneObject Ball(World w) => Make<Ball>(w, "Ball", FoodModels.Ball);

    /// <summary>
    /// A kinematic body with a trigger and no solid collider: the gem hangs where it is placed and
    /// blocks nothing. Trigger, model and glint all sit 0.6 up, so move them together.
    /// </summary>
    [Template("Gem")]
    static SceneObject Gem(World w)
    {
        var o = w.CreateObject("Gem");
        o.AddComponent<Gem>();
        var trigger = o.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.55f;
        trigger.Center = new Vector3(0, 0.6f, 0);
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var model = new ModelBuilder(w, "Model", o.Transform);
        FoodModels.Gem(model);
        model.Root.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        model.Root.Transform.LocalScale = new Vector3(1.7f);
        var spin = o.AddComponent<GemSparkle>();
        spin.Model = model.Root.Transform;
        var glint = w.CreateObject("Glint", o.Transform);
        glint.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        var e = glint.AddComponent<ParticleEmitter>();
        // Ten a second living 0.7 s makes about 7 glints at once, well under the cap of 24.
        e.Rate = 10f;
        e.Lifetime = 0.7f;
        e.Speed = 0.35f;
        e.Spread = 180f;
        e.ShapeRadius = 0.5f;
        e.StartSize = 0.16f;
        e.EndSize = 0f;
        e.StartColor = new Color(0.85f, 0.97f, 1f);
        e.EndColor = new Color(0.4f, 0.85f, 1f, 0f);
        e.MaxParticles = 24;
        return o;
    }

    /// <summary>
    /// A single puff: Rate 0 streams nothing, and the burst of 24 fits the cap of 32. PlayOnAwake
    /// is off, so the emitter waits to be started.
    /// </summary>
    [Template("FoodSparkle")]
    static SceneObject FoodSparkle(World w)
    {
        var o = w.CreateObject("FoodSparkle");
        var shell = o.AddComponent<ShellParticle>();
        var e = o.AddComponent<ParticleEmitter>();
        e.PlayOnAwake = false;
        e.Duration = 0.4f;
        e.Rate = 0f;
        e.Burst = 24;
        e.Lifetime = 0.6f;
        e.Speed = 3f;
        e.Spread = 70f;
        e.GravityScale = 0.6f;
        e.StartSize = 0.16f;
        e.EndSize = 0.02f;
        e.StartColor = new Color(1f, 0.92f, 0.45f);
        e.EndColor = new Color(1f, 0.55f, 0.2f, 0f);
        e.MaxParticles = 32;
        shell.ParticleEmitterList.Add(e);
        return o;
    }
}
