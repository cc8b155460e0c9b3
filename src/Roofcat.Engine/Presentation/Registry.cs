namespace Roofcat.Engine;

/// <summary>
/// A presentation component that the drawing backend lists while it is active and enabled,
/// so drawing walks short lists instead of the whole object tree.
/// </summary>
public abstract class PresentationBehaviour : Behaviour
{
    internal int slot = -1;

    protected internal override void OnEnable() => World.Presentation.Add(this);
    protected internal override void OnDisable() => World.Presentation.Remove(this);
}

/// <summary>The active and enabled presentation components of a world, by kind. Order is not creation order.</summary>
public sealed class PresentationSet
{
    readonly List<MeshRenderer> meshes = new();
    readonly List<LineRenderer> lines = new();
    readonly List<ParticleEmitter> emitters = new();
    readonly List<Camera> cameras = new();
    readonly List<Light> lights = new();

    public IReadOnlyList<MeshRenderer> MeshRenderers => meshes;
    public IReadOnlyList<LineRenderer> LineRenderers => lines;
    public IReadOnlyList<ParticleEmitter> ParticleEmitters => emitters;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>The camera that draws the view: the highest <see cref="Camera.Depth"/>, the earliest created on a tie.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (best == null || c.Depth > best.Depth || (c.Depth == best.Depth && c.CreationIndex < best.CreationIndex)) best = c;
            }
            return best;
        }
    }

    /// <summary>The key light: the earliest created light.</summary>
    public Light? KeyLight
    {
        get
        {
            Light? best = null;
            for (int i = 0; i < lights.Count; i++)
                if (best == null || lights[i].CreationIndex < best.CreationIndex) best = lights[i];
            return best;
        }
    }

    // How many of each kind exist, active or not: each list is sized for all of them as they are made, so a pooled
    // effect or part first shown deep into a round (a new high of trails out at once) grows nothing.
    int meshCount, lineCount, emitterCount, cameraCount, lightCount;

    internal void Reserve(PresentationBehaviour b, int delta)
    {
        switch (b)
        {
            case MeshRenderer: meshes.EnsureCapacity(meshCount += delta); break;
            case LineRenderer: lines.EnsureCapacity(lineCount += delta); break;
            case ParticleEmitter: emitters.EnsureCapacity(emitterCount += delta); break;
            case Camera: cameras.EnsureCapacity(cameraCount += delta); break;
            case Light: lights.EnsureCapacity(lightCount += delta); break;
        }
    }

    internal void Add(PresentationBehaviour b)
    {
        if (b.slot >= 0) return;
        switch (b)
        {
            case MeshRenderer m: Insert(meshes, m); break;
            case LineRenderer l: Insert(lines, l); break;
            case ParticleEmitter p: Insert(emitters, p); break;
            case Camera c: Insert(cameras, c); break;
            case Light l: Insert(lights, l); break;
        }
    }

    internal void Remove(PresentationBehaviour b)
    {
        if (b.slot < 0) return;
        switch (b)
        {
            case MeshRenderer m: Take(meshes, m); break;
            case LineRenderer l: Take(lines, l); break;
            case ParticleEmitter p: Take(emitters, p); break;
            case Camera c: Take(cameras, c); break;
            case Light l: Take(lights, l); break;
        }
    }

    static void Insert<T>(List<T> list, T item) where T : PresentationBehaviour
    {
        item.slot = list.Count;
        list.Add(item);
    }

    static void Take<T>(List<T> list, T item) where T : PresentationBehaviour
    {
        int i = item.slot, last = list.Count - 1;
        if (i < last)
        {
            list[i] = list[last];
            list[i].slot = i;
        }
        list.RemoveAt(last);
        item.slot = -1;
    }
}

public sealed partial class World
{
    PresentationSet? presentation;

    /// <summary>What the drawing backend draws this frame.</summary>
    public PresentationSet Presentation => presentation ??= new PresentationSet();
}
