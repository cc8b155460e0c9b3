/*
 * Models the pigeon and its dropping by adding coloured primitives to a ModelBuilder that the
 * caller supplies; neither method calls Build, so finishing the object is left to the caller. Bird
 * puts each wing in a group of its own and returns the two group transforms, so that turning one
 * swings every part of that wing together. Dropping is a single rigid heap and returns nothing.
 */
using System.Numerics;
using Roofcat.Engine;

namespace Roofcat.Game.Content.Models;

/// <summary>Looks of the bird and its dropping, built from primitives round each object's origin.</summary>
static class BirdModels
{
    /// <summary>A pigeon flying along +z. Returns the two wing pivots, for the flapping.</summary>
    public static (Transform left, Transform right) Bird(ModelBuilder m)
    {
        var grey = Color.FromHex(0x8D96A3);
        var light = Color.FromHex(0xC9D0D8);
        var neck = Color.FromHex(0x4F8A7A);
        m.Part("Body", Primitive.Sphere, Vector3.Zero, new(0.5f, 0.42f, 0.85f), grey, "Feathers")
         .Part("Chest", Primitive.Sphere, new(0, -0.06f, 0.12f), new(0.42f, 0.34f, 0.5f), light, "Light")
         .Part("Neck", Primitive.Sphere, new(0, 0.1f, 0.33f), new(0.3f, 0.3f, 0.3f), neck, "Neck")
         .Part("Head", Primitive.Sphere, new(0, 0.2f, 0.48f), new(0.3f, 0.28f, 0.3f), grey, "Feathers")
         .Part("Beak", Primitive.Cone, new(0, 0.17f, 0.68f), new(0.09f, 0.16f, 0.09f), Color.FromHex(0xF0A830), "Beak", new Vector3(90, 0, 0))
         .Part("EyeL", Primitive.Sphere, new(-0.12f, 0.25f, 0.56f), new(0.06f), Color.FromHex(0x111111), "Eye")
         .Part("EyeR", Primitive.Sphere, new(0.12f, 0.25f, 0.56f), new(0.06f), Color.FromHex(0x111111), "Eye")
         .Part("Tail", Primitive.Cone, new(0, 0.03f, -0.52f), new(0.36f, 0.38f, 0.06f), Color.FromHex(0x5F6772), "Tail", new Vector3(80, 0, 0));
        // The group's origin is the shoulder, set at x -0.2, inside the body's half width of 0.25.
        // The feathers are centred 0.4 further out and 0.86 wide, so they reach 0.03 past the
        // pivot and the wing stays joined to the body as it turns.
        m.Group("LeftWing", new(-0.2f, 0.08f, 0))
         .Part("Feathers", Primitive.Sphere, new(-0.4f, 0, -0.02f), new(0.86f, 0.07f, 0.46f), grey, "Feathers")
         .Part("Bar", Primitive.Sphere, new(-0.36f, 0.012f, -0.1f), new(0.5f, 0.05f, 0.12f), Color.FromHex(0x5F6772), "Tail")
         .Part("Tip", Primitive.Sphere, new(-0.76f, -0.004f, -0.08f), new(0.4f, 0.05f, 0.3f), Color.FromHex(0x3C424A), "WingTip", new Vector3(0, 18, 0));
        // Last is the wing tip by now, so its parent is the wing group. Read it before the right
        // wing's parts take its place.
        var left = m.Last!.Transform.Parent!;
        m.End();
        // Mirror of the left wing: the x offsets and the tip's turn change sign, so a change to
        // one side must be repeated here.
        m.Group("RightWing", new(0.2f, 0.08f, 0))
         .Part("Feathers", Primitive.Sphere, new(0.4f, 0, -0.02f), new(0.86f, 0.07f, 0.46f), grey, "Feathers")
         .Part("Bar", Primitive.Sphere, new(0.36f, 0.012f, -0.1f), new(0.5f, 0.05f, 0.12f), Color.FromHex(0x5F6772), "Tail")
         .Part("Tip", Primitive.Sphere, new(0.76f, -0.004f, -0.08f), new(0.4f, 0.05f, 0.3f), Color.FromHex(0x3C424A), "WingTip", new Vector3(0, -18, 0));
        var right = m.Last!.Transform.Parent!;
        m.End();
        return (left, right);
    }

    /// <summary>A white splat with a grey swirl on top, resting on its origin.</summary>
    public static void Dropping(ModelBuilder m)
    {
        var white = Color.FromHex(0xF1EFE4);
        var grey = Color.FromHex(0x9A9C8E);
        // Heights are centre plus or minus half the size: the splat spans 0 to 0.08, which puts it
        // on the ground, and each higher layer starts below the top of the one under it, up to
        // about 0.245.
        m.Part("Splat", Primitive.Sphere, new(0, 0.04f, 0), new(0.55f, 0.08f, 0.5f), white, "White")
         .Part("Blob", Primitive.Sphere, new(0.05f, 0.09f, -0.03f), new(0.34f, 0.14f, 0.32f), white, "White")
         .Part("Drip", Primitive.Sphere, new(-0.22f, 0.03f, 0.16f), new(0.16f, 0.05f, 0.14f), white, "White")
         .Part("Swirl", Primitive.Sphere, new(0.04f, 0.16f, -0.02f), new(0.18f, 0.1f, 0.17f), grey, "Grey")
         .Part("Top", Primitive.Sphere, new(0.03f, 0.21f, -0.02f), new(0.08f, 0.07f, 0.08f), grey, "Grey");
    }
}
