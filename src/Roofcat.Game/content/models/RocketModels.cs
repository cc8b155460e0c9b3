using System.Numerics;
using Roofcat.Engine;

namespace Roofcat.Game.Content.Models;

/// <summary>The looks of the flying hazard and where it is fired from: a rocket with fins, a launcher tube and its rail.</summary>
public static class RocketModels
{
    static readonly Color Hull = Color.FromHex(0xECEFF3);
    static readonly Color Steel = Color.FromHex(0x5D6672);
    static readonly Color DarkSteel = Color.FromHex(0x30353D);
    static readonly Color Flame = Color.FromHex(0xFFB23E);
    static readonly Color Window = Color.FromHex(0x7FD6FF);
    static readonly Color Hazard = Color.FromHex(0xF2C230);

    /// <summary>
    /// A rocket about 1.6 long along +z: white hull, a nose and four fins in the launcher's tint (the
    /// <see cref="Rocket.TintMaterialName"/> material), a porthole and a glowing nozzle.
    /// </summary>
    public static SceneObject Rocket(World w, Transform parent)
    {
        var m = new ModelBuilder(w, "RocketModel", parent);
        m.Part("Hull", Primitive.Cylinder, new(0, 0, -0.05f), new(0.42f, 1.0f, 0.42f), Hull, "Hull", new(90, 0, 0))
         .Part("Nose", Primitive.Cone, new(0, 0, 0.7f), new(0.42f, 0.42f, 0.42f), RocketLauncher.Red, Game.Rocket.TintMaterialName, new(90, 0, 0))
         .Part("Band", Primitive.Cylinder, new(0, 0, 0.3f), new(0.44f, 0.08f, 0.44f), RocketLauncher.Red, Game.Rocket.TintMaterialName, new(90, 0, 0))
         .Part("Porthole", Primitive.Sphere, new(0, 0.19f, 0.15f), new(0.14f, 0.08f, 0.14f), Window, "Window")
         .Part("Nozzle", Primitive.Cone, new(0, 0, -0.62f), new(0.34f, 0.22f, 0.34f), DarkSteel, "Nozzle", new(90, 0, 0))
         .Part("Glow", Primitive.Sphere, new(0, 0, -0.74f), new(0.26f), Flame, "Glow");
        for (int i = 0; i < 4; i++)
        {
            float a = i * 90f + 45f;
            float r = 0.28f;
            var dir = new Vector3(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f), 0);
            m.Part($"Fin{i}", Primitive.Box, new(dir.X * r, dir.Y * r, -0.4f), new(0.04f, 0.26f, 0.34f),
                RocketLauncher.Red, Game.Rocket.TintMaterialName, new(0, 0, a - 90f));
        }
        m.GetMaterial("Glow")!.Emission = new Color(1f, 0.55f, 0.15f);
        m.GetMaterial("Window")!.Emission = new Color(0.1f, 0.3f, 0.4f);
        return m.Build();
    }

    /// <summary>A launcher tube on a short post, mouth along +z, with a hazard stripe.</summary>
    public static SceneObject Launcher(World w, Transform parent, float postHeight)
    {
        var m = new ModelBuilder(w, "LauncherModel", parent);
        m.Part("Tube", Primitive.Cylinder, new(0, 0, -0.1f), new(0.52f, 0.7f, 0.52f), Steel, "Steel", new(90, 0, 0))
         .Part("Mouth", Primitive.Cylinder, new(0, 0, 0.26f), new(0.44f, 0.02f, 0.44f), DarkSteel, "Bore", new(90, 0, 0))
         .Part("Stripe", Primitive.Cylinder, new(0, 0, 0.12f), new(0.55f, 0.08f, 0.55f), Hazard, "Stripe", new(90, 0, 0))
         .Part("Post", Primitive.Box, new(0, -postHeight / 2f - 0.2f, -0.1f), new(0.14f, postHeight, 0.14f), DarkSteel, "Bore");
        return m.Build();
    }

    /// <summary>The frame a launcher grid stands on: a long rail along x at the foot of its posts.</summary>
    public static SceneObject LauncherRail(World w, Transform parent, float length, float y)
    {
        var m = new ModelBuilder(w, "LauncherRail", parent);
        m.Part("Rail", Primitive.Box, new(0, y, -0.1f), new(length, 0.12f, 0.3f), DarkSteel, "Rail")
         .Part("Warning", Primitive.Box, new(0, y + 0.07f, 0.02f), new(length, 0.02f, 0.06f), Hazard, "Stripe");
        return m.Build();
    }
}
