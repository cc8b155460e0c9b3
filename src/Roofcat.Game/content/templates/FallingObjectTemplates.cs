using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Content.Kits;
using Roofcat.Game.Content.Models;

namespace Roofcat.Game.Content.Templates;

/// <summary>Templates of the falling objects and the target sign.</summary>
static class FallingObjectTemplates
{
    public const string Anvil = "Anvil";
    public const string Crate = "Crate";
    public const string Barrel = "Barrel";
    public const string TargetSign = "TargetSign";

    /// <summary>How far the falling object's trigger reaches below its model, so it meets the roof as it arrives.</summary>
    const float TriggerReach = 0.12f;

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
        float h = FallingObjectModels.HalfHeight;
        reach.Size = new Vector3(width + 0.06f, 2 * h + TriggerReach, width + 0.06f);
        reach.Center = new Vector3(0, -TriggerReach / 2, 0);
        shell.BaseDepth = h;
        model(new ModelBuilder(w, "Model", o.Transform));
        return o;
    }

    [Template(Anvil)] static SceneObject AnvilTemplate(World w) => Falling<Game.Anvil>(w, Anvil, 0.95f, 8f, FallingObjectModels.Anvil);
    [Template(Crate)] static SceneObject CrateTemplate(World w) => Falling<Game.Crate>(w, Crate, 0.9f, 3f, FallingObjectModels.Crate);
    [Template(Barrel)] static SceneObject BarrelTemplate(World w) => Falling<Game.Barrel>(w, Barrel, 0.8f, 4f, FallingObjectModels.Barrel);

    [Template(TargetSign)]
    static SceneObject TargetSignTemplate(World w)
    {
        var o = w.CreateObject(TargetSign);
        o.AddComponent<Game.TargetSign>();
        FallingObjectModels.TargetSign(new ModelBuilder(w, "Model", o.Transform));
        return o;
    }
}
