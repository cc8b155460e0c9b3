using System.Numerics;
using BenchmarkDotNet.Attributes;
using Roofcat.Engine;

namespace Roofcat.Bench;

/// <summary>
/// The character controller's overlap path: a capsule pacing in a gap between a wall and a kinematic box that keeps
/// closing to narrower than the capsule and opening again, so most moves start by freeing it or finding it wedged.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 5, iterationCount: 15)]
public class CharacterSqueezeBenchmark
{
    const float Dt = 1f / 60f;
    World world = null!;
    SceneObject pusher = null!;
    CharacterController walker = null!;
    int step;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(1);
        world.BeginBuild();
        world.CreateObject("Roof", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>().Size = new Vector3(14, 1, 14);
        world.CreateObject("Wall", new Vector3(0.95f, 0.45f, 0)).AddComponent<BoxCollider>().Size = new Vector3(1, 0.9f, 6);
        pusher = world.CreateObject("Crate", PusherAt(0));
        pusher.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 0.9f, 0.9f);
        pusher.AddComponent<Rigidbody>().IsKinematic = true;
        var cat = world.CreateObject("Cat", new Vector3(0, 0.05f, 0));
        walker = cat.AddComponent<CharacterController>();
        walker.Radius = 0.42f; walker.Height = 1.2f; walker.Center = new Vector3(0, 0.6f, 0);
        world.EndBuild();
        for (int i = 0; i < 600; i++) Step();
    }

    // Its face swings between well clear of the walker and 0.6 from the wall, narrower than the capsule's 0.84.
    static Vector3 PusherAt(int step) => new(-1.025f - 0.425f * MathF.Cos(step * 0.05f), 0.45f, 0);

    void Step()
    {
        step++;
        pusher.Transform.Position = PusherAt(step);
        walker.Move(new Vector3(0, -0.01f, 0.03f * MathF.Sin(step * 0.07f)));
        world.Physics.Step(Dt);
    }

    [Benchmark]
    public void SqueezedMove() => Step();
}
