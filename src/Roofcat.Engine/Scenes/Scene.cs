namespace Roofcat.Engine;

/// <summary>A loaded scene: its name and the root objects created while it was active.</summary>
public sealed class Scene
{
    internal Scene(string name, int handle) { Name = name; Handle = handle; }

    public string Name { get; }
    /// <summary>Distinct for every load, so two loads of one name can be told apart.</summary>
    public int Handle { get; }
    public bool IsLoaded { get; internal set; } = true;

    public override string ToString() => Name;
}

/// <summary>An asynchronous scene load; done once the new scene has been activated.</summary>
public sealed class SceneLoadOperation
{
    internal int framesLeft;

    internal SceneLoadOperation(string sceneName, int frames)
    {
        SceneName = sceneName;
        framesLeft = frames;
    }

    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0.5f;
}

/// <summary>Scene builders by name, and the loader that swaps scenes at the start of a frame.</summary>
public sealed class SceneManager
{
    readonly World world;
    readonly Dictionary<string, Action<World>> builders = new(StringComparer.Ordinal);
    readonly List<SceneLoadOperation> pending = new();
    int nextHandle = 1;

    internal SceneManager(World world)
    {
        this.world = world;
        ActiveScene = new Scene("", nextHandle++);
        KeptScene = new Scene("DontDestroyOnLoad", 0);
    }

    /// <summary>Frames between a load request and the activation of the new scene.</summary>
    public int LoadFrames { get; set; } = 1;

    public Scene ActiveScene { get; private set; }
    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene KeptScene { get; }
    public IEnumerable<string> Names => builders.Keys;
    public bool IsLoading => pending.Count > 0;

    /// <summary>Raised when a scene is about to be built, after the old one has been discarded.</summary>
    public event Action<string>? SceneBuilding;

    /// <summary>Raised after a scene has been built and activated.</summary>
    public event Action<Scene>? SceneActivated;

    public void Register(string name, Action<World> builder) => builders[name] = builder;
    public bool Contains(string name) => builders.ContainsKey(name);
    /// <summary>Takes a scene out of the registry, so a game can ship without it; false when it was not there.</summary>
    public bool Unregister(string name) => builders.Remove(name);

    /// <summary>Starts replacing the current scene; null (with an error line) when the name is unknown.</summary>
    public SceneLoadOperation? LoadAsync(string name)
    {
        if (!builders.ContainsKey(name))
        {
            world.Log.Error($"Scene \"{name}\" is not registered; staying in \"{ActiveScene.Name}\".");
            return null;
        }
        var op = new SceneLoadOperation(name, Math.Max(0, LoadFrames));
        pending.Add(op);
        return op;
    }

    /// <summary>Replaces the current scene at once (start-up and tests).</summary>
    public bool Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            world.Log.Error($"Scene \"{name}\" is not registered; staying in \"{ActiveScene.Name}\".");
            return false;
        }
        Activate(name);
        return true;
    }

    internal void ProcessPending()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var op = pending[i];
            if (op.framesLeft-- > 0) continue;
            pending.RemoveAt(i--);
            Activate(op.SceneName);
            op.IsDone = true;
        }
    }

    void Activate(string name)
    {
        var old = ActiveScene;
        world.DiscardScene(old);
        var scene = new Scene(name, nextHandle++);
        ActiveScene = scene;
        SceneBuilding?.Invoke(name);
        world.BeginBuild();
        try
        {
            builders[name](world);
        }
        catch (Exception e)
        {
            world.Log.Error($"Scene \"{name}\" failed to build: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            world.EndBuild();
        }
        world.PhysicsIfCreated?.SceneBuilt();
        world.IndexKinds();
        world.Fade.SceneActivated();
        SceneActivated?.Invoke(scene);
    }
}
