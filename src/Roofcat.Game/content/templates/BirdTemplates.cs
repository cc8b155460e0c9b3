using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Content.Kits;
using Roofcat.Game.Content.Models;

namespace Roofcat.Game.Content.Templates;

/// <summary>Templates of the bird and its dropping.</summary>
static class BirdTemplates
{
    public const string Bird = "Bird";
    public const string BirdPoop = "BirdPoop";

    const float BirdScale = 1.25f;
    const float DroppingScale = 1.5f;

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
        var (left, right) = BirdModels.Bird(model);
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
        BirdModels.Dropping(splat);
        return o;
    }
}
