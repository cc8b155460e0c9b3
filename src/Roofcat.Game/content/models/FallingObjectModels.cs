using System.Numerics;
using Roofcat.Engine;

namespace Roofcat.Game.Content.Models;

/// <summary>Looks of the falling objects and the target sign, built from primitives round each object's origin.</summary>
static class FallingObjectModels
{
    static readonly Color Iron = Color.FromHex(0x3E454D);
    static readonly Color IronEdge = Color.FromHex(0x9AA4AE);
    static readonly Color IronWorn = Color.FromHex(0x68717A);
    static readonly Color Wood = Color.FromHex(0xC08A4A);
    static readonly Color WoodDark = Color.FromHex(0x7A5126);
    static readonly Color Stave = Color.FromHex(0x8E5A2B);
    static readonly Color Hoop = Color.FromHex(0x3D4246);

    /// <summary>Half the height of a falling object; every one spans −0.45..0.45 round its centre.</summary>
    public const float HalfHeight = 0.45f;

    /// <summary>A blacksmith's anvil: a broad foot, a narrow waist, a flat face with a horn to one side.</summary>
    public static void Anvil(ModelBuilder m)
    {
        m.Part("Foot", Primitive.Box, new(0, -0.36f, 0), new(0.95f, 0.18f, 0.62f), Iron, "Iron")
         .Part("Plinth", Primitive.Box, new(0, -0.24f, 0), new(0.7f, 0.08f, 0.48f), Iron, "Iron")
         .Part("Waist", Primitive.Box, new(0, -0.04f, 0), new(0.42f, 0.34f, 0.34f), Iron, "Iron")
         .Part("Face", Primitive.Box, new(-0.05f, 0.27f, 0), new(0.95f, 0.28f, 0.52f), Iron, "Iron")
         .Part("Top", Primitive.Box, new(-0.05f, 0.415f, 0), new(0.93f, 0.03f, 0.5f), IronEdge, "Edge")
         .Part("Horn", Primitive.Cone, new(0.66f, 0.29f, 0), new(0.36f, 0.46f, 0.3f), IronWorn, "Worn", new Vector3(0, 0, -90))
         .Part("Heel", Primitive.Box, new(-0.58f, 0.3f, 0), new(0.16f, 0.2f, 0.38f), Iron, "Iron")
         .Part("Hole", Primitive.Box, new(-0.38f, 0.42f, 0), new(0.09f, 0.02f, 0.09f), Color.FromHex(0x15181B), "Hole");
    }

    /// <summary>A wooden crate: planked sides, a dark frame on every edge and a brace across the faces.</summary>
    public static void Crate(ModelBuilder m)
    {
        const float s = 0.9f, h = s / 2, t = 0.1f;
        m.Part("Box", Primitive.Box, Vector3.Zero, new(s, s, s), Wood, "Wood");
        // Frame: four uprights and the top and bottom rims.
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * (h - t / 2 + 0.01f), z = (i < 2 ? -1 : 1) * (h - t / 2 + 0.01f);
            m.Part($"Post{i}", Primitive.Box, new(x, 0, z), new(t, s + 0.02f, t), WoodDark, "Frame");
        }
        foreach (float y in new[] { -h + t / 2 - 0.01f, h - t / 2 + 0.01f })
        {
            m.Part("RimX", Primitive.Box, new(0, y, -h + t / 2 - 0.01f), new(s + 0.02f, t, t), WoodDark, "Frame")
             .Part("RimX", Primitive.Box, new(0, y, h - t / 2 + 0.01f), new(s + 0.02f, t, t), WoodDark, "Frame")
             .Part("RimZ", Primitive.Box, new(-h + t / 2 - 0.01f, y, 0), new(t, t, s + 0.02f), WoodDark, "Frame")
             .Part("RimZ", Primitive.Box, new(h - t / 2 + 0.01f, y, 0), new(t, t, s + 0.02f), WoodDark, "Frame");
        }
        // Diagonal braces on the four sides and plank seams on the lid.
        m.Part("BraceS", Primitive.Box, new(0, 0, -h - 0.015f), new(1.05f, 0.08f, 0.03f), WoodDark, "Frame", new Vector3(0, 0, 45))
         .Part("BraceN", Primitive.Box, new(0, 0, h + 0.015f), new(1.05f, 0.08f, 0.03f), WoodDark, "Frame", new Vector3(0, 0, -45))
         .Part("BraceW", Primitive.Box, new(-h - 0.015f, 0, 0), new(0.03f, 0.08f, 1.05f), WoodDark, "Frame", new Vector3(45, 0, 0))
         .Part("BraceE", Primitive.Box, new(h + 0.015f, 0, 0), new(0.03f, 0.08f, 1.05f), WoodDark, "Frame", new Vector3(-45, 0, 0));
        for (int i = -1; i <= 1; i += 2)
            m.Part("Seam", Primitive.Box, new(i * 0.13f, h + 0.005f, 0), new(0.02f, 0.01f, s - 0.1f), WoodDark, "Frame");
    }

    /// <summary>A wooden barrel standing upright: bulging staves, three iron hoops and a lid.</summary>
    public static void Barrel(ModelBuilder m)
    {
        m.Part("Staves", Primitive.Cylinder, Vector3.Zero, new(0.74f, 0.9f, 0.74f), Stave, "Stave")
         .Part("Belly", Primitive.Cylinder, Vector3.Zero, new(0.82f, 0.5f, 0.82f), Stave, "Stave")
         .Part("Lid", Primitive.Cylinder, new(0, 0.45f, 0), new(0.66f, 0.02f, 0.66f), Wood, "Lid")
         .Part("HoopTop", Primitive.Cylinder, new(0, 0.34f, 0), new(0.78f, 0.07f, 0.78f), Hoop, "Hoop")
         .Part("HoopMiddle", Primitive.Cylinder, new(0, 0, 0), new(0.85f, 0.07f, 0.85f), Hoop, "Hoop")
         .Part("HoopBottom", Primitive.Cylinder, new(0, -0.34f, 0), new(0.78f, 0.07f, 0.78f), Hoop, "Hoop")
         .Part("Bung", Primitive.Cylinder, new(0.12f, 0.46f, 0.1f), new(0.1f, 0.02f, 0.1f), WoodDark, "Bung");
    }

    /// <summary>A red and white target painted on the roof, with an arrow hovering over it.</summary>
    public static void TargetSign(ModelBuilder m)
    {
        var red = Color.FromHex(0xE03A3A);
        var white = Color.FromHex(0xF7F3EA);
        m.Part("Ring0", Primitive.Cylinder, new(0, 0.01f, 0), new(1.3f, 0.02f, 1.3f), red, "Red")
         .Part("Ring1", Primitive.Cylinder, new(0, 0.02f, 0), new(0.98f, 0.02f, 0.98f), white, "White")
         .Part("Ring2", Primitive.Cylinder, new(0, 0.03f, 0), new(0.66f, 0.02f, 0.66f), red, "Red")
         .Part("Ring3", Primitive.Cylinder, new(0, 0.04f, 0), new(0.34f, 0.02f, 0.34f), white, "White")
         .Part("Dot", Primitive.Cylinder, new(0, 0.05f, 0), new(0.12f, 0.02f, 0.12f), red, "Red")
         .Part("Arrow", Primitive.Cone, new(0, 1.35f, 0), new(0.42f, 0.5f, 0.42f), red, "Red", new Vector3(180, 0, 0))
         .Part("Shaft", Primitive.Box, new(0, 1.8f, 0), new(0.14f, 0.45f, 0.14f), red, "Red");
    }
}
