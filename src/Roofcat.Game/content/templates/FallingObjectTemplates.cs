using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Content.Kits;
using Roofcat.Game.Content.Models;

namespace Roofcat.Game.Content.Templates;

/// <summary>Templates of the falling objects, the target sign, the bird and its dropping.</summary>
static class FallingAndBirdTemplates
{
    public const string Anvil = "Anvil";
    public const string Crate = "Crate";
    public const string Barrel = "Barrel";
    public const string TargetSign = "TargetSign";
    public const string Bird = "Bird";
    public const string BirdPoop = "BirdPoop";

    /// <summary>How far the falling object's trigger reaches below its model, so it meets the roof as it arrives.</summary>
    const float TriggerReach = 0.12f;
    const float BirdScale = 1.25f;
    const float DroppingScale = 1.5f;

    static SceneObject Falling<T>(World w, string name, float width, float mass, Action<ModelBuilder> model) where T : Game.Anvil, new()
    {
        var o = w.CreateObject(name);
        o.Tag = "Anvil";
        o.Layer = PhysicsLayers.Hazard;
        var shell = o.AddComponent<T>();
        var body = o.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.Constraints = Game.Anvil.FallingConstraints;
        // Only a trigger: the object passes through what it meets until it lands, and a landed one is walked through
        // (food carried on top is reached with a jump).
        var reach = o.AddComponent<BoxCollider>();
        reach.IsTrigger = true;
        float h = FallingAndBirdModels.HalfHeight;
        reach.Size = new Vector3(width + 0.06f, 2 * h + TriggerReach, width + 0.06f);
        reach.Center = new Vector3(0, -TriggerReach / 2, 0);
        shell.BaseDepth = h;
        model(new ModelBuilder(w, "Model", o.Transform));
        return o;
    }

    [Template(Anvil)] static SceneObject AnvilTemplate(World w) => Falling<Game.Anvil>(w, Anvil, 0.95f, 8f, FallingAndBirdModels.Anvil);
    [Template(Crate)] static SceneObject CrateTemplate(World w) => Falling<Game.Crate>(w, Crate, 0.9f, 3f, FallingAndBirdModels.Crate);
    [Template(Barrel)] static SceneObject BarrelTemplate(World w) => Falling<Game.Barrel>(w, Barrel, 0.8f, 4f, FallingAndBirdModels.Barrel);

    [Template(TargetSign)]
    static SceneObject TargetSignTemplate(World w)
    {
        var o = w.CreateObject(TargetSign);
        o.AddComponent<Game.TargetSign>();
        FallingAndBirdModels.TargetSign(new ModelBuilder(w, "Model", o.Transform));
        return o;
    }

    [Template(Bird)]
    static SceneObject BirdTemplate(World w)
    {
        var o = w.CreateObject(Bird);
        o.Layer = PhysicsLayers.Hazard;
        // Slow enough that the dropping, let go one to five seconds after the bird enters the airspace, mostly hits the roof.
        o.AddComponent<Game.Bird>().Speed = 4f;
        // Moved by its transform; the kinematic body lets its trigger meet the static airspace volumes.
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var reach = o.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = 0.45f * BirdScale;
        // Drawn larger than life so it reads from the roof camera.
        var model = new ModelBuilder(w, "Model", o.Transform);
        model.Root.Transform.LocalScale = new Vector3(BirdScale);
        var (left, right) = FallingAndBirdModels.Bird(model);
        var flap = o.AddComponent<WingFlap>();
        flap.LeftWing = left;
        flap.RightWing = right;
        return o;
    }

    [Template(BirdPoop)]
    static SceneObject BirdPoopTemplate(World w)
    {
        var o = w.CreateObject(BirdPoop);
        o.Layer = PhysicsLayers.Hazard;
        o.AddComponent<Game.BirdPoop>();
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 0.1f;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var solid = o.AddComponent<BoxCollider>();
        solid.Size = new Vector3(0.4f, 0.16f, 0.4f);
        solid.Center = new Vector3(0, 0.08f, 0);
        // Wider than the splat, so the cat steps into it before it could bump against it.
        var reach = o.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = 0.45f;
        reach.Center = new Vector3(0, 0.2f, 0);
        var splat = new ModelBuilder(w, "Model", o.Transform);
        splat.Root.Transform.LocalScale = new Vector3(DroppingScale);
        FallingAndBirdModels.Dropping(splat);
        return o;
    }
}
