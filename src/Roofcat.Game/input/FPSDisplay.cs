using Roofcat.Engine;

namespace Roofcat.Game.Input;

/// <summary>A smoothed frames-per-second readout such as "60 fps.".</summary>
public class FPSDisplay : Behaviour
{
    public Text? FPSDisplayText;

    float smoothedFrameTime;
    int shownRate = int.MinValue;
    string shownText = "";
    // a real frame rate wobbles between a few neighbouring values; each readout is built once
    readonly string?[] readouts = new string?[1000];

    protected override void Update()
    {
        // unscaled, so a paused game still reads its real rate
        smoothedFrameTime += (Time.UnscaledDeltaTime - smoothedFrameTime) * 0.1f;
    }

    protected override void OnInterface()
    {
        if (FPSDisplayText == null || smoothedFrameTime <= 0f) return;
        double rate = Math.Round(1.0 / smoothedFrameTime, MidpointRounding.ToEven);
        int r = rate > int.MaxValue ? int.MaxValue : (int)rate;
        if (r != shownRate)
        {
            shownRate = r;
            bool cached = (uint)r < (uint)readouts.Length;
            shownText = (cached ? readouts[r] : null) ?? r.ToString(System.Globalization.CultureInfo.InvariantCulture) + " fps.";
            if (cached) readouts[r] = shownText;
        }
        FPSDisplayText.Value = shownText;
    }
}
