/*
 * Links a piece of behaviour to the scene object that owns it and forwards common lookups to that
 * object. Attach must run first, because the forwarding members go through SceneObject, which
 * throws while no owner is set. IsAlive and ToString test the field itself and so work unattached.
 */
namespace Roofcat.Engine;

/// <summary>Anything attached to a scene object.</summary>
public abstract class Component
{
    SceneObject? sceneObject;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
    public long CreationIndex { get; internal set; }

    public bool IsDestroyPending { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>Neither this component nor its object is destroyed or about to be.</summary>
    public bool IsAlive => !IsDestroyed && !IsDestroyPending && sceneObject != null && sceneObject.IsAlive;

    internal void Attach(SceneObject owner) => sceneObject = owner;

    /// <summary>
    /// Searches the whole object, this component included, so asking for its own type can return
    /// itself.
    /// </summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    public override string ToString() => sceneObject == null ? GetType().Name : $"{sceneObject.Name} ({GetType().Name})";
}
