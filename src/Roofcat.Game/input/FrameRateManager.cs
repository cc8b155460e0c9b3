using Roofcat.Engine;

namespace Roofcat.Game.Input;

/// <summary>
/// Sets the display settings when its scene starts (25 frames a second, no vertical sync, no anti-aliasing, time
/// running), then holds the frame-rate target at <see cref="FrameRate"/>.
/// </summary>
public class FrameRateManager : Behaviour
{
    public int FrameRate;
    /// <summary>
    /// False leaves vertical sync and anti-aliasing as the player's settings have them; the start then only sets the
    /// clock running. Every scene carries a manager, and turning the smoothing off in each would undo the quality levels.
    /// </summary>
    public bool ResetDisplayOnStart = true;

    protected override void Start()
    {
        if (ResetDisplayOnStart)
        {
            World.Settings.TargetFrameRate = 25;
            World.Settings.VSyncCount = 0;
            World.Settings.AntiAliasing = 0;
        }
        Time.TimeScale = 1f;
    }

    protected override void Update()
    {
        if (World.Settings.TargetFrameRate != FrameRate) World.Settings.TargetFrameRate = FrameRate;
    }
}
