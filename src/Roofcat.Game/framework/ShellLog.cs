using Roofcat.Engine;

namespace Roofcat.Game.Framework;

/// <summary>Warnings from game code. Each world has its own log, so the caller names it.</summary>
public static class ShellLog
{
    public static void Warn(EngineLog log, string x) => log.Warning(x);

    public static void Warn(World world, string x) => world.Log.Warning(x);
}
