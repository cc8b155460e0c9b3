using System.Numerics;
using Roofcat.Engine;

namespace Roofcat.Game.Content.Models;

/// <summary>The looks of the crawling and flying hazards: a beetle, a rocket with fins, a launcher tube.</summary>
public static class BugAndRocketModels
{
    static readonly Color Shell = Color.FromHex(0x2E6B3A);
    static readonly Color ShellSheen = Color.FromHex(0x5FB06A);
    static readonly Color Chitin = Color.FromHex(0x1A1C22);
    static readonly Color BugEye = Color.FromHex(0xF2E85C);
    static readonly Color Hull = Color.FromHex(0xECEFF3);
    static readonly Color Steel = Color.FromHex(0x5D6672);
    static readonly Color DarkSteel = Color.FromHex(0x30353D);
    static readonly Color Flame = Color.FromHex(0xFFB23E);
    static readonly Color Window = Color.FromHex(0x7FD6FF);
    static readonly Color Hazard = Color.FromHex(0xF2C230);

    /// <summary>A green beetle about 0.9 long: domed wing cases split down the middle, a head with feelers, six legs.</summary>
    public static SceneObject Bug(World w, Transform parent)
    {
        var m = new ModelBuilder(w, "BugModel", parent);
        m.Part("Belly", Primitive.Sphere, new(0, 0.2f, -0.02f), new(0.56f, 0.22f, 0.78f), Chitin, "Chitin")
         .Part("WingLeft", Primitive.Sphere, new(-0.13f, 0.29f, -0.06f), new(0.3f, 0.26f, 0.74f), Shell, "Shell")
         .Part("WingRight", Primitive.Sphere, new(0.13f, 0.29f, -0.06f), new(0.3f, 0.26f, 0.74f), Shell, "Shell")
         .Part("Seam", Primitive.Box, new(0, 0.41f, -0.06f), new(0.025f, 0.02f, 0.62f), Chitin, "Chitin")
         .Part("SpotLeft", Primitive.Sphere, new(-0.15f, 0.4f, 0.05f), new(0.1f, 0.04f, 0.12f), ShellSheen, "Sheen")
         .Part("SpotRight", Primitive.Sphere, new(0.15f, 0.4f, 0.05f), new(0.1f, 0.04f, 0.12f), ShellSheen, "Sheen")
         .Part("Thorax", Primitive.Sphere, new(0, 0.25f, 0.3f), new(0.36f, 0.2f, 0.2f), Chitin, "Chitin")
         .Part("Head", Primitive.Sphere, new(0, 0.22f, 0.44f), new(0.24f, 0.18f, 0.18f), Chitin, "Chitin")
         .Part("EyeLeft", Primitive.Sphere, new(-0.09f, 0.27f, 0.5f), new(0.07f), BugEye, "BugEye")
         .Part("EyeRight", Primitive.Sphere, new(0.09f, 0.27f, 0.5f), new(0.07f), BugEye, "BugEye")
         .Part("FeelerLeft", Primitive.Cylinder, new(-0.1f, 0.34f, 0.64f), new(0.022f, 0.3f, 0.022f), Chitin, "Chitin", new(60, -25, 0))
         .Part("FeelerRight", Primitive.Cylinder, new(0.1f, 0.34f, 0.64f), new(0.022f, 0.3f, 0.022f), Chitin, "Chitin", new(60, 25, 0));
        // Three legs a side, splayed out and down to the roof.
        for (int i = 0; i < 3; i++)
        {
            float z = 0.22f - i * 0.2f;
            float sweep = 25f - i * 25f;
            m.Part($"LegLeft{i}", Primitive.Cylinder, new(-0.33f, 0.1f, z), new(0.035f, 0.3f, 0.035f), Chitin, "Chitin", new(0, sweep, 55))
             .Part($"LegRight{i}", Primitive.Cylinder, new(0.33f, 0.1f, z), new(0.035f, 0.3f, 0.035f), Chitin, "Chitin", new(0, -sweep, -55));
        }
        m.GetMaterial("BugEye")!.Emission = new Color(0.35f, 0.3f, 0.05f);
        m.GetMaterial("Sheen")!.Emission = new Color(0.05f, 0.12f, 0.05f);
        return m.Build();
    }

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
