using System.Numerics;

namespace Roofcat.Engine;

/// <summary>
/// The engine: objects, scenes, time, scheduling and the frame loop. Everything runs on one thread.
/// Subsystems (physics, audio, input backends) hook in through the partial methods below.
/// </summary>
public sealed partial class World
{
    readonly List<SceneObject> objects = new();
    readonly List<Behaviour> behaviours = new();
    // The behaviours of each type asked for, in creation order, kept until a behaviour comes or goes: a query then
    // walks only its own kind instead of every behaviour in the world.
    readonly Dictionary<Type, KindIndex> kinds = new();
    int behavioursVersion;

    sealed class KindIndex
    {
        public readonly List<Behaviour> Members = new();
        public int Version = -1;
    }
    readonly List<Behaviour> updateList = new(), lateList = new(), interfaceList = new(), startPending = new();
    List<Behaviour> pendingWake = new();
    readonly Stack<List<Behaviour>> spareWakeLists = new();
    readonly List<SceneObject> destroyObjects = new();
    readonly List<Component> destroyComponents = new();
    Behaviour[] snapshot = new Behaviour[64];
    // Live behaviours that could join each hook list: the lists, the start queue and the frame's snapshot are sized
    // for all of them as they are made, so a pooled copy woken for the first time mid-round grows nothing.
    int updateHooked, lateHooked, interfaceHooked;
    long nextCreation;
    int buildDepth;
    bool buildingPrototype;
    float physicsBacklog, backlogBefore;

    public World(int seed = 0)
    {
        Log = new EngineLog(this);
        Random = new GameRandom(seed);
        CosmeticRandom = new GameRandom(seed ^ 0x5EED);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Templates = new TemplateRegistry(this);
        Input = new Input();
        InitSubsystems();
    }

    public EngineLog Log { get; }
    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    /// <summary>
    /// Draws that change nothing in play (pitches, songs, shakes, tips), kept apart so that sound and decoration
    /// never shift the draws a round depends on.
    /// </summary>
    public GameRandom CosmeticRandom { get; }
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public TemplateRegistry Templates { get; }
    public Input Input { get; }
    public Settings Settings { get; } = new();
    public LaunchOptions Launch { get; } = new();
    /// <summary>The veil over the screen during scene changes; the desktop draws it above everything.</summary>
    public ScreenFade Fade { get; } = new();
    /// <summary>At most this many physics steps run in one frame; the rest of a backlog is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 4;
    /// <summary>Set by the backend that draws; null when headless.</summary>
    public Action? Draw { get; set; }

    /// <summary>Set once the player has chosen to leave the game; the host closes after the frame in progress.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>A scripted player that must keep the game running (a soak) refuses quitting; the request is only logged.</summary>
    public bool QuitRefused { get; set; }

    /// <summary>Asks the host to close the game. Nothing is saved here: what must last is saved as it happens.</summary>
    public void Quit()
    {
        if (QuitRefused)
        {
            Log.Info("Quit requested and refused: this run keeps going.");
            return;
        }
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("Quit requested.");
    }
    public FramePhase Phase { get; private set; }
    /// <summary>Raised when a frame has run to its end, after the destroys.</summary>
    public event Action? FrameEnded;

    /// <summary>
    /// The clock and physics backlog from which the next frame (between frames) or this frame (inside one) advances;
    /// restoring it and running frames of the same lengths repeats the clock exactly.
    /// </summary>
    public ClockState CaptureClock() =>
        Phase == FramePhase.Idle ? Time.CaptureNow(physicsBacklog) : Time.CaptureBeforeFrame(backlogBefore);

    /// <summary>Puts the clock and the physics backlog back to a captured instant, before the next frame runs.</summary>
    public void RestoreClock(in ClockState state)
    {
        Time.Restore(state);
        physicsBacklog = state.PhysicsBacklog;
        backlogBefore = state.PhysicsBacklog;
    }

    partial void InitSubsystems();
    partial void StepPhysics(float fixedDeltaTime);
    partial void AfterLateUpdate();

    // ---- objects ----

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name, nextCreation++);
        o.scene = buildingPrototype ? null : Scenes.ActiveScene;
        objects.Add(o);
        if (parent != null) o.Transform.SetParent(parent, false);
        return o;
    }

    public SceneObject CreateObject(string name, Vector3 position, Transform? parent = null)
    {
        var o = CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        return o;
    }

    internal T WithoutScene<T>(Func<T> f)
    {
        bool was = buildingPrototype;
        buildingPrototype = true;
        try { return f(); }
        finally { buildingPrototype = was; }
    }

    internal void AttachComponent(SceneObject owner, Component c)
    {
        if (owner.IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object {owner.Name}.");
        c.Attach(owner);
        c.CreationIndex = nextCreation++;
        owner.components.Add(c);
        if (c is not Behaviour b) return;
        b.hooks = HookMasks.Of(b.GetType());
        behaviours.Add(b);
        Reserve(b, 1);
        behavioursVersion++;
        if (buildDepth > 0) pendingWake.Add(b);
        else if (owner.ActiveInHierarchy) Wake(b);
    }

    /// <summary>
    /// Defers creation hooks until the outermost build ends, so a scene or template can set fields
    /// after adding components and the hooks see them. Nestable.
    /// </summary>
    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (buildDepth == 0) return;
        if (--buildDepth > 0) return;
        // A creation hook may itself build (a pool spawning its copies): that build wakes its own
        // objects from a fresh list, so this batch keeps its order and is walked exactly once.
        var batch = pendingWake;
        pendingWake = spareWakeLists.Count > 0 ? spareWakeLists.Pop() : new List<Behaviour>();
        for (int i = 0; i < batch.Count; i++)
        {
            var b = batch[i];
            if (!b.awoken && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy) Wake(b);
        }
        batch.Clear();
        spareWakeLists.Push(pendingWake);
        pendingWake = batch;
    }

    void Reserve(Behaviour b, int delta)
    {
        var h = b.hooks;
        if ((h & HookMask.Update) != 0) updateHooked += delta;
        if ((h & HookMask.LateUpdate) != 0) lateHooked += delta;
        if ((h & HookMask.OnInterface) != 0) interfaceHooked += delta;
        if (b is PresentationBehaviour p) Presentation.Reserve(p, delta);
        if (delta < 0) return;
        updateList.EnsureCapacity(updateHooked);
        lateList.EnsureCapacity(lateHooked);
        interfaceList.EnsureCapacity(interfaceHooked);
        startPending.EnsureCapacity(behaviours.Count);
        if (snapshot.Length < behaviours.Count) Array.Resize(ref snapshot, Math.Max(behaviours.Count, snapshot.Length * 2));
    }

    void Wake(Behaviour b)
    {
        b.awoken = true;
        if ((b.hooks & HookMask.Update) != 0) updateList.Add(b);
        if ((b.hooks & HookMask.LateUpdate) != 0) lateList.Add(b);
        if ((b.hooks & HookMask.OnInterface) != 0) interfaceList.Add(b);
        Call(b, HookMask.Awake);
        if (b.Enabled && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy) EnableNow(b);
    }

    void EnableNow(Behaviour b)
    {
        b.enabledHookCalled = true;
        if (!b.started && !startPending.Contains(b)) startPending.Add(b);
        Call(b, HookMask.OnEnable);
    }

    void DisableNow(Behaviour b)
    {
        b.enabledHookCalled = false;
        Call(b, HookMask.OnDisable);
    }

    internal void SetBehaviourEnabled(Behaviour b, bool enabled)
    {
        if (enabled && !b.enabledHookCalled) EnableNow(b);
        else if (!enabled && b.enabledHookCalled) DisableNow(b);
    }

    internal void OnActiveChanged(SceneObject root, bool nowActive)
    {
        if (nowActive) ActivateTree(root);
        else DeactivateTree(root);
    }

    void ActivateTree(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (buildDepth == 0)
        {
            for (int i = 0; i < o.components.Count; i++)
            {
                if (o.components[i] is not Behaviour b || b.IsDestroyed) continue;
                if (!b.awoken) Wake(b);
                else if (b.Enabled && !b.enabledHookCalled) EnableNow(b);
            }
        }
        else
        {
            for (int i = 0; i < o.components.Count; i++)
            {
                if (o.components[i] is not Behaviour b || b.IsDestroyed) continue;
                // made before this build while inactive: it wakes with the build's own objects
                if (!b.awoken) { if (!pendingWake.Contains(b)) pendingWake.Add(b); }
                else if (b.Enabled && !b.enabledHookCalled) EnableNow(b);
            }
        }
        for (int i = 0; i < o.Transform.ChildCount; i++) ActivateTree(o.Transform.GetChild(i).SceneObject);
    }

    void DeactivateTree(SceneObject o)
    {
        for (int i = 0; i < o.components.Count; i++)
            if (o.components[i] is Behaviour { enabledHookCalled: true } b) DisableNow(b);
        Scheduler.StopAllOn(o);
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var child = o.Transform.GetChild(i).SceneObject;
            if (child.ActiveSelf) DeactivateTree(child);
        }
    }

    // ---- queries ----

    /// <summary>Every active, enabled behaviour of the type (subclasses included), in creation order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list;
    }

    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        var members = Kind<T>();
        for (int i = 0; i < members.Count; i++)
        {
            var b = members[i];
            if (b.IsDestroyed || b.SceneObject.Scene == null) continue;
            if (!includeInactive && !b.IsActiveAndEnabled) continue;
            results.Add((T)(object)b);
        }
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        var members = Kind<T>();
        for (int i = 0; i < members.Count; i++)
        {
            var b = members[i];
            if (b.IsDestroyed || b.SceneObject.Scene == null) continue;
            if (!includeInactive && !b.IsActiveAndEnabled) continue;
            return (T)(object)b;
        }
        return null;
    }

    /// <summary>
    /// The first active, enabled behaviour of the type (in creation order) that <paramref name="match"/> accepts; the
    /// state travels with the test so that a static lambda does, and nothing is allocated.
    /// </summary>
    public T? FindFirst<T, TState>(TState state, Func<T, TState, bool> match) where T : class
    {
        var members = Kind<T>();
        for (int i = 0; i < members.Count; i++)
        {
            var b = members[i];
            if (b.IsDestroyed || b.SceneObject.Scene == null || !b.IsActiveAndEnabled) continue;
            var t = (T)(object)b;
            if (match(t, state)) return t;
        }
        return null;
    }

    /// <summary>
    /// Makes the query index of every behaviour type in the world and of their base types, each with room for all its
    /// members, so a round's first search for a kind (the first landing looking for the camera shaker) builds nothing.
    /// Called once a scene is built.
    /// </summary>
    internal void IndexKinds()
    {
        kindCounts.Clear();
        for (int i = 0; i < behaviours.Count; i++)
            for (var t = behaviours[i].GetType(); t != null && t != typeof(Behaviour); t = t.BaseType)
                kindCounts[t] = kindCounts.GetValueOrDefault(t) + 1;
        foreach (var (type, count) in kindCounts) KindIndexOf(type).Members.EnsureCapacity(count);
    }

    KindIndex KindIndexOf(Type type)
    {
        if (!kinds.TryGetValue(type, out var kind)) kinds[type] = kind = new KindIndex();
        return kind;
    }

    readonly Dictionary<Type, int> kindCounts = new();

    List<Behaviour> Kind<T>() where T : class
    {
        var kind = KindIndexOf(typeof(T));
        if (kind.Version == behavioursVersion) return kind.Members;
        kind.Members.Clear();
        foreach (var b in behaviours)
            if (b is T) kind.Members.Add(b);
        kind.Version = behavioursVersion;
        return kind.Members;
    }

    /// <summary>Active objects with the tag, in creation order.</summary>
    public List<SceneObject> FindWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in objects)
            if (!o.IsDestroyed && o.Tag == tag && o.Scene != null && o.ActiveInHierarchy) list.Add(o);
        return list;
    }

    public SceneObject? FindObject(string name)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && o.Name == name && o.Scene != null && o.ActiveInHierarchy) return o;
        return null;
    }

    public IEnumerable<SceneObject> RootObjects(Scene scene)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && o.Transform.Parent == null && o.scene == scene) yield return o;
    }

    /// <summary>Every live object, including inactive ones; used by renderers and tools.</summary>
    public IReadOnlyList<SceneObject> AllObjects => objects;
    public IReadOnlyList<Behaviour> AllBehaviours => behaviours;

    // ---- spawning ----

    public SceneObject? Spawn(Template? template, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        if (template == null)
        {
            Log.Error("Spawn: no template given.");
            return null;
        }
        BeginBuild();
        try
        {
            var o = template.Build();
            if (parent != null) o.Transform.SetParent(parent, false);
            if (position.HasValue) o.Transform.Position = position.Value;
            if (rotation.HasValue) o.Transform.Rotation = rotation.Value;
            return o;
        }
        catch (Exception e)
        {
            Log.Error($"Template \"{template.Name}\" failed to build: {e.GetType().Name}: {e.Message}");
            return null;
        }
        finally
        {
            EndBuild();
        }
    }

    public SceneObject? Spawn(string templateName, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) =>
        Spawn(Templates.Get(templateName), position, rotation, parent);

    // ---- destruction ----

    /// <summary>Marks the object and its descendants; they are removed at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.IsDestroyPending) return;
        MarkPending(obj);
        destroyObjects.Add(obj);
    }

    static void MarkPending(SceneObject o)
    {
        o.IsDestroyPending = true;
        foreach (var c in o.components) c.IsDestroyPending = true;
        foreach (var child in o.Transform.Children) MarkPending(child.SceneObject);
    }

    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed || component.IsDestroyPending) return;
        component.IsDestroyPending = true;
        destroyComponents.Add(component);
    }

    /// <summary>The object's root survives scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.scene != null) root.scene = Scenes.KeptScene;
    }

    void ProcessDestroys()
    {
        for (int i = 0; i < destroyComponents.Count; i++) DestroyComponentNow(destroyComponents[i]);
        destroyComponents.Clear();
        for (int i = 0; i < destroyObjects.Count; i++) DestroyTreeNow(destroyObjects[i]);
        destroyObjects.Clear();
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b) RetireBehaviour(b);
        c.IsDestroyed = true;
        c.SceneObject.components.Remove(c);
    }

    void RetireBehaviour(Behaviour b)
    {
        if (b.IsDestroyed) return;
        Reserve(b, -1);
        if (b.enabledHookCalled) DisableNow(b);
        if (b.awoken) Call(b, HookMask.OnDestroy);
        b.IsDestroyed = true;
        Scheduler.StopAll(b);
        Scheduler.CancelAllOn(b);
    }

    void DestroyTreeNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        RetireTree(o);
        var parent = o.Transform.Parent;
        if (parent != null && !parent.SceneObject.IsDestroyed) o.Transform.SetParent(null, true);
    }

    void RetireTree(SceneObject o)
    {
        o.IsDestroyPending = true;
        for (int i = 0; i < o.components.Count; i++)
        {
            var c = o.components[i];
            c.IsDestroyPending = true;
            if (c is Behaviour b) RetireBehaviour(b);
            c.IsDestroyed = true;
        }
        for (int i = 0; i < o.Transform.ChildCount; i++) RetireTree(o.Transform.GetChild(i).SceneObject);
        o.IsDestroyed = true;
    }

    internal void DiscardScene(Scene scene)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsDestroyed && o.Transform.Parent == null && o.scene == scene) RetireTree(o);
        }
        scene.IsLoaded = false;
        Compact();
    }

    void Compact()
    {
        objects.RemoveAll(static o => o.IsDestroyed);
        if (behaviours.RemoveAll(static b => b.IsDestroyed) > 0) behavioursVersion++;
        updateList.RemoveAll(static b => b.IsDestroyed);
        lateList.RemoveAll(static b => b.IsDestroyed);
        interfaceList.RemoveAll(static b => b.IsDestroyed);
        startPending.RemoveAll(static b => b.IsDestroyed);
    }

    bool anyDestroyedThisFrame;

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="deltaTime"/> unscaled seconds.</summary>
    public void RunFrame(float deltaTime)
    {
        Time.Advance(deltaTime);
        Fade.Tick(Time.UnscaledDeltaTime);
        backlogBefore = physicsBacklog;

        Phase = FramePhase.Input;
        Input.Poll(this);

        Phase = FramePhase.SceneLoad;
        Scenes.ProcessPending();

        Phase = FramePhase.Start;
        RunStarts();

        Phase = FramePhase.Physics;
        physicsBacklog += Time.DeltaTime;
        float step = Time.FixedDeltaTime;
        int steps = 0;
        while (physicsBacklog >= step && step > 0)
        {
            if (steps++ == MaxPhysicsStepsPerFrame) { physicsBacklog = 0; break; }
            physicsBacklog -= step;
            StepPhysics(step);
        }

        Phase = FramePhase.Update;
        Dispatch(updateList, HookMask.Update);

        Phase = FramePhase.Scheduler;
        Scheduler.RunInvocations();
        Scheduler.RunRoutines();

        Phase = FramePhase.LateUpdate;
        Dispatch(lateList, HookMask.LateUpdate);
        AfterLateUpdate();

        Phase = FramePhase.Draw;
        if (Draw != null)
        {
            try { Draw(); }
            catch (Exception e) { Log.Error($"Drawing failed: {e.GetType().Name}: {e.Message}"); }
        }
        else RunInterfacePass();

        Phase = FramePhase.EndOfFrame;
        Scheduler.RunEndOfFrame();

        Phase = FramePhase.Destroy;
        anyDestroyedThisFrame = destroyObjects.Count > 0 || destroyComponents.Count > 0;
        ProcessDestroys();
        if (anyDestroyedThisFrame) Compact();
        Scheduler.Compact();
        Phase = FramePhase.Idle;
        FrameEnded?.Invoke();
    }

    /// <summary>Calls every interface hook; the drawing backend calls this inside its frame.</summary>
    public void RunInterfacePass() => Dispatch(interfaceList, HookMask.OnInterface);

    void RunStarts()
    {
        int n = TakeSnapshot(startPending);
        startPending.Clear();
        for (int i = 0; i < n; i++)
        {
            var b = snapshot[i];
            snapshot[i] = null!;
            if (b.started || b.IsDestroyed) continue;
            if (!b.IsActiveAndEnabled) continue; // re-queued when next enabled
            b.started = true;
            Call(b, HookMask.Start);
        }
    }

    void Dispatch(List<Behaviour> list, HookMask hook)
    {
        int n = TakeSnapshot(list);
        for (int i = 0; i < n; i++)
        {
            var b = snapshot[i];
            snapshot[i] = null!;
            if (b.started && !b.IsDestroyed && b.Enabled && b.SceneObject.ActiveInHierarchy) Call(b, hook);
        }
    }

    int TakeSnapshot(List<Behaviour> list)
    {
        int n = list.Count;
        if (snapshot.Length < n) snapshot = new Behaviour[Math.Max(n, snapshot.Length * 2)];
        list.CopyTo(snapshot);
        return n;
    }

    void Call(Behaviour b, HookMask hook)
    {
        if ((b.hooks & hook) == 0) return;
        try
        {
            switch (hook)
            {
                case HookMask.Awake: b.Awake(); break;
                case HookMask.OnEnable: b.OnEnable(); break;
                case HookMask.OnDisable: b.OnDisable(); break;
                case HookMask.Start: b.Start(); break;
                case HookMask.Update: b.Update(); break;
                case HookMask.LateUpdate: b.LateUpdate(); break;
                case HookMask.OnDestroy: b.OnDestroy(); break;
                case HookMask.OnInterface: b.OnInterface(); break;
            }
        }
        catch (Exception e)
        {
            LogException(b, hook.ToString(), e);
        }
    }

    /// <summary>Delivers a trigger entry to one behaviour, containing any exception.</summary>
    public void SendTriggerEnter(Behaviour b, Collider other)
    {
        if ((b.hooks & HookMask.OnTriggerEnter) == 0 || !b.IsActiveAndEnabled) return;
        try { b.OnTriggerEnter(other); }
        catch (Exception e) { LogException(b, "OnTriggerEnter", e); }
    }

    public void SendCollisionEnter(Behaviour b, Collision collision)
    {
        if ((b.hooks & HookMask.OnCollisionEnter) == 0 || !b.IsActiveAndEnabled) return;
        try { b.OnCollisionEnter(collision); }
        catch (Exception e) { LogException(b, "OnCollisionEnter", e); }
    }

    /// <summary>Logs an exception that abandoned one callback, naming the object, the component type and the callback.</summary>
    public void LogException(Component where, string hook, Exception e)
    {
        string obj = where.IsDestroyed ? where.GetType().Name : where.Name;
        string at = "";
        var trace = e.StackTrace;
        if (trace != null)
        {
            int nl = trace.IndexOf('\n');
            at = " " + (nl < 0 ? trace : trace[..nl]).Trim();
        }
        Log.Error($"Exception in {where.GetType().Name}.{hook} on \"{obj}\": {e.GetType().Name}: {e.Message}{at}");
    }
}

public enum FramePhase { Idle, Input, SceneLoad, Start, Physics, Update, Scheduler, LateUpdate, Draw, EndOfFrame, Destroy }
