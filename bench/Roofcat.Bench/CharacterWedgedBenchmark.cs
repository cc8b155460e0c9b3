using System.Numerics;
using BenchmarkDotNet.Attributes;
using Roofcat.Engine;

namespace Roofcat.Bench;

/// <summary>
/// A capsule wedged between a wall and a kinematic crate 0.6 apart (narrower than its 1.0 width), pacing back and
/// forth: every move starts overlapping both. Target: 0 B allocated per move.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 5, iterationCount: 15)]
public class CharacterWedgedBenchmark
{
    World world = null!;
    CharacterController walker = null!;
    int step;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(1);
        world.BeginBuild();
        world.CreateObject("Floor", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        world.CreateObject("Wall", new Vector3(1.05f, 0.45f, 0)).AddComponent<BoxCollider>().Size = new Vector3(1, 0.9f, 4);
        var crate = world.CreateObject("Crate", new Vector3(-3f, 0.45f, 0));
        crate.AddComponent<BoxCollider>().Size = new Vector3(1, 0.9f, 1);
        crate.AddComponent<Rigidbody>().IsKinematic = true;
        walker = world.CreateObject("Walker").AddComponent<CharacterController>();
        walker.Radius = 0.5f; walker.Height = 2f; walker.Center = new Vector3(0, 1f, 0);
        world.EndBuild();
        // Close the crate in until 0.6 is left to the wall's face at x = 0.55.
        for (int i = 0; i < 90; i++)
        {
            var p = crate.Transform.Position;
            crate.Transform.Position = new Vector3(MathF.Min(p.X + 0.05f, -0.55f), p.Y, p.Z);
            walker.Move(new Vector3(0, -0.02f, 0));
            world.Physics.Step(1f / 60f);
        }
        for (int i = 0; i < 10; i++) Pace();
    }

    void Pace() => walker.Move(new Vector3(0, -0.02f, step++ % 2 == 0 ? 0.01f : -0.01f));

    [Benchmark]
    public void WedgedMove() => Pace();
}
