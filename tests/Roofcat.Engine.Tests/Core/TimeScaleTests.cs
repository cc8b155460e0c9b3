/*
 * Checks how the time scale and the cap on frame time act on the clock, and through it on waits
 * and timed calls. Waiter starts one wait and one invocation of a second each, and the test stops
 * and restarts scaled time while they are pending. Frames of 0.25 s add up exactly in floating
 * point, so times can be compared without a tolerance.
 */
using System.Collections;
using Roofcat.Engine;
using Roofcat.Engine.Testing;

namespace Roofcat.Engine.Tests.Core;

public class TimeScaleTests
{
    sealed class Waiter : Behaviour
    {
        public bool Resumed, Fired;

        protected internal override void Start()
        {
            StartRoutine(Wait());
            Invoke(nameof(Fire), 1f);
        }

        void Fire() => Fired = true;

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(1f);
            Resumed = true;
        }
    }

    [Fact]
    public void Scaled_waits_and_invocations_stand_still_at_time_scale_zero_and_resume_after()
    {
        var host = new TestHost(frameTime: 0.25f);
        var waiter = host.World.CreateObject("waiter").AddComponent<Waiter>();
        host.Step(3); // started at 0.25 s, due at 1.25 s, now at 0.75 s

        host.World.Time.TimeScale = 0f;
        host.Step(40);
        Assert.False(waiter.Resumed);
        Assert.False(waiter.Fired);
        Assert.Equal(0.75f, host.World.Time.Time);
        // Unscaled time runs on through the pause: 0.75 s plus 40 frames of 0.25 s.
        Assert.Equal(10.75f, host.World.Time.UnscaledTime);

        host.World.Time.TimeScale = 1f;
        // Brings scaled time to 1.0 s, still short of 1.25 s, so the pause has not counted toward
        // the delay.
        host.Step();
        Assert.False(waiter.Resumed);
        Assert.False(waiter.Fired);
        host.Step();
        Assert.True(waiter.Resumed);
        Assert.True(waiter.Fired);
    }

    [Fact]
    public void Frame_time_is_capped_and_scaled()
    {
        var host = new TestHost(frameTime: 2f);
        host.World.Time.TimeScale = 0.5f;
        host.Step();
        // The cap applies to the unscaled frame time too, and the scale is applied to the capped
        // value.
        Assert.Equal(host.World.Time.MaximumDeltaTime, host.World.Time.UnscaledDeltaTime);
        Assert.Equal(host.World.Time.MaximumDeltaTime * 0.5f, host.World.Time.DeltaTime);
    }
}
