/*
 * Checks the zone along the roof edges from two sides: that EdgeWarning lights its segments only
 * when its target is close to an edge, and that no food or gem spawn point lies in that zone. Both
 * tests open each listed scene, take the walkable slabs from its AutoplayPilot and measure the
 * flat distance to the nearest edge with CameraFramingTests.NearestEdge.
 */
using System.Numerics;
using Roofcat.Game.Input;
using Roofcat.Game.Round;
using Roofcat.Game.Tests.Round;

namespace Roofcat.Game.Tests.Input;

public class EdgeWarningTests
{
    public static TheoryData<string> Roofs() => new() { "Gameplay", "Gameplay 2", "Gameplay Cat Pong" };

    [Theory]
    [MemberData(nameof(Roofs))]
    public void The_edge_lights_up_within_a_body_length_of_the_cat_and_nowhere_else(string scene)
    {
        using var f = RoundFixture.Open(scene, 2);
        var warning = f.World.FindFirst<EdgeWarning>()!;
        var slabs = f.World.FindFirst<AutoplayPilot>(includeInactive: true)!.Walkable;
        // The warning follows a bare probe, which can be set down anywhere on the slabs without
        // having to walk the cat there.
        var probe = f.World.CreateObject("Probe");
        warning.Target = probe.Transform;
        Assert.NotEmpty(warning.Segments);
        foreach (var slab in slabs)
            for (float x = slab.MinX + 0.1f; x < slab.MaxX; x += 0.5f)
                for (float z = slab.MinZ + 0.1f; z < slab.MaxZ; z += 0.5f)
                {
                    probe.Transform.Position = new Vector3(x, 0, z);
                    f.Host.Step();
                    float d = Vector2.Distance(new Vector2(x, z), To2(CameraFramingTests.NearestEdge(slabs, new Vector2(x, z))));
                    int lit = 0;
                    for (int i = 0; i < warning.Segments.Count; i++) if (warning.IsLit(i)) lit++;
                    // About one body length (1.2 units); the sampled edge is within 0.15 of the true nearest point.
                    if (d < 1.05f) Assert.True(lit > 0, $"({x:0.0}, {z:0.0}) is {d:0.00} from the edge and nothing is lit");
                    // Between 1.05 and 1.35 nothing is asserted: a probe 1.2 from the edge passes
                    // lit or dark.
                    if (d > 1.35f) Assert.True(lit == 0, $"({x:0.0}, {z:0.0}) is {d:0.00} from the edge yet {lit} stretches are lit");
                }
    }

    /// <summary>
    /// Drops the height: world Z becomes the Y of the flat vector.
    /// </summary>
    static Vector2 To2(Vector3 v) => new(v.X, v.Z);

    [Theory]
    [MemberData(nameof(Roofs))]
    public void Food_and_gems_are_never_placed_at_the_very_edge(string scene)
    {
        using var f = RoundFixture.Open(scene, 2);
        var slabs = f.World.FindFirst<AutoplayPilot>(includeInactive: true)!.Walkable;
        var points = new List<Vector3>();
        foreach (var s in f.World.FindAll<FoodSpawner>(includeInactive: true)) points.Add(s.Transform.Position);
        foreach (var s in f.World.FindAll<GemSpawner>(includeInactive: true)) points.Add(s.Transform.Position);
        // An empty list would let the loop below pass without checking a thing.
        Assert.NotEmpty(points);
        foreach (var p in points)
        {
            var at = new Vector2(p.X, p.Z);
            float d = Vector2.Distance(at, To2(CameraFramingTests.NearestEdge(slabs, at)));
            Assert.True(d >= 1.05f, $"a spawn point at ({p.X}, {p.Z}) is {d:0.00} from the edge");
        }
    }
}
