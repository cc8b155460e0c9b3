using System.Collections;

namespace Roofcat.Engine;

/// <summary>Wait markers a routine yields. Yielding null waits one frame.</summary>
public sealed class WaitForNextFrame
{
    public static readonly WaitForNextFrame Instance = new();
    WaitForNextFrame() { }
}

public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
    WaitForEndOfFrame() { }
}

/// <summary>Waits a number of seconds of scaled time. Reusable: the deadline is taken when it is yielded.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; set; }
}

/// <summary>Waits until the condition holds; checked once a frame.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}

public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}

internal enum WaitKind { None, NextFrame, EndOfFrame, Seconds, Until, While, Routine }

/// <summary>A running resumable routine.</summary>
public sealed class Routine
{
    internal IEnumerator? iterator;
    internal WaitKind wait;
    internal long waitFrame;
    internal double until;
    internal Func<bool>? condition;
    internal Routine? inner;

    internal bool listed;

    internal Routine(Behaviour owner, IEnumerator? iterator)
    {
        Owner = owner;
        this.iterator = iterator;
        IsDone = iterator == null;
    }

    internal void Rearm(IEnumerator it)
    {
        iterator = it;
        IsDone = false;
        wait = WaitKind.None;
        condition = null;
        inner = null;
    }

    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }

    public void Stop()
    {
        IsDone = true;
        iterator = null;
        condition = null;
        inner = null;
    }
}

/// <summary>
/// A routine written as a step machine that can be run again once it is done, for routines a round starts on every
/// bite or spawn: an iterator method would allocate a new object each time. Begin at step 0; set
/// <see cref="Current"/> to what the step waits for and return true, or return false when finished.
/// </summary>
public abstract class RoutineSteps : IEnumerator
{
    internal Routine? routine;

    protected RoutineSteps() { }

    /// <summary>Steps that will always run on <paramref name="owner"/>: the routine object is made now, with them, not at the first run.</summary>
    protected RoutineSteps(Behaviour owner) => routine = new Routine(owner, null);

    protected int Step { get; set; }
    public object? Current { get; protected set; }

    /// <summary>Whether a run of these steps is under way.</summary>
    public bool IsRunning => routine is { IsDone: false };

    public abstract bool MoveNext();

    public void Reset()
    {
        Step = 0;
        Current = null;
    }
}
