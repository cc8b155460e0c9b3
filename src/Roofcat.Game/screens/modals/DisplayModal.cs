using Roofcat.Engine;

namespace Roofcat.Game.Screens;

/// <summary>The display panel of the settings: window or full screen, vertical sync and the frame-rate cap, each a button that steps through its choices.</summary>
public class DisplayModal : Modal
{
    public Text? WindowText, VSyncText, FrameRateText;

    protected override void onModalActivateDone() => refresh();

    public void OnWindowClick()
    {
        DisplaySettings.SetFullscreen(World, !World.Settings.Fullscreen);
        refresh();
    }

    public void OnVSyncClick()
    {
        DisplaySettings.SetVSync(World, World.Settings.VSyncCount == 0);
        refresh();
    }

    public void OnFrameRateClick()
    {
        DisplaySettings.SetFrameRate(World, DisplaySettings.NextFrameRate(World.Settings.TargetFrameRate));
        refresh();
    }

    void refresh()
    {
        var s = World.Settings;
        if (WindowText != null) WindowText.Value = s.Fullscreen ? "Full screen" : "Windowed";
        if (VSyncText != null) VSyncText.Value = s.VSyncCount > 0 ? "On" : "Off";
        if (FrameRateText != null) FrameRateText.Value = DisplaySettings.FrameRateName(s.TargetFrameRate);
    }
}
