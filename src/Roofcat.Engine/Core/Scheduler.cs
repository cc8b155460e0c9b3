/*
 * Runs resumable routines and delayed method calls for one World, frame by frame. Start runs a
 * routine's first step at once; after each step Park records what it waits for, and RunRoutines or
 * RunEndOfFrame resumes it when that is met. Invoke queues a call by method name, which
 * RunInvocations makes when due. Stopping and cancelling just mark entries and Compact removes
 * them later, so Compact must run outside those passes, which walk the lists by index.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Roofcat.Engine;

/// <summary>Routines and timed invocations on one clock. Both run in scaled time.</summary>
public sealed class Scheduler
{
    readonly World world;
    // Sized for a busy round from the start, so its peaks do not grow them.
    readonly List<Routine> routines = new(256);
    readonly List<Invocation> invocations = new(256);
    readonly Stack<Invocation> freeInvocations = new(256);
    /// <summary>
    /// Shared by all schedulers, hence the lock in Resolve. A null value records that the type has
    /// no such method, so the search isn't repeated.
    /// </summary>
    static readonly Dictionary<(Type, string), Action<object>?> methodCache = new();
    bool inEndOfFramePhase;
    /// <summary>
    /// The routine whose step is on the call stack; Start must not hand its object to a new
    /// iterator while that step is still unwinding.
    /// </summary>
    Routine? resuming;

    internal Scheduler(World world)
    {
        this.world = world;
        for (int i = 0; i < 64; i++) freeInvocations.Push(new Invocation());
    }

    public int RoutineCount => routines.Count;
    public int InvocationCount => invocations.Count;

    sealed class Invocation
    {
        public Behaviour target = null!;
        public string name = "";
        public Action<object>? call;
        public double due;
        public float rate;
        public long createdFrame;
        public bool cancelled;
    }

    // ---- routines ----

    internal Routine Start(Behaviour owner, IEnumerator iterator, Routine? reuse = null)
    {
        // A finished routine of the same owner takes the new iterator, unless it is the one being resumed right now.
        Routine r;
        if (reuse != null && reuse.IsDone && reuse.Owner == owner && reuse != resuming)
        {
            r = reuse;
            r.Rearm(iterator);
        }
        else r = new Routine(owner, iterator);
        // A refused start logs an error and returns a finished routine instead of null, so a
        // caller waiting on it carries on.
        if (!owner.IsAlive)
        {
            world.Log.Error($"Routine not started: {owner} is destroyed.");
            r.Stop();
            return r;
        }
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            world.Log.Error($"Routine not started: the object of {owner} is inactive.");
            r.Stop();
            return r;
        }
        // A reused routine can still be in the list until Compact runs; adding it again would
        // leave two entries for one routine.
        if (!r.listed)
        {
            r.listed = true;
            routines.Add(r);
        }
        Resume(r);
        return r;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.Stop();
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in routines)
            if (!r.IsDone && r.Owner.SceneObject == obj) r.Stop();
    }

    void Resume(Routine r)
    {
        var it = r.iterator;
        if (it == null) { r.Stop(); return; }
        bool more;
        var outer = resuming;
        resuming = r;
        try
        {
            more = it.MoveNext();
        }
        catch (Exception e)
        {
            // One failing routine ends here and is logged; its exception doesn't reach the pass,
            // so the rest still run.
            world.LogException(r.Owner, "routine " + RoutineName(it), e);
            r.Stop();
            return;
        }
        finally
        {
            // A step can start another routine, which nests Resume, so the outer one is put back
            // rather than null.
            resuming = outer;
        }
        if (r.IsDone) return; // stopped from inside its own step
        if (!more) { r.Stop(); return; }
        Park(r, it.Current);
    }

    static string RoutineName(IEnumerator it)
    {
        // Compiler-generated iterator classes are named "<Method>d__N".
        var n = it.GetType().Name;
        int a = n.IndexOf('<'), b = n.IndexOf('>');
        return a >= 0 && b > a ? n.Substring(a + 1, b - a - 1) : n;
    }

    void Park(Routine r, object? current)
    {
        long frame = world.Time.FrameCount;
        // The passes skip a routine until the frame number exceeds this: a null yielded in frame
        // 10 resumes in frame 11 at the earliest.
        r.waitFrame = frame;
        r.condition = null;
        r.inner = null;
        switch (current)
        {
            case null:
            case WaitForNextFrame:
                r.wait = WaitKind.NextFrame;
                break;
            // Yielded in frame 10 before the end pass, waitFrame becomes 9 and the routine resumes
            // at the end of frame 10; yielded during that pass it stays 10, so the end of frame 11
            // is the next match.
            case WaitForEndOfFrame:
                r.wait = WaitKind.EndOfFrame;
                // yielded during the end-of-frame pass: resume at the next frame's end
                if (inEndOfFramePhase) r.waitFrame = frame; else r.waitFrame = frame - 1;
                break;
            case WaitForSeconds s:
                r.wait = WaitKind.Seconds;
                // Absolute scaled time, so the wait stretches while the game is slowed or paused.
                r.until = world.Time.TimeAsDouble + s.Seconds;
                break;
            case WaitUntil u:
                r.wait = WaitKind.Until;
                r.condition = u.Condition;
                break;
            case WaitWhile w:
                r.wait = WaitKind.While;
                r.condition = w.Condition;
                break;
            case Routine inner:
                r.wait = WaitKind.Routine;
                r.inner = inner;
                break;
            case IEnumerator nested:
                r.wait = WaitKind.Routine;
                // The nested iterator becomes a routine of its own with the same owner, and its
                // first step runs right here. If it can't start it is already done, and the outer
                // routine goes on in a later frame.
                r.inner = Start(r.Owner, nested);
                break;
            default:
                r.wait = WaitKind.NextFrame;
                break;
        }
    }

    internal void RunRoutines()
    {
        long frame = world.Time.FrameCount;
        double now = world.Time.TimeAsDouble;
        // Indexed with a fixed count because resuming can append to the list; routines appended
        // during the pass wait for the next one.
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.wait == WaitKind.EndOfFrame || r.waitFrame >= frame) continue;
            bool due;
            switch (r.wait)
            {
                case WaitKind.Seconds: due = now >= r.until; break;
                case WaitKind.Until: due = Check(r, true); break;
                case WaitKind.While: due = Check(r, false); break;
                // A stopped inner routine counts as finished too. One that sits later in the list
                // and ends in this pass is noticed in the next.
                case WaitKind.Routine: due = r.inner == null || r.inner.IsDone; break;
                default: due = true; break;
            }
            if (due && !r.IsDone) Resume(r);
        }
    }

    bool Check(Routine r, bool want)
    {
        try
        {
            return r.condition!() == want;
        }
        catch (Exception e)
        {
            world.LogException(r.Owner, "routine condition", e);
            r.Stop();
            return false;
        }
    }

    internal void RunEndOfFrame()
    {
        inEndOfFramePhase = true;
        long frame = world.Time.FrameCount;
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsDone && r.wait == WaitKind.EndOfFrame && r.waitFrame < frame) Resume(r);
        }
        inEndOfFramePhase = false;
    }

    // ---- invocations ----

    internal void Invoke(Behaviour target, string name, float delay, float rate)
    {
        var call = Resolve(target.GetType(), name);
        if (call == null)
        {
            world.Log.Error($"Invoke: {target.GetType().Name} has no method \"{name}\" without parameters ({target.Name}).");
            return;
        }
        var inv = freeInvocations.Count > 0 ? freeInvocations.Pop() : new Invocation();
        inv.target = target;
        inv.name = name;
        inv.call = call;
        inv.due = world.Time.TimeAsDouble + Math.Max(0f, delay);
        inv.rate = rate;
        inv.createdFrame = world.Time.FrameCount;
        inv.cancelled = false;
        invocations.Add(inv);
    }

    internal void Cancel(Behaviour target, string? name)
    {
        // Marked but not removed, so a method being invoked can cancel its own repeats mid-pass;
        // Compact returns the record to the pool.
        foreach (var inv in invocations)
            if (inv.target == target && (name == null || inv.name == name)) inv.cancelled = true;
    }

    internal bool IsInvoking(Behaviour target, string? name)
    {
        foreach (var inv in invocations)
            if (!inv.cancelled && inv.target == target && (name == null || inv.name == name)) return true;
        return false;
    }

    internal void CancelAllOn(Behaviour target) => Cancel(target, null);

    internal void RunInvocations()
    {
        long frame = world.Time.FrameCount;
        int count = invocations.Count;
        for (int i = 0; i < count; i++)
        {
            var inv = invocations[i];
            if (inv.cancelled || inv.createdFrame >= frame || world.Time.TimeAsDouble < inv.due) continue;
            if (!inv.target.IsAlive) { inv.cancelled = true; continue; }
            // Counted from the old due time, so late frames cause no drift: due 1.0 with rate 0.5,
            // run at 1.1, is next due at 1.5, not 1.6. At most one call is made per pass. A
            // one-shot is cancelled before its call, so IsInvoking no longer counts it inside the
            // method.
            if (inv.rate > 0) inv.due += inv.rate;
            else inv.cancelled = true;
            try
            {
                inv.call!(inv.target);
            }
            catch (Exception e)
            {
                world.LogException(inv.target, "invocation " + inv.name, e);
            }
        }
    }

    /// <summary>Drops finished routines and invocations; runs at the end of the frame.</summary>
    internal void Compact()
    {
        routines.RemoveAll(static r =>
        {
            if (!r.IsDone) return false;
            // Cleared so that Start adds the routine again if it is reused later.
            r.listed = false;
            return true;
        });
        for (int i = invocations.Count - 1; i >= 0; i--)
        {
            var inv = invocations[i];
            if (!inv.cancelled) continue;
            invocations.RemoveAt(i);
            // References are cleared so a pooled record doesn't keep its last target in memory.
            inv.target = null!;
            inv.call = null;
            freeInvocations.Push(inv);
        }
    }

    static Action<object>? Resolve(Type type, string name)
    {
        lock (methodCache)
        {
            if (methodCache.TryGetValue((type, name), out var cached)) return cached;
            MethodInfo? found = null;
            // Goes up one class at a time because reflection on a derived type doesn't return
            // private methods of its bases; the most derived match wins.
            for (var t = type; t != null && found == null; t = t.BaseType)
            {
                found = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                    Type.EmptyTypes);
            }
            var call = found == null ? null : Bind(found);
            methodCache[(type, name)] = call;
            return call;
        }
    }

    // A typed open delegate behind the object-taking one: binding takes well under a millisecond where compiling an
    // expression took up to 13 (a hitch the first time each timed call ran in a session), and a call allocates nothing.
    static Action<object> Bind(MethodInfo m)
    {
        var owner = m.DeclaringType!;
        // A method that returns a value doesn't fit the void delegate, so it goes through
        // reflection; DoNotWrapExceptions lets the log show the method's own exception.
        if (m.ReturnType != typeof(void) || owner.IsValueType)
            return target => m.Invoke(target, BindingFlags.DoNotWrapExceptions, null, null, null);
        return (Action<object>)OpenCall.MakeGenericMethod(owner).Invoke(null, [m])!;
    }

    static readonly MethodInfo OpenCall = typeof(Scheduler).GetMethod(nameof(Open), BindingFlags.NonPublic | BindingFlags.Static)!;

    // The cache key is the target's own type, so every target handed to this delegate is a T.
    static Action<object> Open<T>(MethodInfo m) where T : class
    {
        // With no target given, the instance method's receiver becomes the delegate's first
        // argument.
        var call = m.CreateDelegate<Action<T>>();
        return target => call(Unsafe.As<T>(target));
    }
}
