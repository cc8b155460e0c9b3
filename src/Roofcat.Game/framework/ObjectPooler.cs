using Roofcat.Engine;

namespace Roofcat.Game.Framework;

/// <summary>
/// Keeps copies of one template parked inactive, oldest first, and hands them out on request.
/// It never destroys a copy and never shrinks; when the queue runs dry it grows by <see cref="InitCount"/>.
/// </summary>
public class ObjectPooler : Behaviour
{
    public Template? Prefab;
    /// <summary>How many copies one refill makes.</summary>
    public int InitCount = 10;
    /// <summary>Make the first <see cref="InitCount"/> copies at creation instead of at the first request.</summary>
    public bool PreInit;
    public Queue<SceneObject> IdleObjectListQueue = new();

    protected override void Awake()
    {
        if (PreInit) PreInstansiate(InitCount);
    }

    /// <summary>Spawns <paramref name="count"/> copies and parks each at once. Per-kind pools wire each copy after parking it (see <see cref="ObjectPooler{T}"/>).</summary>
    protected virtual void PreInstansiate(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var copy = SpawnCopy();
            if (copy == null) return;
            AddObjectToPool(copy);
        }
    }

    /// <summary>A fresh copy of <see cref="Prefab"/>, active; null (with an error line) when there is nothing to copy.</summary>
    protected SceneObject? SpawnCopy()
    {
        if (Prefab == null)
        {
            Log.Error($"Object pool \"{Name}\" has no Prefab to copy.");
            return null;
        }
        return World.Spawn(Prefab);
    }

    /// <summary>
    /// The oldest parked copy, activated (or not) as asked, refilling first when none is parked.
    /// Null, with an error line, when the pool cannot grow (InitCount 0 or no Prefab).
    /// </summary>
    public virtual SceneObject? RequestObject(bool setActive)
    {
        var go = TakeOldest();
        if (go == null)
        {
            PreInstansiate(InitCount);
            go = TakeOldest();
        }
        if (go == null)
        {
            Log.Error($"Object pool \"{Name}\" is empty and cannot refill (InitCount {InitCount}).");
            return null;
        }
        var shell = go.GetComponent<ShellGameObject>();
        go.SetActive(setActive);
        if (setActive && shell != null)
        {
            shell.IsPooled = false;
            try { shell.OnPoolActivate(); }
            catch (Exception e) { World.LogException(shell, nameof(ShellGameObject.OnPoolActivate), e); }
        }
        return go;
    }

    /// <summary>Parks a copy at the back of the queue. The shell hook runs while the copy is still active.</summary>
    public virtual void AddObjectToPool(SceneObject go)
    {
        if (go == null)
        {
            Log.Error($"Object pool \"{Name}\": nothing to take back.");
            return;
        }
        IdleObjectListQueue.Enqueue(go);
        var shell = go.GetComponent<ShellGameObject>();
        if (shell != null)
        {
            shell.IsPooled = true;
            try { shell.OnPoolEvent(); }
            catch (Exception e) { World.LogException(shell, nameof(ShellGameObject.OnPoolEvent), e); }
        }
        go.SetActive(false);
    }

    // Copies go with their scene; one that was destroyed anyway is skipped rather than handed out.
    SceneObject? TakeOldest()
    {
        while (IdleObjectListQueue.Count > 0)
        {
            var go = IdleObjectListQueue.Dequeue();
            if (go.IsAlive) return go;
        }
        return null;
    }
}
