/*
 * Checks when a particle effect switches itself off and goes back to its pool: two seconds after
 * its longest emitter cycle, or after two seconds with no emitters. The host advances 0.25 s per
 * step, so each deadline falls exactly on a step and the tests look at the step before it and at
 * the deadline itself. The pool is assigned to the effect by hand before PlayParticle is called.
 */
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Tests.Framework;

public class ShellParticleTests
{
    [Fact]
    public void An_effect_plays_each_emitter_once_and_returns_to_its_pool_two_seconds_after_the_longest_cycle()
    {
        var host = new TestHost(frameTime: 0.25f);
        var world = host.World;
        world.Templates.Register("sparkle", w =>
        {
            var o = w.CreateObject("sparkle");
            var effect = o.AddComponent<ShellParticle>();
            // The longest duration stands in the middle, so only the maximum gives the expected
            // 1.5 + 2 = 3.5 s; the first entry would give 2.5 s, the last 3 s and the sum 5 s.
            foreach (var duration in new[] { 0.5f, 1.5f, 1f })
            {
                var emitter = w.CreateObject("emitter", o.Transform).AddComponent<ParticleEmitter>();
                emitter.Duration = duration;
                emitter.PlayOnAwake = false;
                emitter.Looping = false;
                effect.ParticleEmitterList.Add(emitter);
            }
            return o;
        });
        world.BeginBuild();
        var pool = world.CreateObject("pool").AddComponent<ObjectPooler>();
        pool.Prefab = world.Templates.Get("sparkle");
        pool.InitCount = 1;
        world.EndBuild();
        host.Step();

        var copy = pool.RequestObject(true)!;
        var effect = copy.GetComponent<ShellParticle>()!;
        effect._ObjectPooler = pool;
        effect.PlayParticle();

        Assert.All(effect.ParticleEmitterList, e => Assert.True(e.IsPlaying && !e.Looping));
        host.Step(13); // 3.25 s
        Assert.True(copy.ActiveSelf);
        Assert.False(effect.IsPooled);
        host.Step(); // 3.5 s
        Assert.False(copy.ActiveSelf);
        Assert.True(effect.IsPooled);
        // Single also rules out the copy being queued twice.
        Assert.Same(copy, Assert.Single(pool.IdleObjectListQueue));
    }

    [Fact]
    public void An_effect_without_emitters_returns_after_two_seconds()
    {
        var host = new TestHost(frameTime: 0.25f);
        var world = host.World;
        var pool = world.CreateObject("pool").AddComponent<ObjectPooler>();
        var effect = world.CreateObject("empty").AddComponent<ShellParticle>();
        effect._ObjectPooler = pool;

        effect.PlayParticle();
        // Seven steps make 1.75 s, one step short of the limit; the eighth reaches 2 s.
        host.Step(7);
        Assert.True(effect.SceneObject.ActiveSelf);
        host.Step();

        Assert.False(effect.SceneObject.ActiveSelf);
        Assert.True(effect.IsPooled);
    }
}
