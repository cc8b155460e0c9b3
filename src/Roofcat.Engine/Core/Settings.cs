namespace Roofcat.Engine;

/// <summary>Display settings that the drawing backend applies whenever they change.</summary>
public sealed class Settings
{
    public static readonly string[] QualityNames = { "Low", "Medium", "High" };

    /// <summary>Frames per second to aim for; -1 means the platform default.</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>0 off, 1 every refresh.</summary>
    public int VSyncCount { get; set; } = 1;
    /// <summary>Multisample count: 0, 2, 4 or 8.</summary>
    public int AntiAliasing { get; set; } = 4;
    public int QualityLevel { get; set; } = 2;
    /// <summary>Borderless full screen instead of a window.</summary>
    public bool Fullscreen { get; set; }
    /// <summary>Whether the player's stored display choices have been put into effect (once a run).</summary>
    public bool StoredDisplayApplied { get; set; }
    /// <summary>False when the game runs with --offline.</summary>
    public bool InternetReachable { get; set; } = true;
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
}
