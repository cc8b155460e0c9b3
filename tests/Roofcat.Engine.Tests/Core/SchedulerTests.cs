using System.Collections;
using Roofcat.Engine;
using Roofcat.Engine.Testing;

namespace Roofcat.Engine.Tests.Core;

public class SchedulerTests
{
    sealed class Caller : Behaviour
    {
        public readonly List<string> Calls = new();
        public void A() => Calls.Add("A");
        public void B() => Calls.Add("B");
    }

    [Fact]
    public void Invocations_are_cancelled_by_name_or_all_at_once()
    {
        var host = new TestHost(frameTime: 0.25f);
        var caller = host.World.CreateObject("caller").AddComponent<Caller>();
        caller.InvokeRepeating(nameof(Caller.A), 0.25f, 0.25f);
        caller.Invoke(nameof(Caller.B), 0.5f);
        host.Step(2);
        Assert.Equal(["A", "A", "B"], caller.Calls);
        Assert.False(caller.IsInvoking(nameof(Caller.B)));

        caller.InvokeRepeating(nameof(Caller.B), 0.25f, 0.25f);
        caller.CancelInvoke(nameof(Caller.A));
        Assert.False(caller.IsInvoking(nameof(Caller.A)));
        Assert.True(caller.IsInvoking());
        host.Step();
        Assert.Equal("B", caller.Calls[^1]);

        caller.CancelInvoke();
        int before = caller.Calls.Count;
        host.Step(3);
        Assert.Equal(before, caller.Calls.Count);
        Assert.False(caller.IsInvoking());
    }

    [Fact]
    public void An_unknown_method_name_is_logged_and_schedules_nothing()
    {
        var host = new TestHost();
        var caller = host.World.CreateObject("caller").AddComponent<Caller>();
        caller.Invoke("Missing", 0f);
        Assert.False(caller.IsInvoking());
        Assert.Contains(host.Errors, e => e.Contains("\"Missing\""));
    }

    sealed class Runner : Behaviour
    {
        public readonly List<string> Lines = new();

        public IEnumerator Count(string name)
        {
            for (int i = 0; ; i++)
            {
                Lines.Add($"{name}{i}");
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            Lines.Add("outer start");
            yield return StartRoutine(Inner());
            Lines.Add("outer after inner");
        }

        IEnumerator Inner()
        {
            Lines.Add("inner 1");
            yield return null;
            Lines.Add("inner 2");
        }
    }

    [Fact]
    public void Stopping_one_routine_leaves_the_others_and_stopping_all_ends_every_one()
    {
        var host = new TestHost();
        var runner = host.World.CreateObject("runner").AddComponent<Runner>();
        var a = runner.StartRoutine(runner.Count("a"));
        runner.StartRoutine(runner.Count("b"));
        host.Step();
        runner.StopRoutine(a);
        host.Step();
        Assert.True(a.IsDone);
        Assert.Equal(["a0", "b0", "a1", "b1", "b2"], runner.Lines);

        runner.StopAllRoutines();
        host.Step(2);
        Assert.Equal(5, runner.Lines.Count);
    }

    [Fact]
    public void A_routine_that_waits_for_another_resumes_after_it_has_finished()
    {
        var host = new TestHost();
        var runner = host.World.CreateObject("runner").AddComponent<Runner>();
        runner.StartRoutine(runner.Outer());
        Assert.Equal(["outer start", "inner 1"], runner.Lines);
        host.Step(3);
        Assert.Equal(["outer start", "inner 1", "inner 2", "outer after inner"], runner.Lines);
    }
}
