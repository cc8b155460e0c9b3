/*
 * Adds the coloured shapes that make up small food models, plus a ball and a gem. Every method
 * works on a ModelBuilder the caller supplies, and none creates it or finishes the build. The Part
 * calls pass a name, a shape, a centre, a full size, a colour, a material name and, where needed,
 * a turn in degrees. Foods are stacked upward from y = 0, so a part's bottom is its centre minus
 * half its height, while the gem is centred on the origin. Neighbouring parts mostly overlap
 * slightly or differ a little in width, which hides gaps and keeps surfaces from flickering
 * against each other.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Framework;
using Roofcat.Game.Data;

namespace Roofcat.Game.Content.Models;

/// <summary>The food kinds, each a small model of primitives about 0.7 units across, resting on y = 0.</summary>
static class FoodModels
{
    /// <summary>
    /// Cheese colours both the pizza slice and the burger's cheese, so a change here shows in two
    /// foods.
    /// </summary>
    static readonly Color Crust = Color.FromHex(0xD9A35B), Cheese = Color.FromHex(0xFFC93C), Pepperoni = Color.FromHex(0xC0392B);
    /// <summary>
    /// Bun is shared by the top of the hamburger and both halves of the hotdog; BunDark and Patty
    /// belong to the hamburger alone.
    /// </summary>
    static readonly Color Bun = Color.FromHex(0xE3A857), BunDark = Color.FromHex(0xC98A3E), Patty = Color.FromHex(0x6B3A22);
    static readonly Color Lettuce = Color.FromHex(0x6CC04A), Tomato = Color.FromHex(0xE74C3C), Seed = Color.FromHex(0xFFF6DC);
    /// <summary>
    /// Nori serves both the ramen and the onigiri.
    /// </summary>
    static readonly Color Rice = Color.FromHex(0xF7F5EE), Nori = Color.FromHex(0x1F3A2A), Dough = Color.FromHex(0xF3E9DA);

    /// <summary>
    /// The cone is laid flat by a 90 degree turn about X, so its 0.7 height runs along Z and its
    /// 0.08 depth becomes the thickness. That puts the top of the slice at 0.06 + 0.04 = 0.10,
    /// where the pepperoni discs begin (0.11 - 0.01). The crust capsule is turned about Z to lie
    /// across the wide end at z = -0.3.
    /// </summary>
    public static void Pizza(ModelBuilder m) => m
        .Part("Slice", Primitive.Cone, new(0, 0.06f, 0.05f), new(0.62f, 0.7f, 0.08f), Cheese, "Cheese", new(90, 0, 0))
        .Part("Crust", Primitive.Capsule, new(0, 0.07f, -0.3f), new(0.12f, 0.32f, 0.12f), Crust, "Crust", new(0, 0, 90))
        .Part("Pepperoni1", Primitive.Cylinder, new(-0.08f, 0.11f, -0.12f), new(0.13f, 0.02f, 0.13f), Pepperoni, "Pepperoni")
        .Part("Pepperoni2", Primitive.Cylinder, new(0.09f, 0.11f, -0.08f), new(0.12f, 0.02f, 0.12f), Pepperoni, "Pepperoni")
        .Part("Pepperoni3", Primitive.Cylinder, new(0f, 0.11f, 0.12f), new(0.1f, 0.02f, 0.1f), Pepperoni, "Pepperoni");

    /// <summary>
    /// Layers overlap by a few thousandths or more: the patty starts at 0.13 inside a bun that ends
    /// at 0.14. The cheese is turned 45 degrees so its corners reach about 0.40 from the centre,
    /// past the patty's radius of 0.33. The top bun is a whole sphere whose lower half is buried in
    /// the stack. The seed heights follow its dome, so moving or resizing that bun means placing
    /// the seeds again.
    /// </summary>
    public static void Hamburger(ModelBuilder m) => m
        .Part("BunBottom", Primitive.Cylinder, new(0, 0.07f, 0), new(0.62f, 0.14f, 0.62f), BunDark, "BunDark")
        .Part("Patty", Primitive.Cylinder, new(0, 0.19f, 0), new(0.66f, 0.12f, 0.66f), Patty, "Patty")
        .Part("Cheese", Primitive.Box, new(0, 0.26f, 0), new(0.56f, 0.03f, 0.56f), Cheese, "Cheese", new(0, 45, 0))
        .Part("Tomato", Primitive.Cylinder, new(0, 0.29f, 0), new(0.58f, 0.04f, 0.58f), Tomato, "Tomato")
        .Part("Lettuce", Primitive.Cylinder, new(0, 0.32f, 0), new(0.7f, 0.035f, 0.7f), Lettuce, "Lettuce")
        .Part("BunTop", Primitive.Sphere, new(0, 0.37f, 0), new(0.64f, 0.34f, 0.64f), Bun, "Bun")
        .Part("Seed1", Primitive.Sphere, new(0.1f, 0.53f, 0.05f), new(0.05f, 0.03f, 0.08f), Seed, "Seed")
        .Part("Seed2", Primitive.Sphere, new(-0.1f, 0.52f, 0.1f), new(0.05f, 0.03f, 0.08f), Seed, "Seed")
        .Part("Seed3", Primitive.Sphere, new(0f, 0.53f, -0.12f), new(0.05f, 0.03f, 0.08f), Seed, "Seed");

    /// <summary>
    /// Builds a solid carton and then seven fries whose lower ends are sunk into it, so no hollow
    /// is needed.
    /// </summary>
    public static void FrenchFries(ModelBuilder m)
    {
        // The band's centre lies just beyond the carton's front face at z = 0.13, which leaves
        // about 0.006 of it standing out; flush with the face it would flicker.
        m.Part("Carton", Primitive.Box, new(0, 0.22f, 0), new(0.42f, 0.44f, 0.26f), Color.FromHex(0xD63031), "Carton")
         .Part("Band", Primitive.Box, new(0, 0.3f, 0.131f), new(0.3f, 0.12f, 0.01f), Color.FromHex(0xFFD32A), "Band");
        var fry = Color.FromHex(0xFFD166);
        for (int i = 0; i < 7; i++)
        {
            // Runs from -0.15 to 0.15, inside the carton's half width of 0.21.
            float x = -0.15f + i * 0.05f;
            // Goes from -15 to 15 degrees in steps of 5, so the middle fry (i = 3) stands upright
            // at x = 0.
            float tilt = (i - 3) * 5f;
            // Lengths cycle through 0.32, 0.37 and 0.42 to keep the tops uneven.
            float h = 0.32f + (i % 3) * 0.05f;
            // The centre rises by only 0.3 of the length, so an upright fry's bottom is at 0.4 -
            // 0.2h. For h = 0.42 that is about 0.32, still below the carton's top at 0.44. Odd and
            // even fries alternate between z = 0.03 and z = -0.03, forming two rows.
            m.Part($"Fry{i}", Primitive.Box, new(x, 0.4f + h * 0.3f, (i % 2) * 0.06f - 0.03f), new(0.05f, h, 0.05f), fry, "Fry", new(0, 0, tilt));
        }
    }

    /// <summary>
    /// The glass is one solid cylinder in the juice's colour, so the straw's lower end simply
    /// disappears into it. The lemon is turned 80 degrees to stand almost on edge at x = 0.17,
    /// where the glass wall is at 0.18.
    /// </summary>
    public static void Juice(ModelBuilder m) => m
        .Part("Glass", Primitive.Cylinder, new(0, 0.26f, 0), new(0.36f, 0.52f, 0.36f), Color.FromHex(0xF39C12), "Juice")
        .Part("Rim", Primitive.Cylinder, new(0, 0.53f, 0), new(0.38f, 0.03f, 0.38f), Color.FromHex(0xFDFEFE), "Rim")
        .Part("Lemon", Primitive.Cylinder, new(0.17f, 0.52f, 0), new(0.2f, 0.03f, 0.2f), Color.FromHex(0xF7DC6F), "Lemon", new(0, 0, 80))
        .Part("Straw", Primitive.Cylinder, new(-0.06f, 0.62f, 0), new(0.04f, 0.42f, 0.04f), Color.FromHex(0x2ECC71), "Straw", new(0, 0, 14));

    /// <summary>
    /// The stripe is only 0.005 wider than the can, enough to show as a printed band. The narrower
    /// bottom disc starts at y = 0 and the can itself at 0.02, which gives the can a recessed foot.
    /// </summary>
    public static void SoftDrinks(ModelBuilder m) => m
        .Part("Can", Primitive.Cylinder, new(0, 0.27f, 0), new(0.32f, 0.5f, 0.32f), Color.FromHex(0xC0392B), "Can")
        .Part("Stripe", Primitive.Cylinder, new(0, 0.3f, 0), new(0.325f, 0.1f, 0.325f), Color.FromHex(0xFDFEFE), "Stripe")
        .Part("Top", Primitive.Cylinder, new(0, 0.535f, 0), new(0.28f, 0.03f, 0.28f), Color.FromHex(0xBDC3C7), "Metal")
        .Part("Bottom", Primitive.Cylinder, new(0, 0.02f, 0), new(0.28f, 0.04f, 0.28f), Color.FromHex(0xBDC3C7), "Metal")
        .Part("Tab", Primitive.Box, new(0.04f, 0.555f, 0), new(0.1f, 0.015f, 0.05f), Color.FromHex(0x95A5A6), "Tab");

    /// <summary>
    /// The cone is turned upside down so its tip touches y = 0 and its wide end, at 0.44, is
    /// covered by the first scoop, which reaches down to 0.33.
    /// </summary>
    public static void Icecream(ModelBuilder m) => m
        .Part("Cone", Primitive.Cone, new(0, 0.22f, 0), new(0.3f, 0.44f, 0.3f), Color.FromHex(0xD4A15A), "Wafer", new(180, 0, 0))
        .Part("Scoop1", Primitive.Sphere, new(0, 0.48f, 0), new(0.34f, 0.3f, 0.34f), Color.FromHex(0xFF9FC2), "Strawberry")
        .Part("Scoop2", Primitive.Sphere, new(0, 0.68f, 0), new(0.28f, 0.25f, 0.28f), Color.FromHex(0xFFF5E1), "Vanilla")
        .Part("Cherry", Primitive.Sphere, new(0, 0.84f, 0), new(0.09f, 0.09f, 0.09f), Color.FromHex(0xC0392B), "Cherry");

    /// <summary>
    /// The bowl is solid, and the broth is a disc whose top lies 0.015 above it. Being 0.06
    /// narrower, it leaves a ring of bowl showing as the rim. Noodles, egg and yolk are placed
    /// against that surface, so a change of bowl height must move them too. The chopsticks share a
    /// tilt and differ by 6 degrees in heading.
    /// </summary>
    public static void Ramen(ModelBuilder m) => m
        .Part("Bowl", Primitive.Cylinder, new(0, 0.14f, 0), new(0.66f, 0.28f, 0.66f), Color.FromHex(0xB03A2E), "Bowl")
        .Part("Foot", Primitive.Cylinder, new(0, 0.02f, 0), new(0.4f, 0.04f, 0.4f), Color.FromHex(0x7B241C), "Foot")
        .Part("Band", Primitive.Cylinder, new(0, 0.22f, 0), new(0.665f, 0.04f, 0.665f), Color.FromHex(0xFDFEFE), "Band")
        .Part("Broth", Primitive.Cylinder, new(0, 0.285f, 0), new(0.6f, 0.02f, 0.6f), Color.FromHex(0xE6B878), "Broth")
        .Part("Noodle1", Primitive.Capsule, new(-0.08f, 0.3f, 0.02f), new(0.05f, 0.2f, 0.05f), Color.FromHex(0xF9E79F), "Noodle", new(90, 20, 0))
        .Part("Noodle2", Primitive.Capsule, new(0.02f, 0.3f, -0.06f), new(0.05f, 0.2f, 0.05f), Color.FromHex(0xF9E79F), "Noodle", new(90, -35, 0))
        .Part("Egg", Primitive.Sphere, new(0.14f, 0.31f, 0.1f), new(0.16f, 0.07f, 0.12f), Color.FromHex(0xFDFEFE), "EggWhite")
        .Part("Yolk", Primitive.Sphere, new(0.14f, 0.34f, 0.1f), new(0.08f, 0.04f, 0.07f), Color.FromHex(0xF5B041), "Yolk")
        .Part("Nori", Primitive.Box, new(-0.18f, 0.38f, -0.14f), new(0.16f, 0.2f, 0.01f), Nori, "Nori", new(-10, 30, 0))
        .Part("Chopstick1", Primitive.Box, new(0.05f, 0.36f, -0.16f), new(0.03f, 0.03f, 0.75f), Color.FromHex(0x8E5B3A), "Wood", new(-12, 60, 0))
        .Part("Chopstick2", Primitive.Box, new(0.1f, 0.37f, -0.12f), new(0.03f, 0.03f, 0.75f), Color.FromHex(0x8E5B3A), "Wood", new(-12, 66, 0));

    /// <summary>
    /// A flattened cone gives the triangular outline, and a capsule laid on its side fills out the
    /// lower part. The nori is 0.28 deep against the rice's 0.26, so it shows on front and back
    /// alike.
    /// </summary>
    public static void Onigiri(ModelBuilder m) => m
        .Part("Rice", Primitive.Cone, new(0, 0.27f, 0), new(0.55f, 0.54f, 0.26f), Rice, "Rice")
        .Part("RiceBase", Primitive.Capsule, new(0, 0.12f, 0), new(0.2f, 0.25f, 0.25f), Rice, "Rice", new(0, 0, 90))
        .Part("Nori", Primitive.Box, new(0, 0.12f, 0), new(0.26f, 0.22f, 0.28f), Nori, "Nori");

    /// <summary>
    /// The bun's sphere reaches down to -0.01, so its curved underside meets the ground without a
    /// visible gap.
    /// </summary>
    public static void Siopao(ModelBuilder m) => m
        .Part("Bun", Primitive.Sphere, new(0, 0.2f, 0), new(0.6f, 0.42f, 0.6f), Dough, "Dough")
        .Part("Twist", Primitive.Cone, new(0, 0.43f, 0), new(0.12f, 0.08f, 0.12f), Dough, "Dough")
        .Part("Dot", Primitive.Sphere, new(0, 0.47f, 0), new(0.07f, 0.03f, 0.07f), Color.FromHex(0xE74C3C), "Dot");

    /// <summary>
    /// The dome is laid along the loaf, so its 0.22 depth becomes its height and its crown is at
    /// 0.26 + 0.11 = 0.37. The slashes are set at that level, the middle one 0.01 higher.
    /// </summary>
    public static void Bread(ModelBuilder m) => m
        .Part("Loaf", Primitive.Box, new(0, 0.13f, 0), new(0.36f, 0.26f, 0.66f), Color.FromHex(0xD68C45), "Crust")
        .Part("Dome", Primitive.Capsule, new(0, 0.26f, 0), new(0.36f, 0.31f, 0.22f), Color.FromHex(0xC97B3A), "Top", new(90, 0, 0))
        .Part("Slash1", Primitive.Box, new(0, 0.37f, -0.16f), new(0.2f, 0.02f, 0.03f), Color.FromHex(0xF5D6A0), "Slash", new(0, 20, 0))
        .Part("Slash2", Primitive.Box, new(0, 0.38f, 0), new(0.2f, 0.02f, 0.03f), Color.FromHex(0xF5D6A0), "Slash", new(0, 20, 0))
        .Part("Slash3", Primitive.Box, new(0, 0.37f, 0.16f), new(0.2f, 0.02f, 0.03f), Color.FromHex(0xF5D6A0), "Slash", new(0, 20, 0));

    /// <summary>
    /// The bone begins inside the meat, at z = -0.09, and ends at -0.39, where the two knobs cover
    /// its tip.
    /// </summary>
    public static void Chicken(ModelBuilder m) => m
        .Part("Meat", Primitive.Sphere, new(0, 0.17f, 0.08f), new(0.36f, 0.32f, 0.5f), Color.FromHex(0xB9651F), "Fried")
        .Part("Bone", Primitive.Cylinder, new(0, 0.14f, -0.24f), new(0.08f, 0.3f, 0.08f), Color.FromHex(0xFBF3E4), "Bone", new(90, 0, 0))
        .Part("Knob1", Primitive.Sphere, new(0.04f, 0.14f, -0.4f), new(0.1f, 0.1f, 0.1f), Color.FromHex(0xFBF3E4), "Bone")
        .Part("Knob2", Primitive.Sphere, new(-0.04f, 0.14f, -0.4f), new(0.1f, 0.1f, 0.1f), Color.FromHex(0xFBF3E4), "Bone");

    /// <summary>
    /// The sausage's top is at 0.17 + 0.065 = 0.235, exactly where the mustard strips start. Their
    /// turns alternate between 35 and -35 degrees to draw a zigzag.
    /// </summary>
    public static void Hotdog(ModelBuilder m) => m
        .Part("BunLeft", Primitive.Capsule, new(-0.09f, 0.1f, 0), new(0.16f, 0.33f, 0.16f), Bun, "Bun", new(90, 0, 0))
        .Part("BunRight", Primitive.Capsule, new(0.09f, 0.1f, 0), new(0.16f, 0.33f, 0.16f), Bun, "Bun", new(90, 0, 0))
        .Part("Sausage", Primitive.Capsule, new(0, 0.17f, 0), new(0.13f, 0.4f, 0.13f), Color.FromHex(0xA93226), "Sausage", new(90, 0, 0))
        .Part("Mustard1", Primitive.Box, new(0, 0.245f, -0.2f), new(0.1f, 0.02f, 0.03f), Color.FromHex(0xF4D03F), "Mustard", new(0, 35, 0))
        .Part("Mustard2", Primitive.Box, new(0, 0.245f, -0.07f), new(0.1f, 0.02f, 0.03f), Color.FromHex(0xF4D03F), "Mustard", new(0, -35, 0))
        .Part("Mustard3", Primitive.Box, new(0, 0.245f, 0.07f), new(0.1f, 0.02f, 0.03f), Color.FromHex(0xF4D03F), "Mustard", new(0, 35, 0))
        .Part("Mustard4", Primitive.Box, new(0, 0.245f, 0.2f), new(0.1f, 0.02f, 0.03f), Color.FromHex(0xF4D03F), "Mustard", new(0, -35, 0));

    /// <summary>
    /// Each frosting tier begins below the top of the one under it, so the three read as one swirl.
    /// </summary>
    public static void Cupcake(ModelBuilder m)
    {
        m.Part("Cup", Primitive.Cylinder, new(0, 0.13f, 0), new(0.4f, 0.26f, 0.4f), Color.FromHex(0x5DADE2), "Paper")
         .Part("Frosting1", Primitive.Sphere, new(0, 0.3f, 0), new(0.5f, 0.22f, 0.5f), Color.FromHex(0xF8C8DC), "Frosting")
         .Part("Frosting2", Primitive.Sphere, new(0, 0.42f, 0), new(0.36f, 0.18f, 0.36f), Color.FromHex(0xF8C8DC), "Frosting")
         .Part("Frosting3", Primitive.Cone, new(0, 0.53f, 0), new(0.2f, 0.14f, 0.2f), Color.FromHex(0xF8C8DC), "Frosting")
         .Part("Cherry", Primitive.Sphere, new(0, 0.63f, 0), new(0.1f, 0.1f, 0.1f), Color.FromHex(0xC0392B), "Cherry");
        // Six sprinkles share these four colours through i % 4, so the first two colours appear
        // twice.
        Color[] sprinkles = [Color.FromHex(0xF1C40F), Color.FromHex(0x2ECC71), Color.FromHex(0x9B59B6), Color.FromHex(0x3498DB)];
        for (int i = 0; i < 6; i++)
        {
            // Steps of 60 degrees, in radians for Cos and Sin; the turn given to Part below is in
            // degrees and grows by 50, so the sprinkles do not line up with the ring.
            float a = i * MathF.PI / 3f;
            m.Part($"Sprinkle{i}", Primitive.Box, new(MathF.Cos(a) * 0.16f, 0.4f, MathF.Sin(a) * 0.16f), new(0.06f, 0.02f, 0.02f),
                sprinkles[i % 4], null, new(0, i * 50, 0));
        }
    }

    /// <summary>
    /// Both bands are 0.505 wide round a ball of 0.5, so they stand just clear of it. The second is
    /// turned 90 degrees about X to cross the first at a right angle.
    /// </summary>
    public static void Ball(ModelBuilder m) => m
        .Part("Ball", Primitive.Sphere, new(0, 0.25f, 0), new(0.5f, 0.5f, 0.5f), Color.FromHex(0xFDFEFE), "White")
        .Part("Band1", Primitive.Cylinder, new(0, 0.25f, 0), new(0.505f, 0.12f, 0.505f), Color.FromHex(0xE74C3C), "Red")
        .Part("Band2", Primitive.Cylinder, new(0, 0.25f, 0), new(0.505f, 0.12f, 0.505f), Color.FromHex(0x3498DB), "Blue", new(90, 0, 0));

    /// <summary>A cut gem standing on its point: its flat facets catch the light from any side as it turns.</summary>
    public static void Gem(ModelBuilder m)
    {
        // With the X turn applied before the Z turn, 45 degrees brings an edge to the top, and
        // 35.26 degrees, the arctangent of 1/√2, brings a corner of that edge upright. The stone
        // then reaches half a cube diagonal, about 0.26, above and below the origin, so the caller
        // must allow for that height.
        m.Part("Stone", Primitive.Box, Vector3.Zero, new(0.3f, 0.3f, 0.3f), Color.FromHex(0x4FD1FF), "Gem", new(45f, 0f, 35.26f))
         .Part("Heart", Primitive.Sphere, Vector3.Zero, new(0.2f, 0.2f, 0.2f), Color.FromHex(0xC8F4FF), "Heart");
        // Looked up by the material names given to Part above, so the parts must come first and
        // the names must match; the ! only quiets the compiler, and a null result would throw
        // here.
        m.GetMaterial("Gem")!.Emission = new Color(0.08f, 0.25f, 0.35f);
        m.GetMaterial("Heart")!.Emission = new Color(0.5f, 0.7f, 0.8f);
    }
}
