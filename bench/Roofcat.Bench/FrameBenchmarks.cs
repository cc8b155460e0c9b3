/*
 * Times a single host step over two separately built worlds: one with 2000 objects doing a little
 * arithmetic in Update and LateUpdate, one with 100 objects that each run an endless routine and a
 * repeating invocation. Setup steps both ten frames, which keeps object creation out of the timed
 * part.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Roofcat.Engine;
using Roofcat.Engine.Testing;

namespace Roofcat.Bench;

/// <summary>Cost of one frame of the engine loop; steady state must not allocate.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    sealed class Spinner : Behaviour
    {
        float angle;
        protected internal override void Update() => angle += Time.DeltaTime;
        /// <summary>
        /// The decay bounds the sum: with a constant step d the angle levels off near 999 × d.
        /// </summary>
        protected internal override void LateUpdate() => angle *= 0.999f;
    }

    sealed class Ticker : Behaviour
    {
        public bool UseSeconds;
        public int Ticks, Steps;
        readonly WaitForSeconds shortWait = new(0.05f);

        protected internal override void Start()
        {
            StartRoutine(Loop());
            InvokeRepeating(nameof(Tick), 0f, 1f / 60f);
        }

        public void Tick() => Ticks++;

        IEnumerator Loop()
        {
            while (true)
            {
                Steps++;
                if (UseSeconds) yield return shortWait;
                else yield return null;
            }
        }
    }

    TestHost behaviours = null!, scheduled = null!;

    [GlobalSetup]
    public void Setup()
    {
        behaviours = new TestHost();
        for (int i = 0; i < 2000; i++) behaviours.World.CreateObject("spinner").AddComponent<Spinner>();
        behaviours.Step(10);

        scheduled = new TestHost();
        // Odd objects wait 0.05 s, even ones a frame. Loop reads the flag on each pass.
        for (int i = 0; i < 100; i++) scheduled.World.CreateObject("ticker").AddComponent<Ticker>().UseSeconds = i % 2 == 1;
        scheduled.Step(10);
    }

    [Benchmark]
    public void Frame_with_2000_behaviours() => behaviours.Step();

    [Benchmark]
    public void Frame_with_100_routines_and_100_repeating_invocations() => scheduled.Step();
}
