/*
 * Holds the two eating-level roofs as plain data: each call of Open or Skylight returns a new,
 * filled RoofLayout, and nothing is built in the world here. Points and areas share one coordinate
 * system, x and z across the roof and y up. HazardKit picks its score thresholds by the layout's
 * level id and turns its slabs into one outline. Slabs that adjoin must meet at the same
 * coordinate, because RoundKit leaves a shared edge without a lip only when the two sides lie
 * within 0.001 of each other. In Skylight the south slab ends at z = -2.2, where west and east
 * begin, so just the stretch from x = -2.6 to 2.6, along the well, counts as open.
 */
using System.Numerics;
using Roofcat.Engine;

namespace Roofcat.Game.Content.Kits;

/// <summary>
/// The kind fixes no size: an AirConditioner is 2.2 by 1.4 and 1.3 high in Open, but 2 by 1.3 and
/// 1.2 high in Skylight.
/// </summary>
enum PropKind { AirConditioner, Chimney, WaterTank, Vent, Crates, Stairwell, Antenna }

/// <summary>
/// Five floats in a row, so a swapped pair still compiles. The Chimney in Open reads as x 6.2, z
/// -4.6, 1.1 by 1.1 in plan, 2.2 high.
/// </summary>
readonly record struct Prop(PropKind Kind, float X, float Z, float SizeX, float SizeZ, float Height);

/// <summary>The shape of one eating level's roof: slabs, props, spawn points, camera.</summary>
sealed class RoofLayout
{
    /// <summary>
    /// HazardKit tests for 0 in one threshold method and for 1 in the other, so an id of 2 would
    /// get the sky scores of level 1 (6, 3) but the bug and rocket scores of level 0 (8, 15).
    /// </summary>
    public int LevelId;
    public string Name = "";
    /// <summary>Walkable slabs; their tops are at y = 0.</summary>
    public List<RoofArea> Slabs = new();
    /// <summary>
    /// The factories' braces add to this list rather than replace it, as with the other lists, so
    /// its initialiser must stay or they would fail on null.
    /// </summary>
    public List<Prop> Props = new();
    /// <summary>
    /// One array a division, with points 0.4 above the slab tops; both roofs have 7, 7 and 4. In
    /// Skylight each point must also keep clear of the well, x -2.6 to 2.6 and z -2.2 to 2.2.
    /// </summary>
    public List<Vector3[]> FoodDivisions = new();
    /// <summary>
    /// Grouped like the food, but at y = 0 and in two divisions, of 7 and 4 points.
    /// </summary>
    public List<Vector3[]> GemDivisions = new();
    /// <summary>
    /// Just above the slab tops. Skylight starts at z = -4.2, well inside its south slab, since the
    /// roof's centre is open there.
    /// </summary>
    public Vector3 CatSpawn;
    /// <summary>
    /// A camera handed to RoundKit.AddFollowCamera loses any position set earlier, as its local
    /// position is zeroed on the rig.
    /// </summary>
    public Vector3 CameraPosition;
    public Vector3 CameraTarget;
    /// <summary>
    /// Neither factory sets this, so both roofs use 48.
    /// </summary>
    public float FieldOfView = 48f;
    /// <summary>From the point the camera follows to the camera.</summary>
    public Vector3 CameraOffset = new(0f, 9f, -7.9f);
    /// <summary>The followed point stays inside this x/z box, so the roof's edges come into view, never the void beyond.</summary>
    public Vector2 FocusMin, FocusMax;
    /// <summary>
    /// The three colours have no initialiser, so a new layout has to set each one itself.
    /// </summary>
    public Engine.Color RoofColor;
    public Engine.Color TrimColor;
    public Engine.Color WallColor;

    /// <summary>Level 0: one open roof with a few things to walk round.</summary>
    public static RoofLayout Open() => new()
    {
        LevelId = 0,
        Name = "Open roof",
        Slabs = { new RoofArea(-9f, -7f, 9f, 7f) },
        Props =
        {
            new(PropKind.AirConditioner, -5.5f, 4.3f, 2.2f, 1.4f, 1.3f),
            new(PropKind.Chimney, 6.2f, -4.6f, 1.1f, 1.1f, 2.2f),
            new(PropKind.WaterTank, 6.0f, 4.4f, 2.0f, 2.0f, 2.6f),
            new(PropKind.Vent, -6.3f, -4.4f, 0.9f, 0.9f, 0.9f),
            new(PropKind.Stairwell, 0.8f, 5.6f, 2.4f, 1.6f, 2.2f),
        },
        FoodDivisions =
        {
            // west half: seven points
            new Vector3[] { new(-7.2f, 0.4f, -5.6f), new(-4f, 0.4f, -5.4f), new(-2.2f, 0.4f, -2.8f), new(-7.4f, 0.4f, 0.8f),
                            new(-4.6f, 0.4f, 1.2f), new(-2.4f, 0.4f, 5.4f), new(-7.4f, 0.4f, 5.8f) },
            // east half: seven points
            new Vector3[] { new(2.6f, 0.4f, -5.6f), new(4f, 0.4f, -2.2f), new(7.6f, 0.4f, -1.6f), new(2.4f, 0.4f, 1.6f),
                            new(4.4f, 0.4f, 1.4f), new(3.2f, 0.4f, 5.8f), new(7.8f, 0.4f, 1.8f) },
            // the middle strip: four points
            new Vector3[] { new(0f, 0.4f, -5.8f), new(0.4f, 0.4f, -1.2f), new(-0.6f, 0.4f, 2.6f), new(1.2f, 0.4f, 3.8f) },
        },
        GemDivisions =
        {
            new Vector3[] { new(-6f, 0f, -2f), new(-3f, 0f, -4f), new(-1.5f, 0f, 0.5f), new(-6.5f, 0f, 2.6f),
                            new(-3.5f, 0f, 3.8f), new(-1f, 0f, 4.6f), new(-7.6f, 0f, -5.6f) },
            new Vector3[] { new(2f, 0f, -3.6f), new(5.6f, 0f, -0.4f), new(3f, 0f, 3.6f), new(7.6f, 0f, -5.6f) },
        },
        CatSpawn = new Vector3(0f, 0.05f, -2.5f),
        CameraPosition = new Vector3(0f, 15.5f, -14.5f),
        CameraTarget = new Vector3(0f, -0.8f, 0.6f),
        FocusMin = new Vector2(-3.5f, -3f),
        FocusMax = new Vector2(3.5f, 4.5f),
        RoofColor = Engine.Color.FromHex(0x5B6470),
        TrimColor = Engine.Color.FromHex(0xD9D3C7),
        WallColor = Engine.Color.FromHex(0xB5694C),
    };

    /// <summary>Level 1: a narrower roof round an open light well, and more in the way.</summary>
    public static RoofLayout Skylight() => new()
    {
        LevelId = 1,
        Name = "Light well",
        Slabs =
        {
            new RoofArea(-8f, -6.5f, 8f, -2.2f),   // south
            new RoofArea(-8f, 2.2f, 8f, 6.5f),     // north
            new RoofArea(-8f, -2.2f, -2.6f, 2.2f), // west
            new RoofArea(2.6f, -2.2f, 8f, 2.2f),   // east
        },
        Props =
        {
            new(PropKind.AirConditioner, -5.6f, 4.6f, 2f, 1.3f, 1.2f),
            new(PropKind.AirConditioner, 5.2f, -4.7f, 2f, 1.3f, 1.2f),
            new(PropKind.Chimney, 6.6f, 4.9f, 1f, 1f, 2.4f),
            new(PropKind.Vent, -6.6f, -0.2f, 0.8f, 0.8f, 0.8f),
            new(PropKind.Vent, 6.4f, 0.4f, 0.8f, 0.8f, 0.8f),
            new(PropKind.Crates, -1.2f, -5.4f, 1.2f, 1.2f, 1.0f),
            new(PropKind.Crates, 1.4f, 5.3f, 1.2f, 1.2f, 1.0f),
            new(PropKind.Antenna, -7.3f, 5.8f, 0.4f, 0.4f, 3.2f),
        },
        FoodDivisions =
        {
            new Vector3[] { new(-6.6f, 0.4f, -5.4f), new(-3.6f, 0.4f, -3.2f), new(1.2f, 0.4f, -3.4f), new(3.2f, 0.4f, -5.3f),
                            new(6.8f, 0.4f, -3f), new(-4.6f, 0.4f, -0.6f), new(4.4f, 0.4f, 1.2f) },
            new Vector3[] { new(-6.8f, 0.4f, 3.4f), new(-2.8f, 0.4f, 5.3f), new(-0.8f, 0.4f, 3.4f), new(3.8f, 0.4f, 3.2f),
                            new(6.8f, 0.4f, 2.8f), new(-4.2f, 0.4f, 1.6f), new(5.2f, 0.4f, -1.4f) },
            new Vector3[] { new(-6.8f, 0.4f, 1.4f), new(6.8f, 0.4f, -1.4f), new(0.4f, 0.4f, -5.3f), new(-0.4f, 0.4f, 5.3f) },
        },
        GemDivisions =
        {
            new Vector3[] { new(-5f, 0f, -4.4f), new(-1.4f, 0f, -3.3f), new(2.4f, 0f, -4f), new(6.6f, 0f, -5.3f),
                            new(-3.8f, 0f, 0.6f), new(3.8f, 0f, -0.8f), new(-6.8f, 0f, -2.4f) },
            new Vector3[] { new(-6f, 0f, 2.8f), new(-1.6f, 0f, 4.4f), new(3f, 0f, 4.2f), new(6.8f, 0f, 1.6f) },
        },
        CatSpawn = new Vector3(0f, 0.05f, -4.2f),
        CameraPosition = new Vector3(0f, 14.5f, -13.5f),
        CameraTarget = new Vector3(0f, -0.8f, 0.4f),
        FocusMin = new Vector2(-2.5f, -2.5f),
        FocusMax = new Vector2(2.5f, 4f),
        RoofColor = Engine.Color.FromHex(0x6E6A64),
        TrimColor = Engine.Color.FromHex(0xE8C872),
        WallColor = Engine.Color.FromHex(0x7F8C8D),
    };
}
