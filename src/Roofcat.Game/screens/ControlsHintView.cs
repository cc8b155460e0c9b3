using Roofcat.Engine;

namespace Roofcat.Game.Screens;

/// <summary>
/// A hint that names the player's keys: written each time it shows and again whenever the keys change, so a
/// rebinding in the settings reads right on the screen beneath.
/// </summary>
public class ControlsHintView : Behaviour
{
    public Text? Label;
    /// <summary>The hint's wording for a set of keys; set in the scene.</summary>
    public Func<KeyBindings, string>? Compose;
    Action? refresh;

    protected override void OnEnable()
    {
        refresh ??= Refresh;
        World.Input.Bindings.Changed += refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (refresh != null) World.Input.Bindings.Changed -= refresh;
    }

    public void Refresh()
    {
        if (Label != null && Compose != null) Label.Value = Compose(World.Input.Bindings);
    }
}
