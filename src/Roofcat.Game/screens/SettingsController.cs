using Roofcat.Engine;
using Roofcat.Game.Data;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Screens;

/// <summary>An older settings screen's controller, kept for scenes that still wire it; its handlers do nothing.</summary>
public class SettingsController : ShellController
{
    public Slider? SFXVolumeSlider;
    public Slider? BGMVolumeSlider;
    public SaveController? _SaveController;

    public void OnSFXSliderValueChange() { }

    public void OnBGMSliderValueChange() { }

    public void SaveSettings() { }
}
