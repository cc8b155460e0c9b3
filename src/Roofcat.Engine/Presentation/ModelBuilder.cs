using System.Numerics;

namespace Roofcat.Engine;

/// <summary>
/// Builds a model out of primitives: a root object with one child per part. Parts that name the same material share it.
/// <code>
/// var cat = new ModelBuilder(world, "Cat", parent)
///     .Part("Body", Primitive.Capsule, new(0, 0.4f, 0), new(0.5f, 0.3f, 0.5f), orange, "Fur")
///     .Group("Head", new(0, 0.8f, 0.3f))
///         .Part("Skull", Primitive.Sphere, Vector3.Zero, new(0.45f), orange, "Fur")
///     .End()
///     .Build();
/// </code>
/// </summary>
public sealed class ModelBuilder
{
    readonly World world;
    readonly SceneObject root;
    readonly Stack<Transform> groups = new();
    readonly Dictionary<string, Material> materials = new();

    public ModelBuilder(World world, string name, Transform? parent = null)
    {
        this.world = world;
        root = world.CreateObject(name, parent);
        groups.Push(root.Transform);
    }

    /// <summary>Wraps an existing object, so parts can be added to a template's or a scene's own object.</summary>
    public ModelBuilder(SceneObject root)
    {
        world = root.World;
        this.root = root;
        groups.Push(root.Transform);
        foreach (var m in MaterialTint.All(root))
            if (m.Name.Length > 0) materials.TryAdd(m.Name, m);
    }

    public SceneObject Root => root;
    /// <summary>The object the last <see cref="Part"/> or <see cref="Group"/> call created.</summary>
    public SceneObject? Last { get; private set; }

    /// <summary>Declares a material up front (otherwise the first part naming it sets its colour).</summary>
    public ModelBuilder Material(string name, Color color)
    {
        if (materials.TryGetValue(name, out var m)) m.Color = color;
        else materials[name] = new Material(name, color);
        return this;
    }

    public Material? GetMaterial(string name) => materials.GetValueOrDefault(name);

    /// <summary>Adds a part under the current group. With a material name the part shares that material; otherwise it gets its own.</summary>
    public ModelBuilder Part(string name, Primitive primitive, Vector3 localPosition, Vector3 scale, Color color,
        string? material = null, Vector3? eulerDegrees = null)
    {
        var o = world.CreateObject(name, groups.Peek());
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalScale = scale;
        if (eulerDegrees.HasValue) o.Transform.LocalRotation = Transform.FromEuler(eulerDegrees.Value);
        var r = o.AddComponent<MeshRenderer>();
        r.Primitive = primitive;
        if (material != null)
        {
            if (!materials.TryGetValue(material, out var m)) materials[material] = m = new Material(material, color);
            r.Material = m;
        }
        else r.Material = new Material(null, color);
        Last = o;
        return this;
    }

    /// <summary>Adds an empty object under the current group and makes it the current group until <see cref="End"/>.</summary>
    public ModelBuilder Group(string name, Vector3 localPosition, Vector3? eulerDegrees = null)
    {
        var o = world.CreateObject(name, groups.Peek());
        o.Transform.LocalPosition = localPosition;
        if (eulerDegrees.HasValue) o.Transform.LocalRotation = Transform.FromEuler(eulerDegrees.Value);
        groups.Push(o.Transform);
        Last = o;
        return this;
    }

    public ModelBuilder End()
    {
        if (groups.Count > 1) groups.Pop();
        return this;
    }

    public SceneObject Build() => root;
}
