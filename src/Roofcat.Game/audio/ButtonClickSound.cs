using Roofcat.Engine;

namespace Roofcat.Game.Audio;

/// <summary>
/// Plays one sound for every button clicked while it is enabled, on every canvas, so dialogs spawned later (settings,
/// confirmations, message boxes) sound like the rest of the scene.
/// </summary>
public class ButtonClickSound : Behaviour
{
    public SoundPlayer? Click;
    Action<Button>? onClicked;

    protected override void OnEnable()
    {
        onClicked ??= _ => Click?.Play(true);
        World.Interface.ButtonClicked += onClicked;
    }

    protected override void OnDisable()
    {
        if (onClicked != null) World.Interface.ButtonClicked -= onClicked;
    }
}
