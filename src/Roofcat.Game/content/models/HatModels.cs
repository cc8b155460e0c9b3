/*
 * Builds the hats as separate objects under one anchor, each carrying a Hat component that records
 * its identifier. BuildAll goes through a fixed list and calls Build for each entry; Build picks
 * the parts by identifier, finishes the model, attaches the component and hides the object.
 * Callers therefore receive inactive hats and must activate the one they want shown. Parts are
 * stacked upward from the anchor's y = 0.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Data;
using Roofcat.Game.Round;

namespace Roofcat.Game.Content.Models;

/// <summary>The six hats, each a small model that sits on the cat's head.</summary>
public static class HatModels
{
    /// <summary>
    /// Used by several hats, from the coffee cup to the sesame seeds and the ramen egg, so a tint
    /// here spreads widely.
    /// </summary>
    static readonly Color White = Color.FromHex(0xF7F4EE);
    static readonly Color Coffee = Color.FromHex(0x5A3420);
    /// <summary>
    /// Also colours the dot on the siopao.
    /// </summary>
    static readonly Color CanRed = Color.FromHex(0xD7263D);
    static readonly Color Silver = Color.FromHex(0xC8CDD3);
    static readonly Color Straw = Color.FromHex(0xFFD23F);
    static readonly Color Crust = Color.FromHex(0xB9722E);
    static readonly Color Crumb = Color.FromHex(0xE9B96E);
    static readonly Color Bun = Color.FromHex(0xD99A4E);
    static readonly Color Patty = Color.FromHex(0x6B3A22);
    /// <summary>
    /// Also colours the ramen's egg yolk, not just the burger's cheese.
    /// </summary>
    static readonly Color Cheese = Color.FromHex(0xFFC62E);
    static readonly Color Lettuce = Color.FromHex(0x5FBF3F);
    static readonly Color Bowl = Color.FromHex(0xC8312F);
    static readonly Color Broth = Color.FromHex(0xD98E3A);
    static readonly Color Noodle = Color.FromHex(0xF6DE8A);
    static readonly Color Nori = Color.FromHex(0x23392A);
    static readonly Color Wood = Color.FromHex(0x9C6B3C);

    /// <summary>Builds every hat under <paramref name="anchor"/>, all hidden, and returns them in identifier order.</summary>
    public static List<Hat> BuildAll(World world, Transform anchor)
    {
        var hats = new List<Hat>();
        // The returned list follows this written order, and an identifier left out here gets no
        // hat even if Build has a case for it.
        foreach (var id in new[] { HatIdentifier.Cup, HatIdentifier.SoftDrinks, HatIdentifier.BreadLoaf, HatIdentifier.Siopao,
                     HatIdentifier.Hamburger, HatIdentifier.Ramen })
            hats.Add(Build(world, id, anchor));
        return hats;
    }

    /// <summary>
    /// Makes one hat, whose root object is named after the identifier. An identifier without a case
    /// adds no parts but still yields a hidden Hat with its HatId set, so a new hat needs both a
    /// case here and an entry in BuildAll.
    /// </summary>
    public static Hat Build(World world, HatIdentifier id, Transform anchor)
    {
        var b = new ModelBuilder(world, $"Hat {id}", anchor);
        switch (id)
        {
            case HatIdentifier.Cup:
                // The coffee disc sits at the cup's top, 0.26, and is 0.04 narrower, which leaves
                // a white ring as the cup's lip.
                b.Part("Saucer", Primitive.Cylinder, new Vector3(0, 0.015f, 0), new Vector3(0.42f, 0.03f, 0.42f), Silver)
                    .Part("Cup", Primitive.Cylinder, new Vector3(0, 0.14f, 0), new Vector3(0.27f, 0.24f, 0.27f), White)
                    .Part("Coffee", Primitive.Cylinder, new Vector3(0, 0.26f, 0), new Vector3(0.23f, 0.01f, 0.23f), Coffee)
                    .Part("Handle", Primitive.Box, new Vector3(0.17f, 0.15f, 0), new Vector3(0.06f, 0.14f, 0.04f), White);
                break;
            case HatIdentifier.SoftDrinks:
                // The straw leans 14 degrees towards +X. Its centre is shifted to x = 0.04 so that
                // its lower end, 0.13 away along the lean, comes back to about x = 0.01 at the
                // height of the lid.
                b.Part("Can", Primitive.Cylinder, new Vector3(0, 0.17f, 0), new Vector3(0.22f, 0.34f, 0.22f), CanRed)
                    .Part("Label", Primitive.Cylinder, new Vector3(0, 0.17f, 0), new Vector3(0.225f, 0.09f, 0.225f), White)
                    .Part("Lid", Primitive.Cylinder, new Vector3(0, 0.345f, 0), new Vector3(0.19f, 0.02f, 0.19f), Silver)
                    .Part("Straw", Primitive.Cylinder, new Vector3(0.04f, 0.46f, 0), new Vector3(0.035f, 0.26f, 0.035f), Straw, null,
                        new Vector3(0, 0, -14f));
                break;
            case HatIdentifier.BreadLoaf:
                // The dome is a capsule laid along the loaf's length. Its lower part is sunk into
                // the box, and its crown reaches 0.17 + 0.14 = 0.31.
                b.Part("Loaf", Primitive.Box, new Vector3(0, 0.08f, 0), new Vector3(0.46f, 0.16f, 0.28f), Crumb)
                    .Part("Dome", Primitive.Capsule, new Vector3(0, 0.17f, 0), new Vector3(0.28f, 0.2f, 0.28f), Crust, null, new Vector3(0, 0, 90f));
                // Running i from -1 to 1 centres the cuts at x = -0.12, 0 and 0.12, while i + 2
                // names them 1 to 3.
                for (int i = -1; i <= 1; i++)
                    b.Part($"Score {i + 2}", Primitive.Box, new Vector3(i * 0.12f, 0.305f, 0), new Vector3(0.03f, 0.01f, 0.2f), Crumb, null,
                        new Vector3(0, 25f, 0));
                break;
            case HatIdentifier.Siopao:
                // Bun, pleat and dot each poke out of the one before, with tops at about 0.255,
                // 0.275 and 0.305.
                b.Part("Bun", Primitive.Sphere, new Vector3(0, 0.12f, 0), new Vector3(0.4f, 0.27f, 0.4f), White)
                    .Part("Pleat", Primitive.Sphere, new Vector3(0, 0.245f, 0), new Vector3(0.11f, 0.06f, 0.11f), Color.FromHex(0xEFE8DA))
                    .Part("Dot", Primitive.Sphere, new Vector3(0, 0.275f, 0), new Vector3(0.06f), CanRed);
                break;
            case HatIdentifier.Hamburger:
                // The cheese's 45 degree turn pushes its corners to about 0.25, beyond the
                // lettuce's radius of 0.235. The top bun is a full sphere with its lower half
                // hidden in the layers.
                b.Part("Bottom Bun", Primitive.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(0.42f, 0.08f, 0.42f), Bun)
                    .Part("Patty", Primitive.Cylinder, new Vector3(0, 0.11f, 0), new Vector3(0.45f, 0.07f, 0.45f), Patty)
                    .Part("Cheese", Primitive.Box, new Vector3(0, 0.155f, 0), new Vector3(0.36f, 0.02f, 0.36f), Cheese, null, new Vector3(0, 45f, 0))
                    .Part("Lettuce", Primitive.Cylinder, new Vector3(0, 0.17f, 0), new Vector3(0.47f, 0.02f, 0.47f), Lettuce)
                    .Part("Top Bun", Primitive.Sphere, new Vector3(0, 0.2f, 0), new Vector3(0.44f, 0.24f, 0.44f), Bun);
                for (int i = 0; i < 5; i++)
                {
                    // Five seeds, 72 degrees apart. At radius 0.1 the bun's surface is about 0.307
                    // high, so a seed centred at 0.31 lies half sunk in it; resizing the bun means
                    // working this height out again.
                    float a = i * MathF.Tau / 5f;
                    b.Part($"Sesame {i + 1}", Primitive.Sphere, new Vector3(MathF.Cos(a) * 0.1f, 0.31f, MathF.Sin(a) * 0.1f),
                        new Vector3(0.04f, 0.02f, 0.025f), White);
                }
                break;
            case HatIdentifier.Ramen:
                // The broth rests on the top of a solid bowl and is 0.04 narrower, so the bowl's
                // edge shows round it.
                b.Part("Bowl", Primitive.Cylinder, new Vector3(0, 0.09f, 0), new Vector3(0.48f, 0.18f, 0.48f), Bowl)
                    .Part("Band", Primitive.Cylinder, new Vector3(0, 0.12f, 0), new Vector3(0.485f, 0.04f, 0.485f), White)
                    .Part("Broth", Primitive.Cylinder, new Vector3(0, 0.185f, 0), new Vector3(0.44f, 0.01f, 0.44f), Broth);
                // Three noodles lie flat, side by side at x = -0.06, 0 and 0.06, with headings of
                // -20, 0 and 20 degrees.
                for (int i = 0; i < 3; i++)
                    b.Part($"Noodles {i + 1}", Primitive.Capsule, new Vector3(-0.06f + i * 0.06f, 0.195f, -0.04f), new Vector3(0.035f, 0.12f, 0.035f),
                        Noodle, null, new Vector3(90f, 20f * (i - 1), 0));
                // The yolk's top is at 0.24 and the egg's at 0.23, so only a small cap of yolk
                // shows.
                b.Part("Egg", Primitive.Sphere, new Vector3(0.11f, 0.2f, 0.08f), new Vector3(0.12f, 0.06f, 0.12f), White)
                    .Part("Yolk", Primitive.Sphere, new Vector3(0.11f, 0.225f, 0.08f), new Vector3(0.06f, 0.03f, 0.06f), Cheese)
                    .Part("Nori", Primitive.Box, new Vector3(-0.13f, 0.25f, 0.1f), new Vector3(0.12f, 0.15f, 0.02f), Nori, null, new Vector3(-12f, 0, 0))
                    .Part("Chopstick Left", Primitive.Box, new Vector3(0.02f, 0.24f, 0), new Vector3(0.02f, 0.02f, 0.6f), Wood, null, new Vector3(0, 12f, 0))
                    .Part("Chopstick Right", Primitive.Box, new Vector3(0.07f, 0.24f, 0), new Vector3(0.02f, 0.02f, 0.6f), Wood, null, new Vector3(0, 16f, 0));
                break;
        }
        // The Hat component goes on the finished root, so hiding the root hides the whole model;
        // HatId is set before the hat is handed out.
        var root = b.Build();
        var hat = root.AddComponent<Hat>();
        hat.HatId = id;
        root.SetActive(false);
        return hat;
    }
}
