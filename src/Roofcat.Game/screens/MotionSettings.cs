using Roofcat.Engine;

namespace Roofcat.Game.Screens;

/// <summary>The player's "reduce motion" choice: no camera shake and no slow motion. Kept as an integer preference.</summary>
public static class MotionSettings
{
    public const string Flag = "_reduceMotion";

    public static bool IsReduced(World world) => world.Preferences.GetInt(Flag, 0) != 0;

    public static void SetReduced(World world, bool reduced) => world.Preferences.SetInt(Flag, reduced ? 1 : 0);
}
