/*
 * Places one roof prop in the world: an object at the prop's X and Z, a box collider, a navigation
 * obstacle and a visible model chosen by kind. Build is the way in, and the private methods add
 * only the looks. They work in the object's own space, with y = 0 at its base and the -Z side
 * carrying details such as louvres and the door. Most sizes follow the prop's width, depth and
 * height, but trim such as caps and hoods may reach beyond the collider, which uses those three
 * numbers exactly.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Content.Kits;
using Roofcat.Game.Data;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Content.Models;

/// <summary>The things that stand on a roof: solid, and each built so it reads at a glance.</summary>
static class Props
{
    /// <summary>
    /// A kind without a case still gets its collider and obstacle but no model, so it would block
    /// the way unseen; a new kind needs a case in the switch.
    /// </summary>
    public static void Build(World w, Transform parent, Prop p)
    {
        var o = w.CreateObject(p.Kind.ToString(), new Vector3(p.X, 0, p.Z), parent);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(p.SizeX, p.Height, p.SizeZ);
        // Lifted by half the height so the box stands on the object's origin: with a height of 2
        // it covers y = 0 to 2.
        box.Center = new Vector3(0, p.Height / 2, 0);
        o.AddComponent<NavigationObstacle>();
        var m = new ModelBuilder(o);
        switch (p.Kind)
        {
            case PropKind.AirConditioner: AirConditioner(m, p); break;
            case PropKind.Chimney: Chimney(m, p); break;
            case PropKind.WaterTank: WaterTank(m, p); break;
            case PropKind.Vent: Vent(m, p); break;
            case PropKind.Crates: Crates(m, p); break;
            case PropKind.Stairwell: Stairwell(m, p); break;
            case PropKind.Antenna: Antenna(m, p); break;
        }
    }

    static void AirConditioner(ModelBuilder m, Prop p)
    {
        var metal = Color.FromHex(0xC9CED3);
        m.Part("Case", Primitive.Box, new(0, p.Height / 2, 0), new(p.SizeX, p.Height, p.SizeZ), metal, "Metal")
         .Part("Base", Primitive.Box, new(0, 0.05f, 0), new(p.SizeX + 0.1f, 0.1f, p.SizeZ + 0.1f), Color.FromHex(0x7F8C8D), "Base");
        // Each fan has half the width to itself, or the full depth if that is smaller, and fills
        // 80 percent of it. A case 2 wide and 1 deep gives fans of 0.8 at x = -0.5 and 0.5, so
        // they do not touch.
        float fan = MathF.Min(p.SizeX / 2, p.SizeZ) * 0.8f;
        for (int i = 0; i < 2; i++)
        {
            float x = (i == 0 ? -1 : 1) * p.SizeX / 4;
            m.Part($"Fan{i}", Primitive.Cylinder, new(x, p.Height + 0.01f, 0), new(fan, 0.04f, fan), Color.FromHex(0x2C3E50), "Grille")
             .Part($"Hub{i}", Primitive.Cylinder, new(x, p.Height + 0.04f, 0), new(fan * 0.25f, 0.05f, fan * 0.25f), metal, "Metal");
        }
        // Spreads five louvres evenly from 0.25 up to 0.15 below the top. At height 1 they sit at
        // 0.25, 0.40, 0.55, 0.70 and 0.85; at height 0.4 they would all coincide.
        for (int i = 0; i < 5; i++)
            m.Part($"Louvre{i}", Primitive.Box, new(0, 0.25f + i * (p.Height - 0.4f) / 4, -p.SizeZ / 2 - 0.01f),
                new(p.SizeX * 0.85f, 0.05f, 0.02f), Color.FromHex(0x95A5A6), "Louvre");
    }

    static void Chimney(ModelBuilder m, Prop p)
    {
        var brick = Color.FromHex(0xA0522D);
        // The flue starts 0.10 above the stack, inside the 0.12 thick cap, so no gap shows between
        // them. Its width is fixed at 0.4 whatever the stack's size.
        m.Part("Stack", Primitive.Box, new(0, p.Height / 2, 0), new(p.SizeX, p.Height, p.SizeZ), brick, "Brick")
         .Part("Cap", Primitive.Box, new(0, p.Height + 0.06f, 0), new(p.SizeX + 0.2f, 0.12f, p.SizeZ + 0.2f), Color.FromHex(0x7B7D7D), "Cap")
         .Part("Flue", Primitive.Cylinder, new(0, p.Height + 0.25f, 0), new(0.4f, 0.3f, 0.4f), Color.FromHex(0x4D5656), "Flue");
        // Mortar lines at each inner sixth of the height, for example 0.5 to 2.5 on a stack 3
        // high. They stand out 0.005 on each side so they stay visible on the brick.
        for (int i = 1; i < 6; i++)
            m.Part($"Course{i}", Primitive.Box, new(0, i * p.Height / 6, 0), new(p.SizeX + 0.01f, 0.03f, p.SizeZ + 0.01f),
                Color.FromHex(0xD5C4A1), "Mortar");
    }

    static void WaterTank(ModelBuilder m, Prop p)
    {
        var wood = Color.FromHex(0x8B5A2B);
        // Divides the height so that the legs, the drum and the 0.35 roof together come to about
        // p.Height. For a height of 3 that is 1.05 + 1.6 + 0.35. The drum's share is positive only
        // when the height is above about 0.54.
        float legs = p.Height * 0.35f, drum = p.Height - legs - 0.35f;
        for (int i = 0; i < 4; i++)
        {
            // i % 2 picks the X side and i < 2 the Z side, so the four values cover the four
            // corners. At 0.32 of the size from the centre, the legs stay under the deck, which
            // reaches 0.45.
            float x = (i % 2 == 0 ? -1 : 1) * p.SizeX * 0.32f, z = (i < 2 ? -1 : 1) * p.SizeZ * 0.32f;
            m.Part($"Leg{i}", Primitive.Box, new(x, legs / 2, z), new(0.12f, legs, 0.12f), Color.FromHex(0x34495E), "Steel");
        }
        // The deck is centred on the leg tops, so it overlaps both legs and drum by 0.04. The
        // hoops are slightly wider than the drum and sit at a quarter and three quarters of its
        // height.
        m.Part("Deck", Primitive.Box, new(0, legs, 0), new(p.SizeX * 0.9f, 0.08f, p.SizeZ * 0.9f), Color.FromHex(0x34495E), "Steel")
         .Part("Drum", Primitive.Cylinder, new(0, legs + drum / 2, 0), new(p.SizeX * 0.85f, drum, p.SizeZ * 0.85f), wood, "Wood")
         .Part("Hoop1", Primitive.Cylinder, new(0, legs + drum * 0.25f, 0), new(p.SizeX * 0.87f, 0.05f, p.SizeZ * 0.87f), Color.FromHex(0x2C3E50), "Hoop")
         .Part("Hoop2", Primitive.Cylinder, new(0, legs + drum * 0.75f, 0), new(p.SizeX * 0.87f, 0.05f, p.SizeZ * 0.87f), Color.FromHex(0x2C3E50), "Hoop")
         .Part("Roof", Primitive.Cone, new(0, legs + drum + 0.17f, 0), new(p.SizeX * 0.95f, 0.35f, p.SizeZ * 0.95f), Color.FromHex(0x5D4037), "RoofWood");
    }

    /// <summary>
    /// The pipe takes 70 percent of the footprint and the hood all of it, which makes the overhang.
    /// Hood and cone add 0.3 above p.Height, beyond the collider's top.
    /// </summary>
    static void Vent(ModelBuilder m, Prop p) => m
        .Part("Pipe", Primitive.Cylinder, new(0, p.Height / 2, 0), new(p.SizeX * 0.7f, p.Height, p.SizeZ * 0.7f), Color.FromHex(0xAAB7B8), "Metal")
        .Part("Hood", Primitive.Cylinder, new(0, p.Height + 0.05f, 0), new(p.SizeX, 0.1f, p.SizeZ), Color.FromHex(0x839192), "Hood")
        .Part("Top", Primitive.Cone, new(0, p.Height + 0.2f, 0), new(p.SizeX, 0.2f, p.SizeZ), Color.FromHex(0x839192), "Hood");

    /// <summary>
    /// One box with a diagonal slat on the -Z and -X sides only. A slat 1.2 times the side's
    /// length, turned 40 degrees, covers about 0.92 of that length plus a little for its own
    /// thickness, so it stays within the side's width. It also climbs about 0.77 of the length, so
    /// a much lower crate would let its ends show above and below.
    /// </summary>
    static void Crates(ModelBuilder m, Prop p)
    {
        var wood = Color.FromHex(0xC8963E);
        m.Part("Crate", Primitive.Box, new(0, p.Height / 2, 0), new(p.SizeX, p.Height, p.SizeZ), wood, "Crate")
         .Part("SlatA", Primitive.Box, new(0, p.Height / 2, -p.SizeZ / 2 - 0.01f), new(p.SizeX * 1.2f, 0.1f, 0.02f), Color.FromHex(0x9C6B28), "Slat", new(0, 0, 40))
         .Part("SlatB", Primitive.Box, new(-p.SizeX / 2 - 0.01f, p.Height / 2, 0), new(0.02f, 0.1f, p.SizeZ * 1.2f), Color.FromHex(0x9C6B28), "Slat", new(40, 0, 0))
         .Part("Lid", Primitive.Box, new(0, p.Height + 0.02f, 0), new(p.SizeX + 0.04f, 0.04f, p.SizeZ + 0.04f), Color.FromHex(0x9C6B28), "Slat");
    }

    /// <summary>The hut over the stairs, its door facing the view.</summary>
    static void Stairwell(ModelBuilder m, Prop p)
    {
        var wall = Color.FromHex(0xB9A48A);
        // Door, handle, lamp and sign have fixed sizes, and only their place along the wall
        // follows the width. The lamp's top is at 2.03, so a lower hut would leave it without wall
        // behind it. Door and sign stay apart only when the hut is wider than about 1.46, where
        // 0.48 of the width exceeds their two half widths, 0.4 + 0.3.
        m.Part("Hut", Primitive.Box, new(0, p.Height / 2, 0), new(p.SizeX, p.Height, p.SizeZ), wall, "HutWall")
         .Part("Roof", Primitive.Box, new(0, p.Height + 0.06f, 0), new(p.SizeX + 0.2f, 0.12f, p.SizeZ + 0.2f), Color.FromHex(0x5D6D7E), "HutRoof")
         .Part("Door", Primitive.Box, new(-p.SizeX * 0.2f, 0.85f, -p.SizeZ / 2 - 0.02f), new(0.8f, 1.7f, 0.05f), Color.FromHex(0x2E6F8E), "Door")
         .Part("Handle", Primitive.Sphere, new(-p.SizeX * 0.2f + 0.28f, 0.85f, -p.SizeZ / 2 - 0.06f), new(0.08f), Color.FromHex(0xF4D03F), "Brass")
         .Part("Lamp", Primitive.Sphere, new(-p.SizeX * 0.2f, 1.95f, -p.SizeZ / 2 - 0.08f), new(0.16f), Color.FromHex(0xFFE9A8), "Lamp")
         .Part("Sign", Primitive.Box, new(p.SizeX * 0.28f, 1.3f, -p.SizeZ / 2 - 0.02f), new(0.6f, 0.4f, 0.03f), Color.FromHex(0x27AE60), "Sign");
        // Needs the lamp part added first under the same material name; a null result would throw
        // here.
        m.GetMaterial("Lamp")!.Emission = new Color(0.6f, 0.5f, 0.3f);
    }

    /// <summary>
    /// The bars keep fixed lengths of 1.1 and 0.7 while their heights follow the mast, so they can
    /// reach past a narrow prop's collider. The beacon's underside dips 0.01 into the mast's top to
    /// join them.
    /// </summary>
    static void Antenna(ModelBuilder m, Prop p) => m
        .Part("Foot", Primitive.Box, new(0, 0.05f, 0), new(p.SizeX + 0.3f, 0.1f, p.SizeZ + 0.3f), Color.FromHex(0x7F8C8D), "Foot")
        .Part("Mast", Primitive.Cylinder, new(0, p.Height / 2, 0), new(0.1f, p.Height, 0.1f), Color.FromHex(0xAAB7B8), "Mast")
        .Part("Bar1", Primitive.Box, new(0, p.Height * 0.7f, 0), new(1.1f, 0.05f, 0.05f), Color.FromHex(0xAAB7B8), "Mast")
        .Part("Bar2", Primitive.Box, new(0, p.Height * 0.85f, 0), new(0.7f, 0.05f, 0.05f), Color.FromHex(0xAAB7B8), "Mast")
        .Part("Beacon", Primitive.Sphere, new(0, p.Height + 0.08f, 0), new(0.18f), Color.FromHex(0xE74C3C), "Beacon");
}
