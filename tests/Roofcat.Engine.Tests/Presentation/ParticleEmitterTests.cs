/*
 * Exercises ParticleEmitter by counting its live particles at chosen moments. Make creates an
 * emitter with its settings already in place, the test steps the host, and the count is compared
 * with what rate, burst, duration and lifetime predict. Tests that need an exact count switch off
 * emission by rate or the lifetime variation.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Engine.Testing;

namespace Roofcat.Engine.Tests.Presentation;

public class ParticleEmitterTests
{
    static ParticleEmitter Make(TestHost host, Action<ParticleEmitter> setup)
    {
        // Setup runs between BeginBuild and EndBuild so that the emitter starts with its final
        // settings; a burst is then already present when Make returns, before any step.
        host.World.BeginBuild();
        var e = host.World.CreateObject("Fx").AddComponent<ParticleEmitter>();
        setup(e);
        host.World.EndBuild();
        return e;
    }

    [Fact]
    public void RateEmitsThatManyPerSecondAndLifetimeRemovesThem()
    {
        var host = new TestHost();
        var e = Make(host, e => { e.Rate = 30; e.Lifetime = 0.5f; e.LifetimeVariation = 0; e.Duration = 5; });
        host.StepFor(0.4f);
        // 30 per second for 0.4 s makes 12, with one frame of slack.
        Assert.InRange(e.ParticleCount, 11, 12);
        host.StepFor(1.6f);
        // Steady state: half a second's worth alive.
        Assert.InRange(e.ParticleCount, 14, 16);
    }

    [Fact]
    public void OneShotStopsEmittingThenPlaysUntilItsParticlesAreGone()
    {
        var host = new TestHost();
        var e = Make(host, e => { e.Looping = false; e.Duration = 0.5f; e.Burst = 5; e.Rate = 0; e.Lifetime = 1f; e.LifetimeVariation = 0; });
        Assert.Equal(5, e.ParticleCount);
        // At 0.6 s the 0.5 s duration is over, but the burst lives for 1 s, so the emitter still
        // counts as playing. At 1.6 s nothing is left.
        host.StepFor(0.6f);
        Assert.False(e.IsEmitting);
        Assert.True(e.IsPlaying);
        host.StepFor(1.0f);
        Assert.False(e.IsPlaying);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void LoopingBurstsEveryCycleUpToTheBuffer()
    {
        var host = new TestHost();
        var e = Make(host, e => { e.Duration = 0.25f; e.Burst = 4; e.Rate = 0; e.Lifetime = 10f; e.MaxParticles = 10; });
        // Bursts at 0 s and 0.25 s give 8; the next at 0.5 s would make 12, but MaxParticles holds
        // the count at 10.
        host.StepFor(0.3f);
        Assert.Equal(8, e.ParticleCount);
        host.StepFor(1f);
        Assert.Equal(10, e.ParticleCount);
        Assert.True(e.IsPlaying);
    }

    [Fact]
    public void GravityBendsParticlesDownAndDeactivationEmptiesTheEmitter()
    {
        var host = new TestHost();
        var e = Make(host, e => { e.Burst = 3; e.Rate = 0; e.Speed = 1; e.Spread = 0; e.Direction = Vector3.UnitX; e.GravityScale = 1; e.Lifetime = 5; });
        // With no spread the particles start level, so X is speed times time, 0.5, and only
        // gravity moves Y.
        host.StepFor(0.5f);
        foreach (var p in e.Particles)
        {
            Assert.True(p.Position.Y < -0.5f, $"particle at {p.Position} should have fallen");
            Assert.InRange(p.Position.X, 0.4f, 0.6f);
        }
        e.SceneObject.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
        Assert.DoesNotContain(e, host.World.Presentation.ParticleEmitters);
    }

    [Fact]
    public void StopKeepsLiveParticlesFadingOut()
    {
        var host = new TestHost();
        var e = Make(host, e => { e.Rate = 20; e.Lifetime = 1; e.LifetimeVariation = 0; });
        host.StepFor(0.5f);
        int before = e.ParticleCount;
        e.Stop();
        host.Step();
        // Unlike a one-shot that has run out its duration, a stopped emitter reports not playing
        // while its particles are still alive.
        Assert.False(e.IsPlaying);
        Assert.Equal(before, e.ParticleCount);
        Assert.True(e.ColorAt(1f).A < e.ColorAt(0f).A);
        // The youngest particle was emitted just before Stop, so 1.1 s outlasts every 1 s
        // lifetime.
        host.StepFor(1.1f);
        Assert.Equal(0, e.ParticleCount);
    }
}
