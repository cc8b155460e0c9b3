/*
 * Checks the stepping helpers the other tests rely on, above all that a wait which can't succeed
 * ends in a TimeoutException.
 */
using Roofcat.Engine.Testing;

namespace Roofcat.Engine.Tests.Testing;

public class TestHostTests
{
    [Fact]
    public void StepUntil_fails_clearly_when_the_condition_never_holds()
    {
        var host = new TestHost();
        var e = Assert.Throws<TimeoutException>(() => host.StepUntil(() => false, 30, "the door opens"));
        Assert.Contains("the door opens", e.Message);
        Assert.Contains("30", e.Message);
        Assert.Equal(30, host.World.Time.FrameCount);
    }

    [Fact]
    public void StepFor_runs_a_span_of_game_time_at_the_fixed_frame_time()
    {
        var host = new TestHost(frameTime: 0.1f);
        host.StepFor(1f);
        Assert.Equal(10, host.World.Time.FrameCount);
        // At time scale 0 game time stands still, so StepFor would never finish; the frame limit
        // ends it.
        host.World.Time.TimeScale = 0f;
        Assert.Throws<TimeoutException>(() => host.StepFor(1f, maxFrames: 20));
    }
}
