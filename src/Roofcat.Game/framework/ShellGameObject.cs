using Roofcat.Engine;

namespace Roofcat.Game.Framework;

/// <summary>
/// Base of every game behaviour: a place in the tree of controllers and children, a little health,
/// the singleton rule, and typed messages that travel up, down or across the scene.
/// Delivery is synchronous and re-entrant.
/// </summary>
public class ShellGameObject : Behaviour
{
    /// <summary>Set in the scene; shown in the singleton warning, and modals use it as an identifier.</summary>
    public string? ShellName;
    public int Health = 100;
    public int BaseHealth = 100;
    /// <summary>Receives this object's upward messages.</summary>
    public ShellGameObject? ParentController;
    /// <summary>Registered children; references only.</summary>
    protected List<ShellGameObject> childList = new();
    public bool IsSingleton;
    public bool IsSingletonAlreadyStarted;
    /// <summary>Idle in an object pool; set and cleared by the pool.</summary>
    public bool IsPooled;
    public bool IsSingletonDestroyed;
    /// <summary>Long-running routines poll this to stop.</summary>
    protected bool objectHasBeenDestroyed;

    // ---- hooks ----

    /// <summary>For objects that must not start by themselves; usually called by a controller once it is ready.</summary>
    public virtual void ManualStart() { }

    /// <summary>Health drops by the damage, kept within 0..BaseHealth; at 0 the object may destroy itself.</summary>
    public virtual void takeDamage(int damageValue, bool autoDestroy)
    {
        long h = (long)Health - damageValue;
        Health = (int)Math.Max(0L, Math.Min(h, BaseHealth));
        if (Health <= 0 && autoDestroy) Destroy(SceneObject);
    }

    /// <summary>A pool has just handed this object out, active.</summary>
    public virtual void OnPoolActivate() { }

    /// <summary>A pool has just taken this object back (still active); restores health.</summary>
    public virtual void OnPoolEvent() => Health = BaseHealth;

    // The listeners take any message as an object rather than as a generic T: a generic virtual call is resolved
    // through a runtime cache that now and then regrows mid-round, and every event is a class, so nothing is boxed.
    protected virtual void listenToChildEvent(object? evt) { }

    protected virtual void listenToParentEvent(object? evt) { }

    /// <summary>Takes part in the singleton rule on every scene-loaded announcement; overrides that replace this must do the same.</summary>
    protected virtual void listenToChannelEvent(object? evt)
    {
        if (evt is ISceneLoadedEvent) removeDuplicateSingletonsOfType();
    }

    /// <summary>Overrides must call the base so that routines polling <see cref="objectHasBeenDestroyed"/> stop.</summary>
    protected override void OnDestroy() => objectHasBeenDestroyed = true;

    // ---- health ----

    public bool isDead() => Health <= 0;

    public void Kill() => Health = 0;

    // ---- tree ----

    /// <summary>The children registered with this object, in registration order.</summary>
    public IReadOnlyList<ShellGameObject> Children => childList;

    /// <summary>No duplicate check: a child registered twice hears downward messages twice.</summary>
    public void registerChild(ShellGameObject child) => childList.Add(child);

    public void removeChild(ShellGameObject child) => childList.Remove(child);

    public void RegisterAsChildOfParent(ShellGameObject child)
    {
        if (HasParentController) ParentController!.registerChild(child);
    }

    public void RemoveAsChildOfParent(ShellGameObject child)
    {
        if (HasParentController) ParentController!.removeChild(child);
    }

    /// <summary>Replaces the parent and registers with it; the old parent keeps its entry.</summary>
    public void SetShellGameObjectParent(ShellGameObject? parent)
    {
        ParentController = parent;
        RegisterAsChildOfParent(this);
    }

    public void setParentController(ShellGameObject? parent)
    {
        if (HasParentController)
        {
            ShellLog.Warn(World, "Parent already assigned");
            return;
        }
        ParentController = parent;
        RegisterAsChildOfParent(this);
    }

    bool HasParentController => ParentController is { IsDestroyed: false };

    // ---- messaging ----

    protected void sendMessageToParent<T>(T customEvent) => sendMessageToParent<T, EventFilter>(customEvent, null, false);

    /// <summary>
    /// The parent hears the message; with recursion it passes it on, so every ancestor hears it, nearest first.
    /// The filter is checked on each object that passes the message on.
    /// </summary>
    protected void sendMessageToParent<T, E>(T customEvent, EventArgument<E>? filter, bool isRecursive)
    {
        if (!checkEventArgument(this, filter)) return;
        var parent = ParentController;
        if (parent == null) return;
        parent._catchMessageFromChild(customEvent, filter, isRecursive);
    }

    protected void sendMessageToChildren<T>(T customEvent) => sendMessageToChildren<T, EventFilter>(customEvent, null, false);

    /// <summary>
    /// Each accepted child hears the message, in list order; with recursion a child's descendants hear it before
    /// the child does. Children added during the delivery are not reached.
    /// </summary>
    protected void sendMessageToChildren<T, E>(T customEvent, EventArgument<E>? filter, bool isRecursive)
    {
        int count = childList.Count;
        for (int i = 0; i < count && i < childList.Count; i++)
        {
            var child = childList[i];
            if (checkEventArgument(child, filter)) child._catchMessageFromParent(customEvent, filter, isRecursive);
        }
    }

    /// <summary>Every active shell object that is an <typeparamref name="R"/>, neither pooled nor dead, hears the message.</summary>
    protected void broadcastEventToChannel<T, R>(T e) where R : class
    {
        var all = World.FindAll<ShellGameObject>();
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.IsPooled || o.isDead() || o is not R) continue;
            try { o.listenToChannelEvent(e); }
            catch (Exception ex) { World.LogException(o, nameof(listenToChannelEvent), ex); }
        }
    }

    void _catchMessageFromChild<T, E>(T customEvent, EventArgument<E>? filter, bool isRecursive)
    {
        try { listenToChildEvent(customEvent); }
        catch (Exception ex) { World.LogException(this, nameof(listenToChildEvent), ex); }
        if (isRecursive) sendMessageToParent(customEvent, filter, true);
    }

    void _catchMessageFromParent<T, E>(T customEvent, EventArgument<E>? filter, bool isRecursive)
    {
        if (isRecursive) sendMessageToChildren(customEvent, filter, true);
        try { listenToParentEvent(customEvent); }
        catch (Exception ex) { World.LogException(this, nameof(listenToParentEvent), ex); }
    }

    static bool checkEventArgument<E>(ShellGameObject obj, EventArgument<E>? filter)
    {
        switch ((object?)filter)
        {
            case null:
                return true;
            case EventArgument<EventObjectNameFilter> byName:
                return byName.Filter != null && obj.SceneObject.Name == byName.Filter.filterName;
            case EventArgument<EventComponentTypeFilter> byType:
                return byType.Filter?.ObjectType != null && byType.Filter.ObjectType == obj.GetType();
            default:
                return false;
        }
    }

    // ---- singletons ----

    /// <summary>
    /// The first singleton of a type to hear a scene-loaded announcement is kept across loads; a later one of
    /// the same type removes itself. True when this object was removed.
    /// </summary>
    protected bool removeDuplicateSingletonsOfType()
    {
        bool exists = singletonOfTypeExistsCheck(GetType());
        if (exists && IsSingleton)
        {
            if (ShellComponentCount() <= 1) Destroy(SceneObject);
            else Destroy(this);
            IsSingletonDestroyed = true;
            return true;
        }
        if (IsSingleton && !IsSingletonAlreadyStarted)
        {
            ShellLog.Warn(World, "Singleton [" + ShellName + "]  from " + SceneObject.Name +
                " is now a singleton. Make sure there's no duplicate TYPE of a singleton existing in the game world or else it will be deleted according by heirarchy.");
            World.KeepAcrossLoads(SceneObject);
            IsSingletonAlreadyStarted = true;
        }
        return false;
    }

    /// <summary>Another active object of the type (subclasses included) is already the kept singleton.</summary>
    protected bool singletonOfTypeExistsCheck(Type type)
    {
        var all = World.FindAll<ShellGameObject>();
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o != this && o.IsSingletonAlreadyStarted && type.IsInstanceOfType(o)) return true;
        }
        return false;
    }

    /// <summary>The first tagged object that carries a live singleton decides: its shell component if it is a <typeparamref name="T"/>, else nothing.</summary>
    protected T? findSingletonComponentByTag<T>(string tag) where T : class
    {
        var tagged = World.FindWithTag(tag);
        for (int i = 0; i < tagged.Count; i++)
        {
            var shell = tagged[i].GetComponent<ShellGameObject>();
            if (shell == null || !shell.IsSingleton || shell.IsSingletonDestroyed) continue;
            return shell as T;
        }
        return null;
    }

    int ShellComponentCount()
    {
        int n = 0;
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ShellGameObject { IsDestroyed: false, IsDestroyPending: false }) n++;
        return n;
    }
}
