namespace Roofcat.Engine;

/// <summary>
/// A named factory that builds a fresh object tree on every spawn, with an inactive prototype
/// for code that must read a template's fields before spawning.
/// </summary>
public sealed class Template
{
    readonly Func<World, SceneObject> build;
    readonly World world;
    SceneObject? prototype;

    internal Template(World world, string name, Func<World, SceneObject> build)
    {
        this.world = world;
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>An inactive copy that belongs to no scene and never wakes.</summary>
    public SceneObject Prototype
    {
        get
        {
            if (prototype is { IsDestroyed: false }) return prototype;
            world.BeginBuild();
            try
            {
                prototype = world.WithoutScene(() => build(world));
                prototype.SetActive(false);
            }
            finally
            {
                world.EndBuild();
            }
            return prototype;
        }
    }

    internal SceneObject Build() => build(world);

    public override string ToString() => Name;
}

public sealed class TemplateRegistry
{
    readonly World world;
    readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);

    internal TemplateRegistry(World world) { this.world = world; }

    public Template Register(string name, Func<World, SceneObject> build)
    {
        var t = new Template(world, name, build);
        templates[name] = t;
        return t;
    }

    public bool Contains(string name) => templates.ContainsKey(name);

    /// <summary>The template of that name, or null with an error line.</summary>
    public Template? Get(string name)
    {
        if (templates.TryGetValue(name, out var t)) return t;
        world.Log.Error($"Template \"{name}\" is not registered.");
        return null;
    }

    public IEnumerable<string> Names => templates.Keys;
}
