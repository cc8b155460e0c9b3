using Roofcat.Engine;

namespace Roofcat.Game.Framework;

/// <summary>
/// A pool whose copies each carry a <typeparamref name="T"/> that has to learn its pool (and what the pool holds for
/// it) when the copy is made. The copy is parked first, so it is inactive before anything is wired to it.
/// </summary>
public abstract class ObjectPooler<T> : ObjectPooler where T : Component
{
    /// <summary>Whether a copy without a <typeparamref name="T"/> gets an error line; otherwise it is pooled unwired, quietly.</summary>
    protected virtual bool ReportsCopyWithoutPart => false;

    protected override void PreInstansiate(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var copy = SpawnCopy();
            if (copy == null) return;
            AddObjectToPool(copy);
            var part = copy.GetComponent<T>();
            if (part != null) Wire(part);
            else if (ReportsCopyWithoutPart) Log.Error($"Template \"{Prefab?.Name}\" of pool \"{Name}\" has no {typeof(T).Name} component.");
        }
    }

    /// <summary>Connects one new, parked copy to this pool.</summary>
    protected abstract void Wire(T part);
}
