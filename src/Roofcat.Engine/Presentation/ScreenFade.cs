namespace Roofcat.Engine;

/// <summary>
/// A full-screen veil drawn over everything, for scene changes that fade instead of cutting. It lives with the world,
/// not with a scene, so a new scene always lifts it: nothing can leave the screen dark.
/// </summary>
public sealed class ScreenFade
{
    float target, speed = 4f;
    Behaviour? holder;

    /// <summary>0 clear, 1 fully covered.</summary>
    public float Alpha { get; private set; }
    public Color Color = Color.Black;
    public bool IsCovered => Alpha >= 1f;
    public bool IsClear => Alpha <= 0f && target <= 0f;
    /// <summary>Darkening, or held dark: false once anything has lifted the veil.</summary>
    public bool IsCovering => target > 0f;

    /// <summary>
    /// Darkens the screen over <paramref name="seconds"/> of unscaled time. The veil stays only while
    /// <paramref name="holder"/> lives or until a scene is activated; then it lifts at the same pace.
    /// </summary>
    public void Cover(float seconds, Behaviour holder)
    {
        this.holder = holder;
        target = 1f;
        speed = seconds > 0f ? 1f / seconds : float.PositiveInfinity;
        if (seconds <= 0f) Alpha = 1f;
    }

    /// <summary>Lifts the veil over <paramref name="seconds"/> of unscaled time.</summary>
    public void Reveal(float seconds)
    {
        holder = null;
        target = 0f;
        speed = seconds > 0f ? 1f / seconds : float.PositiveInfinity;
        if (seconds <= 0f) Alpha = 0f;
    }

    internal void SceneActivated()
    {
        if (target > 0f) { holder = null; target = 0f; }
    }

    internal void Tick(float unscaledDeltaTime)
    {
        // A veil whose holder has gone (its scene replaced some other way) must not stay up.
        if (target > 0f && holder is { IsAlive: false }) { holder = null; target = 0f; }
        if (Alpha == target) return;
        float step = float.IsInfinity(speed) ? 1f : unscaledDeltaTime * speed;
        Alpha = Alpha < target ? MathF.Min(target, Alpha + step) : MathF.Max(target, Alpha - step);
    }
}
