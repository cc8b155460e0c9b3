using Roofcat.Engine;
using Roofcat.Game.Input;

namespace Roofcat.Game.Screens;

/// <summary>The player's display choices (full screen, vertical sync, frame-rate cap) and the window's place, in the preference store.</summary>
public static class DisplaySettings
{
    public const string FullscreenKey = "_displayFullscreen";
    public const string VSyncKey = "_displayVSync";
    public const string FrameRateKey = "_displayFrameRate";
    public const string WindowXKey = "_windowX", WindowYKey = "_windowY", WindowWidthKey = "_windowWidth", WindowHeightKey = "_windowHeight";

    /// <summary>The caps on offer, in the order a press steps through them; -1 is no cap.</summary>
    public static readonly int[] FrameRates = [30, 60, 120, -1];
    public const int DefaultFrameRate = 60;

    /// <summary>Puts the stored choices into effect once a run; a stored cap that is not on offer is logged and 60 used.</summary>
    public static void LoadOnce(World world)
    {
        var s = world.Settings;
        if (s.StoredDisplayApplied) return;
        s.StoredDisplayApplied = true;
        var prefs = world.Preferences;
        if (prefs.HasKey(FullscreenKey)) s.Fullscreen = prefs.GetInt(FullscreenKey) != 0;
        if (prefs.HasKey(VSyncKey)) s.VSyncCount = prefs.GetInt(VSyncKey) != 0 ? 1 : 0;
        if (prefs.HasKey(FrameRateKey))
        {
            int fps = prefs.GetInt(FrameRateKey);
            if (Array.IndexOf(FrameRates, fps) < 0)
            {
                world.Log.Warning($"Stored frame-rate cap {fps} is not one of 30, 60, 120 or unlimited; using {DefaultFrameRate}.");
                fps = DefaultFrameRate;
            }
            s.TargetFrameRate = fps;
        }
    }

    public static void SetFullscreen(World world, bool on)
    {
        world.Settings.Fullscreen = on;
        world.Preferences.SetInt(FullscreenKey, on ? 1 : 0);
    }

    public static void SetVSync(World world, bool on)
    {
        world.Settings.VSyncCount = on ? 1 : 0;
        world.Preferences.SetInt(VSyncKey, on ? 1 : 0);
    }

    public static void SetFrameRate(World world, int fps)
    {
        world.Settings.TargetFrameRate = fps;
        world.Preferences.SetInt(FrameRateKey, fps);
        // the scene's manager holds the target: it holds the new one from now on
        foreach (var manager in world.FindAll<FrameRateManager>()) manager.FrameRate = fps;
    }

    /// <summary>The cap after the current one, wrapping round; a cap not on offer steps to the first.</summary>
    public static int NextFrameRate(int current)
    {
        int i = Array.IndexOf(FrameRates, current);
        return FrameRates[(i + 1) % FrameRates.Length];
    }

    public static string FrameRateName(int fps) => fps < 0 ? "Unlimited" : fps.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
