using System.Collections;

namespace Roofcat.Engine;

/// <summary>
/// A component with lifecycle hooks, resumable routines and timed invocations.
/// Only the hooks a type overrides are dispatched.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool awoken, started, enabledHookCalled;
    internal HookMask hooks;

    /// <summary>An enabled behaviour gets its per-frame hooks while its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (awoken && SceneObject.ActiveInHierarchy && !IsDestroyed) World.SetBehaviourEnabled(this, value);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;
    public bool HasStarted => started;

    /// <summary>Runs once, when the object is first active (after a scene or template build has set the fields).</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    /// <summary>Runs once, before the first per-frame hook.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>The interface pass, after the 3D view is drawn.</summary>
    protected internal virtual void OnInterface() { }

    // ---- conveniences ----
    protected GameTime Time => World.Time;
    protected EngineLog Log => World.Log;
    protected GameRandom Random => World.Random;
    /// <summary>For draws that change nothing in play; see <see cref="World.CosmeticRandom"/>.</summary>
    protected GameRandom CosmeticRandom => World.CosmeticRandom;

    protected void Destroy(SceneObject obj) => World.Destroy(obj);
    protected void Destroy(Component component) => World.Destroy(component);

    // ---- routines ----

    /// <summary>Starts a routine; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Scheduler.Start(this, routine);

    /// <summary>
    /// Runs <paramref name="steps"/> from their first step, stopping a run still under way; the routine object of the
    /// last run is reused, so restarting allocates nothing.
    /// </summary>
    public Routine RunSteps(RoutineSteps steps)
    {
        StopRoutine(steps);
        steps.Reset();
        return steps.routine = World.Scheduler.Start(this, steps, steps.routine);
    }

    public void StopRoutine(RoutineSteps steps) => StopRoutine(steps.routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines() => World.Scheduler.StopAll(this);

    // ---- timed invocations (scaled time) ----

    public void Invoke(string methodName, float delay) => World.Scheduler.Invoke(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (repeatRate <= 0f)
        {
            World.Log.Error($"InvokeRepeating \"{methodName}\" on {this}: the repeat rate must be above 0.");
            return;
        }
        World.Scheduler.Invoke(this, methodName, delay, repeatRate);
    }

    public void CancelInvoke(string methodName) => World.Scheduler.Cancel(this, methodName);
    public void CancelInvoke() => World.Scheduler.Cancel(this, null);
    public bool IsInvoking(string methodName) => World.Scheduler.IsInvoking(this, methodName);
    public bool IsInvoking() => World.Scheduler.IsInvoking(this, null);
}

[Flags]
internal enum HookMask
{
    None = 0,
    Awake = 1, OnEnable = 2, OnDisable = 4, Start = 8, Update = 16, LateUpdate = 32,
    OnDestroy = 64, OnTriggerEnter = 128, OnCollisionEnter = 256, OnInterface = 512,
}

internal static class HookMasks
{
    static readonly Dictionary<Type, HookMask> cache = new();

    public static HookMask Of(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var m)) return m;
            m = HookMask.None;
            foreach (HookMask flag in Enum.GetValues<HookMask>())
            {
                if (flag == HookMask.None) continue;
                var method = FindHook(type, flag.ToString());
                if (method != null && method.DeclaringType != typeof(Behaviour)) m |= flag;
            }
            cache[type] = m;
            return m;
        }
    }

    static System.Reflection.MethodInfo? FindHook(Type type, string name)
    {
        const System.Reflection.BindingFlags f = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                                 System.Reflection.BindingFlags.NonPublic;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var mi in t.GetMethods(f | System.Reflection.BindingFlags.DeclaredOnly))
                if (mi.Name == name && mi.IsVirtual && mi.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                    return mi;
        }
        return null;
    }
}
