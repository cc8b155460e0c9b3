/*
 * Pins down how Animator and ClipAnimation behave when time is advanced by hand through a
 * TestHost. Each test adds one of them to an object in a fresh world, declares states or clips in
 * code, steps the host, and then reads the chosen state, the effects of callbacks or the error
 * log.
 */
using Roofcat.Engine;
using Roofcat.Engine.Testing;

namespace Roofcat.Engine.Tests.Presentation;

public class AnimationTests
{
    [Fact]
    public void ParametersPickTheStateAndEachLayerReportsItsLength()
    {
        var host = new TestHost();
        var a = host.World.CreateObject("Cat").AddComponent<Animator>();
        // Idle has no condition, so it acts as the fallback: it is declared first, yet yields to a
        // later state whose When holds.
        a.AddState("Idle", 2f);
        a.AddState("Jump", 0.8f, loop: false).When("isJump", true);
        a.AddState("Walk", 0.5f).When("isWalk", true);
        a.AddState("Blink", 3f, layer: 1);
        // Declaration order decides between qualifying states: Jump wins over Walk.
        Assert.Equal("Idle", a.GetCurrentAnimatorStateInfo(0).Name);
        a.SetBool("isWalk", true);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).Length);
        a.SetBool("isJump", true);
        Assert.Equal("Jump", a.GetCurrentAnimatorStateInfo(0).Name);
        Assert.True(a.GetBool("isJump"));
        Assert.False(a.GetBool("never set"));
        Assert.Equal(3f, a.GetCurrentAnimatorStateInfo(1).Length);
        // A layer without states reports length 0 instead of failing.
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(5).Length);
    }

    [Fact]
    public void EventsFireOncePerCycleAtTheirPoint()
    {
        var host = new TestHost();
        var a = host.World.CreateObject("Cat").AddComponent<Animator>();
        var times = new List<float>();
        a.AddState("Idle", 1f);
        a.AddState("Walk", 0.5f).When("isWalk", true).AddEvent(0.5f, () => times.Add(host.World.Time.Time));
        a.SetBool("isWalk", true);
        host.StepFor(1.3f);
        // Cycle of 0.5 s, event at its middle: 0.25, 0.75, 1.25.
        Assert.Equal(3, times.Count);
        Assert.InRange(times[0], 0.24f, 0.27f);
        Assert.InRange(times[2], 1.24f, 1.27f);
        a.SetBool("isWalk", false);
        // If Walk were still running, its events at 1.75 s and 2.25 s would raise the count.
        host.StepFor(1f);
        Assert.Equal(3, times.Count);
    }

    [Fact]
    public void AnEventThatThrowsIsLoggedAndTheNextOneStillRuns()
    {
        var host = new TestHost();
        var a = host.World.CreateObject("Cat").AddComponent<Animator>();
        int ran = 0;
        // Walk is unconditional and the only state, so it runs at once; its events fall due at
        // 0.02 s and 0.18 s, both within the 0.21 s stepped.
        a.AddState("Walk", 0.2f).AddEvent(0.1f, () => throw new InvalidOperationException("boom")).AddEvent(0.9f, () => ran++);
        host.StepFor(0.21f);
        Assert.Equal(1, ran);
        Assert.Contains(host.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void ClipAnimationPlaysTheDefaultClipToItsEndAndStopRewinds()
    {
        var host = new TestHost();
        var anim = host.World.CreateObject("Text").AddComponent<ClipAnimation>();
        float pose = -1;
        var pop = anim.AddClip("Pop", 0.5f);
        pop.Motion = t => pose = t;
        anim.AddClip("Spin", 2f, loop: true);
        Assert.Equal(2f, anim.GetClip("Spin")!.Length);
        Assert.Null(anim.GetClip("Missing"));
        // Play without a name picks Pop, the first clip added. Motion receives progress from 0 to
        // 1, so 0.25 s of a 0.5 s clip gives about 0.5.
        Assert.True(anim.Play());
        host.StepFor(0.25f);
        Assert.InRange(pose, 0.45f, 0.55f);
        // 0.75 s in total overruns the clip, so progress is held at exactly 1.
        host.StepFor(0.5f);
        Assert.Equal(1f, pose);
        Assert.False(anim.IsPlaying);
        anim.Play("Pop");
        host.StepFor(0.1f);
        // Stop hands Motion a 0 immediately; no step is needed before the pose is checked.
        anim.Stop();
        Assert.Equal(0f, pose);
        Assert.False(anim.IsPlaying);
    }
}
