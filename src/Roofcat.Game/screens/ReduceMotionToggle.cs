using Roofcat.Engine;

namespace Roofcat.Game.Screens;

/// <summary>The settings switch for reduced motion: no camera shake, no slow motion, a still menu view.</summary>
public class ReduceMotionToggle : Behaviour
{
    public Text? Label;
    public Image? Face;
    public Color OnColor = Color.FromHex(0x6CC04A), OffColor = new(1f, 1f, 1f, 0.14f);

    protected override void Start() => Show();

    public void OnToggleClick()
    {
        MotionSettings.SetReduced(World, !MotionSettings.IsReduced(World));
        Show();
    }

    void Show()
    {
        bool on = MotionSettings.IsReduced(World);
        if (Label != null) Label.Value = on ? "Reduce motion: On" : "Reduce motion: Off";
        if (Face != null) Face.Color = on ? OnColor : OffColor;
    }
}
