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

    internal Routine(Behaviour owner, IEnumerator iterator)
    {
        Owner = owner;
        this.iterator = iterator;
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
