namespace Roofcat.Engine;

/// <summary>Finds materials by name in a model so code can tint them.</summary>
public static class MaterialTint
{
    /// <summary>The first material named <paramref name="name"/> on the object or below it (depth first, inactive parts included), or null.</summary>
    public static Material? Find(SceneObject root, string name)
    {
        foreach (var c in root.Components)
            if (c is MeshRenderer r && !r.IsDestroyed && r.Material.Name == name) return r.Material;
        foreach (var child in root.Transform.Children)
        {
            var m = Find(child.SceneObject, name);
            if (m != null) return m;
        }
        return null;
    }

    /// <summary>The distinct materials of the object and everything below it, in depth-first order.</summary>
    public static List<Material> All(SceneObject root)
    {
        var list = new List<Material>();
        Collect(root, list);
        return list;
    }

    static void Collect(SceneObject o, List<Material> list)
    {
        foreach (var c in o.Components)
            if (c is MeshRenderer r && !r.IsDestroyed && !list.Contains(r.Material)) list.Add(r.Material);
        foreach (var child in o.Transform.Children) Collect(child.SceneObject, list);
    }

    /// <summary>Sets the colour of the named material; false when the model has none of that name.</summary>
    public static bool Tint(SceneObject root, string name, Color color)
    {
        var m = Find(root, name);
        if (m == null) return false;
        m.Color = color;
        return true;
    }
}
