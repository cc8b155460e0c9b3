using Roofcat.Engine;

namespace Roofcat.Game.Input;

/// <summary>
/// Shows the on-screen joystick and Jump button while the mouse or a finger is the hand on the controls, and fades
/// them out a few seconds after the keyboard or a gamepad takes over, so they stop covering the roof's corners.
/// They keep taking presses while faded: the first touch brings them back.
/// </summary>
public class TouchControlsFade : Behaviour
{
    /// <summary>The controls faded together (their images and texts, children included).</summary>
    public List<SceneObject> Controls = new();
    /// <summary>Seconds of keyboard or gamepad play before the fade starts.</summary>
    public float HideAfter = 3f;
    /// <summary>Seconds a full fade takes, either way.</summary>
    public float FadeTime = 0.4f;

    readonly List<Image> images = new();
    readonly List<Text> texts = new();
    readonly List<(Color fill, Color outline)> imageColors = new();
    readonly List<Color> textColors = new();
    float shown = 1f, applied = 1f;

    /// <summary>How visible the controls are now, 0..1.</summary>
    public float Visibility => shown;

    protected override void Start()
    {
        foreach (var root in Controls)
        {
            if (root == null) continue;
            foreach (var img in root.GetComponentsInChildren<Image>(true)) { images.Add(img); imageColors.Add((img.Color, img.OutlineColor)); }
            foreach (var txt in root.GetComponentsInChildren<Text>(true)) { texts.Add(txt); textColors.Add(txt.Color); }
        }
    }

    // Unscaled: the pause dialog holds the game still, and the controls must not freeze half faded behind it.
    protected override void LateUpdate()
    {
        var input = World.Input;
        bool hide = input.KeysInUse && input.SecondsSinceKeysTookOver >= HideAfter;
        float step = FadeTime > 0f ? World.Time.UnscaledDeltaTime / FadeTime : 1f;
        shown = Math.Clamp(shown + (hide ? -step : step), 0f, 1f);
        if (MathF.Abs(shown - applied) < 0.001f) return;
        applied = shown;
        for (int i = 0; i < images.Count; i++)
        {
            if (images[i].IsDestroyed) continue;
            var (fill, outline) = imageColors[i];
            images[i].Color = fill.WithAlpha(fill.A * shown);
            images[i].OutlineColor = outline.WithAlpha(outline.A * shown);
        }
        for (int i = 0; i < texts.Count; i++)
            if (!texts[i].IsDestroyed) texts[i].Color = textColors[i].WithAlpha(textColors[i].A * shown);
    }
}
