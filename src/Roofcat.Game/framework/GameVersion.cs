using System.Reflection;

namespace Roofcat.Game.Framework;

/// <summary>The version the build stamped on the game (set once, in Directory.Build.props).</summary>
public static class GameVersion
{
    public static readonly string Text =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
