/*
 * Times a physics step in a crowded world whose motion is worked out from a single step counter.
 * Setup places the bodies and runs 600 steps; the benchmark then calls the same Step method, which
 * moves the scripted objects first and advances the physics last.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Roofcat.Engine;

namespace Roofcat.Bench;

/// <summary>
/// One physics step of a busy roof: 20 boxes dropping onto it, 22 kinematic rockets crossing, 10 food bodies,
/// 30 trigger zones and the character controller walking in a circle.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 5, iterationCount: 15)]
public class PhysicsStepBenchmark
{
    const float Dt = 1f / 60f;
    World world = null!;
    readonly List<SceneObject> boxes = new(), rockets = new();
    CharacterController walker = null!;
    int step;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(1);
        world.BeginBuild();
        var roof = world.CreateObject("Roof", new Vector3(0, -0.5f, 0));
        roof.Tag = "Tower";
        roof.AddComponent<BoxCollider>().Size = new Vector3(14, 1, 14);
        for (int i = 0; i < 20; i++)
        {
            var o = world.CreateObject("Crate", BoxStart(i));
            o.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f);
            var trigger = o.AddComponent<BoxCollider>();
            trigger.Size = new Vector3(1f, 1f, 1f);
            trigger.IsTrigger = true;
            o.AddComponent<Rigidbody>().Constraints = (RigidbodyConstraints)122;
            boxes.Add(o);
        }
        for (int i = 0; i < 22; i++)
        {
            var o = world.CreateObject("Rocket", RocketAt(i, 0));
            var c = o.AddComponent<CapsuleCollider>();
            c.Radius = 0.2f; c.Height = 1.2f; c.Direction = CapsuleAxis.X; c.IsTrigger = true;
            o.AddComponent<Rigidbody>().IsKinematic = true;
            rockets.Add(o);
        }
        for (int i = 0; i < 10; i++)
        {
            var o = world.CreateObject("Food", new Vector3(-5 + i, 0.4f, 3));
            o.Tag = "Food";
            o.AddComponent<SphereCollider>().Radius = 0.25f;
            var t = o.AddComponent<SphereCollider>();
            t.Radius = 0.4f; t.IsTrigger = true;
            o.AddComponent<Rigidbody>();
        }
        for (int i = 0; i < 30; i++)
        {
            // Six columns by five rows, 2.4 apart: zone 7 is in column 1, row 1, at x = -3.6, z =
            // -3.6.
            var o = world.CreateObject("Zone", new Vector3(-6 + (i % 6) * 2.4f, 0.5f, -6 + (i / 6) * 2.4f));
            var c = o.AddComponent<BoxCollider>();
            c.Size = new Vector3(1, 1, 1); c.IsTrigger = true;
        }
        var cat = world.CreateObject("Cat", new Vector3(0, 0.05f, 0));
        walker = cat.AddComponent<CharacterController>();
        walker.Radius = 0.4f; walker.Height = 1f; walker.Center = new Vector3(0, 0.5f, 0);
        world.EndBuild();
        // The boxes are lifted at steps 240 and 480 of this run, so timing begins 120 steps after
        // a drop.
        for (int i = 0; i < 600; i++) Step();
    }

    /// <summary>
    /// Integer division makes four layers of five, each 1.5 higher and 2.5 further along z than the
    /// last. Box 7 starts at (0, 7.5, -1.5).
    /// </summary>
    static Vector3 BoxStart(int i) => new(-5 + (i % 5) * 2.5f, 6 + (i / 5) * 1.5f, -4 + (i / 5) * 2.5f);
    /// <summary>
    /// Position depends only on index and step, so no error builds up. x wraps over 16 units:
    /// rocket 3 at step 100 has (15 + 5.1) % 16 = 4.1, which gives x = -3.9.
    /// </summary>
    static Vector3 RocketAt(int i, int step) =>
        new(-8 + (step * 0.15f + i * 1.7f) % 16f, 0.6f + (i % 3) * 0.4f, -6.5f + i * 0.6f);

    void Step()
    {
        step++;
        // Every few seconds the boxes are lifted and dropped again, so some are always falling.
        if (step % 240 == 0)
            for (int i = 0; i < boxes.Count; i++) boxes[i].Transform.Position = BoxStart(i);
        for (int i = 0; i < rockets.Count; i++) rockets[i].Transform.Position = RocketAt(i, step);
        // The heading turns 0.02 radians a step and the stride is 0.08, so an unhindered path has
        // radius 4 and closes after about 314 steps.
        float a = step * 0.02f;
        walker.Move(new Vector3(MathF.Cos(a) * 0.08f, -0.01f, MathF.Sin(a) * 0.08f));
        // Runs last, so that this step sees the positions written above.
        world.Physics.Step(Dt);
    }

    [Benchmark]
    public void PhysicsStep() => Step();
}
