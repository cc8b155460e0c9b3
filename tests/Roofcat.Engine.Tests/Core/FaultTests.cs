/*
 * Checks that an exception thrown by an update, a routine or a timed call costs only the code that
 * threw it. The tests build objects in a TestHost, step it a set number of frames, then compare
 * the counters kept by the behaviours with the messages gathered in host.Errors. Counters are
 * raised before the throw, so a failed attempt still counts.
 */
using System.Collections;
using Roofcat.Engine;
using Roofcat.Engine.Testing;

namespace Roofcat.Engine.Tests.Core;

public class FaultTests
{
    sealed class Counter : Behaviour
    {
        public bool Throws;
        public int Updates, Lates;

        protected internal override void Update()
        {
            Updates++;
            if (Throws) throw new InvalidOperationException("boom");
        }

        protected internal override void LateUpdate() => Lates++;
    }

    [Fact]
    public void An_exception_in_one_update_leaves_the_others_running_this_frame_and_the_next()
    {
        var host = new TestHost();
        var world = host.World;
        var before = world.CreateObject("before").AddComponent<Counter>();
        // Created between the two bystanders, so that one of them stands on each side of the
        // failing update.
        var thrower = world.CreateObject("thrower").AddComponent<Counter>();
        thrower.Throws = true;
        var after = world.CreateObject("after").AddComponent<Counter>();

        host.Step(2);

        Assert.Equal(2, before.Updates);
        Assert.Equal(2, after.Updates);
        Assert.Equal(2, thrower.Updates);
        Assert.Equal(2, thrower.Lates); // only the throwing callback is abandoned
        var errors = host.Errors.ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e =>
        {
            Assert.Contains("\"thrower\"", e);
            Assert.Contains("Update", e);
            Assert.Contains("boom", e);
        });
    }

    sealed class FaultyRoutines : Behaviour
    {
        public int Steps, Calls;

        protected internal override void Start()
        {
            StartRoutine(Breaks());
            InvokeRepeating(nameof(Fails), 0.01f, 0.01f);
        }

        void Fails()
        {
            Calls++;
            throw new InvalidOperationException("invocation failed");
        }

        IEnumerator Breaks()
        {
            Steps++;
            yield return null;
            Steps++;
            throw new InvalidOperationException("routine failed");
        }
    }

    [Fact]
    public void A_throwing_routine_ends_while_a_throwing_repeating_invocation_keeps_its_schedule()
    {
        var host = new TestHost();
        var faulty = host.World.CreateObject("faulty").AddComponent<FaultyRoutines>();
        var bystander = host.World.CreateObject("bystander").AddComponent<Counter>();

        host.Step(5);

        // One step comes from Start in frame 1 and one from frame 2, where the throw ends the
        // routine. Another resumption would take the count past 2.
        Assert.Equal(2, faulty.Steps);
        // Start schedules the call in frame 1, which leaves frames 2 to 5 for the four calls, each
        // of which throws.
        Assert.Equal(4, faulty.Calls);
        Assert.Equal(5, bystander.Updates);
        var errors = host.Errors.ToList();
        Assert.Single(errors, e => e.Contains("Breaks") && e.Contains("\"faulty\"") && e.Contains("routine failed"));
        Assert.Equal(4, errors.Count(e => e.Contains("Fails") && e.Contains("\"faulty\"")));
    }
}
