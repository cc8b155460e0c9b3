/*
 * Checks the bug spawn points that BugKit computes for the open and the skylight roof layouts.
 * Each point must lie on a slab, clear of the props and at least 5 units from the cat's spawn,
 * measured on the ground plane. The points together must cover at least four sides, which also
 * fails a layout that yields no points.
 */
using System.Numerics;
using Roofcat.Game.Content.Kits;

namespace Roofcat.Game.Tests.Content.Kits;

public class BugSpawnPointTests
{
    public static TheoryData<string> Roofs() => new() { "Open roof", "Light well" };

    static RoofLayout Layout(string name) => name == "Open roof" ? RoofLayout.Open() : RoofLayout.Skylight();

    // A bug must come from more than one corner of a cluttered roof, never out of a prop or beside the cat.
    [Theory]
    [MemberData(nameof(Roofs))]
    public void Bugs_come_from_several_sides_on_clear_slab_well_away_from_the_cat(string roof)
    {
        var layout = Layout(roof);
        var points = BugKit.BugSpawnPoints(layout);

        var sides = new HashSet<(int, int)>();
        foreach (var p in points)
        {
            Assert.Contains(layout.Slabs, s => s.Contains(p.X, p.Z, 0.5f));
            foreach (var prop in layout.Props)
                Assert.False(RoofArea.Around(prop.X, prop.Z, prop.SizeX + 1.6f, prop.SizeZ + 1.6f).Contains(p.X, p.Z, 0f),
                    $"{p} is within 0.8 of the {prop.Kind} at ({prop.X}, {prop.Z})");
            Assert.True(Vector2.Distance(new(p.X, p.Z), new(layout.CatSpawn.X, layout.CatSpawn.Z)) >= 5f, $"{p} is near the cat");
            // Sorts the point into a three-by-three grid by sign: x = -4 gives round(-1.33) = -1,
            // while x = 1 gives round(0.33) = 0, the middle band.
            sides.Add((Math.Sign(MathF.Round(p.X / 3f)), Math.Sign(MathF.Round(p.Z / 3f))));
        }
        Assert.True(sides.Count >= 4, $"{roof}: bugs come from {sides.Count} sides only");
    }
}
