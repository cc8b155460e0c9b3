using Roofcat.Engine;

namespace Roofcat.Game.Screens;

/// <summary>Where the chosen graphics quality is kept, and how a stored choice is put into effect.</summary>
public static class QualitySettingsMeta
{
    public const string Flag = "_qualitySettings";
    public const int DefaultQuality = 0;

    /// <summary>Applies the stored level (<see cref="DefaultQuality"/> when none is stored).</summary>
    public static void ApplyStoredQuality(World world) => SetQuality(world, world.Preferences.GetInt(Flag, DefaultQuality));

    /// <summary>Sets the engine's level; a level the engine does not have (a hand-edited file) is brought into range.</summary>
    public static int SetQuality(World world, int level)
    {
        int max = Settings.QualityNames.Length - 1;
        if (level < 0 || level > max)
        {
            int clamped = Math.Clamp(level, 0, max);
            world.Log.Warning($"Graphics quality {level} does not exist; using {clamped} ({Settings.QualityNames[clamped]}).");
            level = clamped;
        }
        world.Settings.QualityLevel = level;
        return level;
    }
}
