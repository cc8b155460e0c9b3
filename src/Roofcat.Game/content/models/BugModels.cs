/*
 * Builds the beetle as a fixed model under the given parent: body, wing cases, head and feelers
 * first, then three pairs of legs from a loop, then a faint glow on two materials. The head points
 * along +z, and only the finished root is returned, with no handles for moving single parts.
 */
using Roofcat.Engine;

namespace Roofcat.Game.Content.Models;

/// <summary>The look of the crawling hazard: a beetle.</summary>
public static class BugModels
{
    static readonly Color Shell = Color.FromHex(0x2E6B3A);
    static readonly Color ShellSheen = Color.FromHex(0x5FB06A);
    static readonly Color Chitin = Color.FromHex(0x1A1C22);
    static readonly Color BugEye = Color.FromHex(0xF2E85C);

    /// <summary>A green beetle about 0.9 long: domed wing cases split down the middle, a head with feelers, six legs.</summary>
    public static SceneObject Bug(World w, Transform parent)
    {
        var m = new ModelBuilder(w, "BugModel", parent);
        // Each wing case is centred 0.13 from the middle with a half width of 0.15, so the two
        // overlap by 0.04 and leave no gap under the seam.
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
            // Steps from front to back: z is 0.22, 0.02 and -0.18, while the sweep below goes 25,
            // 0 and -25 degrees, so the legs fan out round the middle pair.
            float z = 0.22f - i * 0.2f;
            float sweep = 25f - i * 25f;
            // The right leg negates x, sweep and lean to mirror the left one.
            m.Part($"LegLeft{i}", Primitive.Cylinder, new(-0.33f, 0.1f, z), new(0.035f, 0.3f, 0.035f), Chitin, "Chitin", new(0, sweep, 55))
             .Part($"LegRight{i}", Primitive.Cylinder, new(0.33f, 0.1f, z), new(0.035f, 0.3f, 0.035f), Chitin, "Chitin", new(0, -sweep, -55));
        }
        // Materials are found by the names the parts above were given, so this has to follow them;
        // a name changed in one place only would give null here and throw.
        m.GetMaterial("BugEye")!.Emission = new Color(0.35f, 0.3f, 0.05f);
        m.GetMaterial("Sheen")!.Emission = new Color(0.05f, 0.12f, 0.05f);
        return m.Build();
    }
}
