/*
 * Holds the palette and the drawing helpers that give the menu and the dialogs one look, and the
 * wording of the controls hints. The hint methods turn the player's current key bindings into
 * short text, with MoveKeys choosing between compact sets and a list by direction. The remaining
 * methods draw either flat pictures from interface shapes under a given parent, or solid props
 * from primitives placed in a world. They keep no state between calls, so each call draws a new
 * copy.
 */
using System.Numerics;
using Roofcat.Engine;

namespace Roofcat.Game.Content.Looks;

/// <summary>Colours and small drawings shared by the menu, the stores and the loading screen.</summary>
public static class MenuLook
{
    public static readonly Color Night = Color.FromHex(0x1B2447);
    /// <summary>
    /// The second argument is the alpha, so whatever lies behind shows through this one.
    /// </summary>
    public static readonly Color NightLow = Color.FromHex(0x3B3F7A, 0.6f);
    public static readonly Color Building = Color.FromHex(0x121629);
    public static readonly Color Window = Color.FromHex(0xFFD36B);
    public static readonly Color Gold = Color.FromHex(0xFFC83D);
    public static readonly Color Coral = Color.FromHex(0xF0615A);
    public static readonly Color Leaf = Color.FromHex(0x4DBB6A);
    public static readonly Color Sky = Color.FromHex(0x3A8DDE);
    public static readonly Color Fur = Color.FromHex(0xF29A38);
    public static readonly Color FurDark = Color.FromHex(0xC46A1C);
    /// <summary>
    /// Doubles as the label colour on Gold buttons, where white would be hard to read, and as the
    /// cats' eyes.
    /// </summary>
    public static readonly Color Ink = Color.FromHex(0x1A1C26);
    public static readonly Color Cream = Color.FromHex(0xFFF3DC);

    /// <summary>The keyboard and gamepad controls for the menu's corner, naming the player's keys.</summary>
    public static string ControlsHint(KeyBindings keys) =>
        $"Move: {MoveKeys(keys, ", ")} or stick\nJump: {keys.KeyNames(BoundAction.Jump)} or gamepad A\nPause: {PauseKeys(keys)} or the || button";

    /// <summary>The same controls in one line, for the foot of the pause dialog.</summary>
    public static string PauseControlsHint(KeyBindings keys) =>
        $"{MoveKeys(keys, " or ")} move  ·  {keys.KeyNames(BoundAction.Jump)} jumps  ·  {PauseKeys(keys)} resumes";

    // Esc opens and closes the pause dialog whatever the pause keys are.
    static string PauseKeys(KeyBindings keys)
    {
        // Adds Escape when it is not already among the pause keys, and avoids naming it twice when
        // it is. If the pause action is on P alone, the result is P, a slash and Escape's name; if
        // it is on Escape, the names are returned unchanged.
        string names = keys.KeyNames(BoundAction.Pause);
        return keys.ActionOf(Key.Escape) == BoundAction.Pause ? names : names + "/" + KeyBindings.KeyName(Key.Escape);
    }

    /// <summary>
    /// The order in which a set is read, shared by the names, the arrow test and the list by
    /// direction. It is what makes W, A, S, D come out as WASD.
    /// </summary>
    static readonly BoundAction[] moveOrder = [BoundAction.MoveUp, BoundAction.MoveLeft, BoundAction.MoveDown, BoundAction.MoveRight];
    /// <summary>
    /// Must follow moveOrder position by position, since MoveKeys compares the two as sequences;
    /// the same four keys in another order do not count as arrows.
    /// </summary>
    static readonly Key[] arrows = [Key.Up, Key.Left, Key.Down, Key.Right];

    /// <summary>
    /// The move keys as sets of four in up-left-down-right order, one set per slot: "arrows" for the arrow keys,
    /// "WASD" when each name is one character, otherwise "/" between the names. When a slot is only partly filled the sets would
    /// not say which key goes where, so each direction's keys are named instead.
    /// </summary>
    static string MoveKeys(KeyBindings keys, string between)
    {
        // With W, A, S, D in the first slot and the arrow keys in the second, and a comma as the
        // separator, the result is "WASD, arrows". If no slot has a move key, the list stays empty
        // and so does the result.
        var sets = new List<string>(KeyBindings.Slots);
        var set = new Key[moveOrder.Length];
        for (int slot = 0; slot < KeyBindings.Slots; slot++)
        {
            int filled = 0;
            // Writes every position on each pass, Key.None included, so the one array can be
            // reused without keys left over from the previous slot.
            for (int i = 0; i < moveOrder.Length; i++)
                if ((set[i] = keys.Get(moveOrder[i], slot)) != Key.None) filled++;
            // A slot with no move keys adds nothing and is not counted as partly filled.
            if (filled == 0) continue;
            // Leaves at once and drops any sets already gathered, because PerDirection covers all
            // slots by itself. The caller's separator is not used in that case.
            if (filled < set.Length) return PerDirection(keys);
            sets.Add(set.AsSpan().SequenceEqual(arrows) ? "arrows" : SetName(set));
        }
        return string.Join(between, sets);
    }

    static string SetName(Key[] set)
    {
        // Names of one character can run together and still be read; a single longer name, such as
        // that of a function key, would blur the borders, so then all four are parted by slashes.
        var names = Array.ConvertAll(set, KeyBindings.KeyName);
        return Array.TrueForAll(names, n => n.Length == 1) ? string.Concat(names) : string.Join("/", names);
    }

    /// <summary>
    /// KeyNames gives the keys of one action over its slots, so this yields four entries: up, left,
    /// down, right.
    /// </summary>
    static string PerDirection(KeyBindings keys) => string.Join(", ", Array.ConvertAll(moveOrder, keys.KeyNames));

    /// <summary>A round, see-through arrow button at the side of the view for stepping between stops.</summary>
    public static Button NavButton(Canvas canvas, Anchors anchor, float x, string label, Action onClick, string name)
    {
        var b = Ui.Button(canvas, anchor, Offsets.Box(x, 40, 96, 96), label, new Color(0, 0, 0, 0.45f), onClick, 52, name: name);
        var img = b.GetComponent<Image>()!;
        img.Shape = ImageShape.Ellipse;
        img.OutlineWidth = 3;
        img.OutlineColor = new Color(1, 1, 1, 0.7f);
        return b;
    }

    /// <summary>A row of buildings with lit windows along the bottom of an interface element.</summary>
    public static void Skyline(UiParent parent, Color color, float windowAlpha)
    {
        // The loop ends once x has passed 2000, so the last building may reach beyond that; the
        // number of buildings follows from their widths.
        float x = 0;
        for (int i = 0; x < 2000; i++)
        {
            // Sizes vary by remainders and not by chance, so the skyline is the same on every
            // call. The first three buildings are 120 by 110, 173 by 207 and 136 by 154. Widths
            // stay within 120 to 209 and heights within 110 to 259.
            float w = 120 + (i * 53) % 90, h = 110 + (i * 97) % 150;
            // Drawn 8 narrower than the step to the next one, which leaves a gap of sky between
            // neighbours.
            var b = Ui.Image(parent, Anchors.BottomLeft, new Offsets(new(x, 0), new(x + w - 8, h)), color, "Building");
            b.RaycastTarget = false;
            // Window rows run down from 36 below the top. The test further in leaves out those
            // whose sum divides by three. As wx is a multiple of three, the column does not alter
            // the result: a whole row is lit or dark, and every third row is dark. In the first
            // building the row at 74 is lit and the one at 30 is dark.
            for (float wy = h - 36; wy > 24; wy -= 44)
                for (float wx = 18; wx < w - 34; wx += 36)
                    if (((int)(wx * 7 + wy) + i) % 3 != 0)
                        Ui.Image(b, Anchors.BottomLeft, new Offsets(new(wx, wy), new(wx + 14, wy + 18)), Window.WithAlpha(windowAlpha), "Window")
                            .RaycastTarget = false;
            x += w;
        }
    }

    /// <summary>A curled-up orange cat drawn with interface shapes, centred at an offset from the anchor.</summary>
    public static void SleepingCat(UiParent parent, Anchors anchor, float x, float y)
    {
        // Head and tail hang from the body, and ears and eyes from the head, so moving the body
        // moves the whole cat. Each shape gives up the pointer separately, which keeps the drawing
        // from blocking controls beneath it.
        var body = Ui.Image(parent, anchor, Offsets.Box(x, y, 150, 90), Fur, "Cat", ImageShape.Ellipse);
        body.RaycastTarget = false;
        var head = Ui.Image(body, Anchors.MiddleRight, Offsets.Box(-20, 6, 76, 66), Fur, "Head", ImageShape.Ellipse);
        head.RaycastTarget = false;
        Ui.Image(head, Anchors.TopLeft, Offsets.Box(16, -2, 26, 28), FurDark, "Ear", ImageShape.Triangle).RaycastTarget = false;
        Ui.Image(head, Anchors.TopRight, Offsets.Box(-16, -2, 26, 28), FurDark, "Ear", ImageShape.Triangle).RaycastTarget = false;
        Ui.Image(head, Anchors.Center, Offsets.Box(-13, 4, 16, 4), Ink, "Eye").RaycastTarget = false;
        Ui.Image(head, Anchors.Center, Offsets.Box(13, 4, 16, 4), Ink, "Eye").RaycastTarget = false;
        Ui.Image(body, Anchors.MiddleLeft, Offsets.Box(10, -22, 80, 22), FurDark, "Tail", ImageShape.Ellipse).RaycastTarget = false;
    }

    /// <summary>A bordered panel with a title line at its top.</summary>
    public static Image Panel(UiParent parent, Anchors anchors, Offsets offsets, string title, string name)
    {
        var panel = Ui.Image(parent, anchors, offsets, Ui.PanelColor, name, ImageShape.Rectangle, 22);
        panel.OutlineWidth = 2;
        panel.OutlineColor = Gold.WithAlpha(0.55f);
        // The title stretches across the panel with 20 free at each side and takes the strip from
        // 14 to 70 below the top, so contents should start lower than that.
        var t = Ui.Text(panel, Anchors.Top, new Offsets(new(20, -70), new(-20, -14)), title, 44, Color.White, name: "Title");
        t.Bold = true;
        t.ShadowColor = new Color(0, 0, 0, 0.45f);
        return panel;
    }

    // ---- the rooftop world ----

    static readonly Color Brick = Color.FromHex(0xA85442);
    static readonly Color Concrete = Color.FromHex(0x9A9A94);
    static readonly Color RoofTop = Color.FromHex(0x6E6A66);
    static readonly Color Trim = Color.FromHex(0xD8D2C4);
    static readonly Color Metal = Color.FromHex(0x8C96A0);
    static readonly Color Wood = Color.FromHex(0x8A5A34);
    static readonly Color Glass = Color.FromHex(0x8FC8E8);

    /// <summary>A building whose flat roof is centred on <paramref name="roofCentre"/>, with a parapet and windows facing the view.</summary>
    public static SceneObject Building3D(World world, string name, Vector3 roofCentre, Vector2 size, float height, Color wall)
    {
        // Parts are placed relative to the root, which sits at the roof's centre: y = 0 is the top
        // of the walls and the building hangs below. Windows start 1.6 down, one row each 2.2, one
        // column each 2, and stop short of the edges. A front 7 wide and 6 high gets two rows of
        // three. They stand 0.05 proud of the wall so that the surfaces do not coincide.
        var b = new ModelBuilder(world, name);
        b.Root.Transform.Position = roofCentre;
        // The roof slab lies on top of the walls, so its surface is 0.1 above roofCentre. The
        // wall's label includes the building's name because its colour comes from the caller,
        // while Roof and Trim go with fixed colours.
        b.Part("Walls", Primitive.Box, new(0, -height / 2, 0), new(size.X, height, size.Y), wall, name + "Wall")
            .Part("Roof", Primitive.Box, new(0, 0.05f, 0), new(size.X - 0.2f, 0.1f, size.Y - 0.2f), RoofTop, "Roof");
        float h = 0.5f;
        // Each parapet is 0.3 thick and moved in by half of that, which keeps its outer face level
        // with the wall. All four run the full length and overlap at the corners.
        b.Part("ParapetN", Primitive.Box, new(0, h / 2, size.Y / 2 - 0.15f), new(size.X, h, 0.3f), Trim, "Trim")
            .Part("ParapetS", Primitive.Box, new(0, h / 2, -size.Y / 2 + 0.15f), new(size.X, h, 0.3f), Trim, "Trim")
            .Part("ParapetE", Primitive.Box, new(size.X / 2 - 0.15f, h / 2, 0), new(0.3f, h, size.Y), Trim, "Trim")
            .Part("ParapetW", Primitive.Box, new(-size.X / 2 + 0.15f, h / 2, 0), new(0.3f, h, size.Y), Trim, "Trim");
        // windows on the side facing the view (-z)
        for (float y = -1.6f; y > -height + 1; y -= 2.2f)
            for (float x = -size.X / 2 + 1.2f; x < size.X / 2 - 0.8f; x += 2f)
                b.Part("Window", Primitive.Box, new(x, y, -size.Y / 2 - 0.02f), new(1.1f, 1.3f, 0.06f), Glass, "Glass");
        return b.Build();
    }

    /// <summary>
    /// The root is not moved, so each part adds the given position itself, as the other rooftop
    /// props do. The legs reach 2.4 and the tank starts at 2.2, so they join without a gap; the cap
    /// begins where the tank ends, at 4.4.
    /// </summary>
    public static void WaterTower(World world, Vector3 at)
    {
        new ModelBuilder(world, "WaterTower")
            .Part("LegA", Primitive.Box, at + new Vector3(-0.7f, 1.2f, -0.7f), new(0.15f, 2.4f, 0.15f), Metal, "Metal")
            .Part("LegB", Primitive.Box, at + new Vector3(0.7f, 1.2f, -0.7f), new(0.15f, 2.4f, 0.15f), Metal, "Metal")
            .Part("LegC", Primitive.Box, at + new Vector3(-0.7f, 1.2f, 0.7f), new(0.15f, 2.4f, 0.15f), Metal, "Metal")
            .Part("LegD", Primitive.Box, at + new Vector3(0.7f, 1.2f, 0.7f), new(0.15f, 2.4f, 0.15f), Metal, "Metal")
            .Part("Tank", Primitive.Cylinder, at + new Vector3(0, 3.3f, 0), new(2.2f, 2.2f, 2.2f), Wood, "Wood")
            .Part("Cap", Primitive.Cone, at + new Vector3(0, 4.9f, 0), new(2.5f, 1f, 2.5f), Color.FromHex(0x5B3A22), "Cap");
    }

    /// <summary>
    /// The point given is the middle of the base, not of the stack. The top slab starts at 1.55 and
    /// the stack ends at 1.6, so the two overlap slightly.
    /// </summary>
    public static void Chimney(World world, Vector3 at) =>
        new ModelBuilder(world, "Chimney")
            .Part("Stack", Primitive.Box, at + new Vector3(0, 0.8f, 0), new(0.9f, 1.6f, 0.9f), Brick, "Brick")
            .Part("Top", Primitive.Box, at + new Vector3(0, 1.65f, 0), new(1.1f, 0.2f, 1.1f), Concrete, "Concrete");

    /// <summary>
    /// The fan sinks 0.01 into the box and rises 0.05 above it, enough to be seen as a separate
    /// disc.
    /// </summary>
    public static void AirConditioner(World world, Vector3 at) =>
        new ModelBuilder(world, "AirConditioner")
            .Part("Box", Primitive.Box, at + new Vector3(0, 0.45f, 0), new(1.4f, 0.9f, 1f), Metal, "Metal")
            .Part("Fan", Primitive.Cylinder, at + new Vector3(0, 0.92f, 0), new(0.8f, 0.06f, 0.8f), Color.FromHex(0x505860), "Fan");

    /// <summary>
    /// The light is centred at 3.05 with a radius of 0.09, so it encloses the tip of the mast at 3.
    /// Its single size value applies to all three axes.
    /// </summary>
    public static void Antenna(World world, Vector3 at) =>
        new ModelBuilder(world, "Antenna")
            .Part("Mast", Primitive.Cylinder, at + new Vector3(0, 1.5f, 0), new(0.08f, 3f, 0.08f), Metal, "Metal")
            .Part("Bar", Primitive.Box, at + new Vector3(0, 2.6f, 0), new(1.2f, 0.06f, 0.06f), Metal, "Metal")
            .Part("Light", Primitive.Sphere, at + new Vector3(0, 3.05f, 0), new(0.18f), Coral, "Beacon");

    /// <summary>The round orange cat, sitting, facing the view.</summary>
    public static SceneObject SittingCat(World world, Vector3 at, float yaw)
    {
        // Built round the origin with the face towards -z, so a yaw of 0 looks at the view. The
        // belly, eyes and nose stand forward of the shapes they sit on, or they would be hidden
        // inside them.
        var cat = new ModelBuilder(world, "MenuCat")
            .Part("Body", Primitive.Sphere, new(0, 0.55f, 0), new(1.1f, 1f, 1f), Fur, "Fur")
            .Part("Belly", Primitive.Sphere, new(0, 0.5f, -0.3f), new(0.7f, 0.7f, 0.5f), Cream, "Cream")
            .Part("Head", Primitive.Sphere, new(0, 1.25f, -0.15f), new(0.75f, 0.68f, 0.7f), Fur, "Fur")
            .Part("EarL", Primitive.Cone, new(-0.22f, 1.62f, -0.1f), new(0.22f, 0.28f, 0.22f), FurDark, "FurDark")
            .Part("EarR", Primitive.Cone, new(0.22f, 1.62f, -0.1f), new(0.22f, 0.28f, 0.22f), FurDark, "FurDark")
            .Part("EyeL", Primitive.Sphere, new(-0.15f, 1.3f, -0.47f), new(0.1f, 0.12f, 0.05f), Ink, "Ink")
            .Part("EyeR", Primitive.Sphere, new(0.15f, 1.3f, -0.47f), new(0.1f, 0.12f, 0.05f), Ink, "Ink")
            .Part("Nose", Primitive.Sphere, new(0, 1.18f, -0.5f), new(0.08f, 0.06f, 0.05f), Coral, "Nose")
            .Part("Tail", Primitive.Capsule, new(0.55f, 0.25f, 0.3f), new(0.16f, 0.45f, 0.16f), FurDark, "FurDark", new(0, 0, 70))
            .Part("PawL", Primitive.Sphere, new(-0.25f, 0.1f, -0.4f), new(0.25f, 0.18f, 0.3f), Cream, "Cream")
            .Part("PawR", Primitive.Sphere, new(0.25f, 0.1f, -0.4f), new(0.25f, 0.18f, 0.3f), Cream, "Cream")
            .Build();
        // Position and rotation go on the finished root, so yaw turns the whole cat about the
        // middle of its base. Adding the position to each part, as the props do, would swing it
        // round the world's origin instead.
        cat.Transform.Position = at;
        cat.Transform.Rotation = Transform.FromEuler(new(0, yaw, 0));
        return cat;
    }

    /// <summary>A bowl heaped with fruit: the sign of the catch mode.</summary>
    public static void FruitBowl(World world, Vector3 at) =>
        new ModelBuilder(world, "FruitBowl")
            .Part("Bowl", Primitive.Sphere, at + new Vector3(0, 0.3f, 0), new(1.6f, 0.6f, 1.6f), Color.FromHex(0x3C7FC0), "Bowl")
            .Part("Apple", Primitive.Sphere, at + new Vector3(-0.3f, 0.7f, 0), new(0.5f), Color.FromHex(0xD93A32), "Apple")
            .Part("Orange", Primitive.Sphere, at + new Vector3(0.3f, 0.72f, 0.1f), new(0.5f), Color.FromHex(0xF59A23), "Orange")
            .Part("Lime", Primitive.Sphere, at + new Vector3(0, 0.78f, -0.3f), new(0.42f), Color.FromHex(0x7CC242), "Lime")
            .Part("Banana", Primitive.Capsule, at + new Vector3(0.05f, 0.95f, 0.25f), new(0.2f, 0.4f, 0.2f), Color.FromHex(0xF2D43D), "Banana",
                new(0, 30, 75));
}
