/*
 * Exercises timed calls by method name, routines written as iterators, and step routines, which
 * are reusable objects with a step counter. Each behaviour logs to a list, and the tests compare
 * that list after a known number of frames. Starting a routine runs it to its first yield at once,
 * and each later frame resumes it, so the first entry is there before the host has stepped. The
 * step tests also check that one routine object serves run after run and that a restart leaves a
 * single run going.
 */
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
        // Scheduled at time 0, so A is due at 0.25 s and 0.5 s while B below is due once at 0.5 s.
        // Two frames therefore give A, A, B.
        caller.InvokeRepeating(nameof(Caller.A), 0.25f, 0.25f);
        caller.Invoke(nameof(Caller.B), 0.5f);
        host.Step(2);
        Assert.Equal(["A", "A", "B"], caller.Calls);
        Assert.False(caller.IsInvoking(nameof(Caller.B)));

        caller.InvokeRepeating(nameof(Caller.B), 0.25f, 0.25f);
        caller.CancelInvoke(nameof(Caller.A));
        // Cancelling takes effect at once, with no frame in between, and leaves the repeating B
        // scheduled.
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
        // The error is logged by Invoke itself, as no frame has run yet.
        Assert.Contains(host.Errors, e => e.Contains("\"Missing\""));
    }

    class BaseCaller : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Private to the base class, so a lookup by name on the derived type alone would not find
        /// it: reflection leaves out inherited private methods.
        /// </summary>
        void Hidden() => Calls.Add("base private");
        protected virtual void Step() => Calls.Add("base step");
        public int Counted() { Calls.Add("returns a value"); return Calls.Count; }
    }

    sealed class DerivedCaller : BaseCaller
    {
        protected override void Step() => Calls.Add("derived step");
    }

    [Theory]
    [InlineData("Hidden", "base private")]
    [InlineData("Step", "derived step")]
    [InlineData("Counted", "returns a value")]
    public void A_timed_call_reaches_base_private_overridden_and_value_returning_methods(string name, string expected)
    {
        var host = new TestHost();
        var caller = host.World.CreateObject("caller").AddComponent<DerivedCaller>();
        caller.Invoke(name, 0f);
        host.Step(2);
        Assert.Equal([expected], caller.Calls);
        Assert.Empty(host.Errors);
    }

    sealed class Runner : Behaviour
    {
        public readonly List<string> Lines = new();

        public IEnumerator Count(string name)
        {
            // Has no end condition, so the routine goes on until it is stopped from outside.
            for (int i = 0; ; i++)
            {
                Lines.Add($"{name}{i}");
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            Lines.Add("outer start");
            // The inner routine runs to its own first yield before the outer one begins to wait,
            // which puts "inner 1" in the log straight after "outer start".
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
        // Starting gives a0 and b0, the first frame a1 and b1. With a stopped, the second frame
        // adds only b2.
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

    /// <summary>Three steps a frame apart; step 1 can restart the whole run from inside itself.</summary>
    sealed class Stepper : Behaviour
    {
        public readonly List<string> Lines = new();
        public readonly ThreeSteps Steps;
        public bool RestartInStepOne;

        /// <summary>
        /// The steps need their owner, and a field initializer cannot use this, so they are made in
        /// the constructor.
        /// </summary>
        public Stepper() => Steps = new ThreeSteps(this);

        public sealed class ThreeSteps(Stepper owner) : RoutineSteps
        {
            public override bool MoveNext()
            {
                // The call that logs s2 still returns true, so the run ends one resumption later,
                // when this line is reached with Step at 3.
                if (Step > 2) return false;
                // The counter moves on before any restart below. Advancing it after RunSteps would
                // disturb the count of the new run.
                int step = Step++;
                owner.Lines.Add("s" + step);
                if (step == 1 && owner.RestartInStepOne)
                {
                    // Cleared before the restart, otherwise step 1 of the new run would restart
                    // again, without end.
                    owner.RestartInStepOne = false;
                    owner.RunSteps(this);
                }
                return true;
            }
        }
    }

    [Fact]
    public void Step_routines_run_again_from_their_first_step_on_the_same_routine_once_done()
    {
        var host = new TestHost();
        var o = host.World.CreateObject("stepper").AddComponent<Stepper>();

        var first = o.RunSteps(o.Steps);
        Assert.True(o.Steps.IsRunning);
        host.Step(4);
        Assert.Equal(["s0", "s1", "s2"], o.Lines);
        Assert.True(first.IsDone);
        Assert.False(o.Steps.IsRunning);

        // Done, whether or not the scheduler has let go of it yet: the next run takes the same routine.
        o.Lines.Clear();
        var second = o.RunSteps(o.Steps);
        Assert.Same(first, second);
        host.Step(4);
        Assert.Equal(["s0", "s1", "s2"], o.Lines);
        // The finished routine has also left the scheduler, so repeated runs do not pile up there.
        Assert.Equal(0, host.World.Scheduler.RoutineCount);

        // Run again while under way: the run starts over, and only one run goes on.
        o.Lines.Clear();
        o.RunSteps(o.Steps);
        host.Step();
        o.RunSteps(o.Steps);
        host.Step(4);
        // The first run logs s0 at once and s1 in the frame. The restart logs s0 again, and later
        // frames add s1 and s2. A surviving first run would have added a second s2.
        Assert.Equal(["s0", "s1", "s0", "s1", "s2"], o.Lines);

        // Run again from inside its own step: the new run starts there, and the old one does not go on beside it.
        o.Lines.Clear();
        o.RestartInStepOne = true;
        o.RunSteps(o.Steps);
        host.Step(5);
        // The first s0 and s1 belong to the run that restarts itself, the other three to the run
        // that replaces it.
        Assert.Equal(["s0", "s1", "s0", "s1", "s2"], o.Lines);
        Assert.False(o.Steps.IsRunning);

        o.Lines.Clear();
        o.RunSteps(o.Steps);
        o.StopRoutine(o.Steps);
        host.Step(3);
        // RunSteps had already taken the first step before StopRoutine was called, so s0 stays and
        // nothing follows it.
        Assert.Equal(["s0"], o.Lines);
        Assert.Empty(host.Errors);
    }

    sealed class OwnedStepper : Behaviour
    {
        public readonly List<string> Lines = new();
        public readonly TwoSteps Steps;

        public OwnedStepper() => Steps = new TwoSteps(this);

        /// <summary>
        /// Hands the owner on to the base class, unlike ThreeSteps above, so its routine exists
        /// before the first run.
        /// </summary>
        public sealed class TwoSteps(OwnedStepper owner) : RoutineSteps(owner)
        {
            public override bool MoveNext()
            {
                if (Step > 1) return false;
                owner.Lines.Add("s" + Step++);
                return true;
            }
        }
    }

    [Fact]
    public void Steps_made_with_their_owner_run_first_on_the_routine_made_with_them()
    {
        var host = new TestHost();
        var o = host.World.CreateObject("stepper").AddComponent<OwnedStepper>();
        var made = o.Steps.routine;
        Assert.NotNull(made);
        // A routine that has not run yet counts as done, which leaves it free for the first run to
        // take.
        Assert.True(made.IsDone);
        Assert.False(o.Steps.IsRunning);
        // Making the routine does not enter it in the scheduler; only a run does that.
        Assert.Equal(0, host.World.Scheduler.RoutineCount);

        Assert.Same(made, o.RunSteps(o.Steps));
        Assert.True(o.Steps.IsRunning);
        host.Step(3);
        Assert.Equal(["s0", "s1"], o.Lines);
        Assert.Same(made, o.RunSteps(o.Steps));
        Assert.Empty(host.Errors);
    }
}
