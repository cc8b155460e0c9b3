using System.Reflection;
using Roofcat.Engine;
using Roofcat.Game.Content.Kits;

namespace Roofcat.Game.Content;

/// <summary>Marks a static <c>void Build(World)</c> method as the builder of a named scene.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SceneAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>Marks a static <c>SceneObject Build(World)</c> method as a named template.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class TemplateAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>Registers every scene and template of the game with a world.</summary>
public static class GameContent
{
    /// <summary>The scene the game opens on.</summary>
    public const string FirstScene = "Main Menu";

    // Found once, by the type initialiser, which the runtime runs exactly once even when worlds are built on several threads.
    static readonly (List<(string name, Action<World> build)> scenes, List<(string name, Func<World, SceneObject> build)> templates)
        content = Discover();

    /// <summary>Every scene's name, in ordinal order.</summary>
    public static IEnumerable<string> Scenes
    {
        get { foreach (var (name, _) in content.scenes) yield return name; }
    }

    public static void Register(World world)
    {
        foreach (var (name, build) in content.templates) world.Templates.Register(name, build);
        foreach (var (name, build) in content.scenes) world.Scenes.Register(name, build);
        PhysicsLayers.Apply(world);
    }

    static (List<(string, Action<World>)>, List<(string, Func<World, SceneObject>)>) Discover()
    {
        var s = new List<(string, Action<World>)>();
        var t = new List<(string, Func<World, SceneObject>)>();
        foreach (var type in typeof(GameContent).Assembly.GetTypes())
        {
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (m.GetCustomAttribute<SceneAttribute>() is { } sa)
                    s.Add((sa.Name, m.CreateDelegate<Action<World>>()));
                if (m.GetCustomAttribute<TemplateAttribute>() is { } ta)
                    t.Add((ta.Name, m.CreateDelegate<Func<World, SceneObject>>()));
            }
        }
        s.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        t.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return (s, t);
    }
}
