using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Input;

/// <summary>A slider that recolours an image between two colours by its value.</summary>
public class ShellSlider : ShellGameObject
{
    public bool ShowOnStart = true;
    /// <summary>Kept for the scenes that set it; recolouring always happens.</summary>
    public bool IsColorize = true;
    public Color MinColor = new(1, 0, 0, 1);
    public Color MaxColor = new(0, 1, 0, 1);
    public Slider? _Slider;
    public Image? ColorizedImageComponent;

    protected override void Start() => SetSliderVisible(ShowOnStart);

    public void SetSliderVisible(bool val) => _Slider?.SceneObject.SetActive(val);

    public void SetValue(float currentValue, float maxValue)
    {
        if (_Slider != null) _Slider.Value = currentValue / maxValue;
        updateColorize();
    }

    public void SetValue(float currentValue)
    {
        if (_Slider != null) _Slider.Value = currentValue;
        updateColorize();
    }

    /// <summary>The fraction of the two whole numbers (3 of 4 is 0.75), like the float form.</summary>
    public void SetValue(int currentValue, int maxValue) => SetValue((float)currentValue, (float)maxValue);

    /// <summary>Connected to the slider's value-changed list in the scene.</summary>
    public void OnValueChange() => updateColorize();

    protected void updateColorize()
    {
        if (_Slider == null || ColorizedImageComponent == null) return;
        ColorizedImageComponent.Color = Color.Lerp(MinColor, MaxColor, _Slider.Value);
    }
}
