using Roofcat.Engine;

namespace Roofcat.Game;

/// <summary>
/// Under <c>--autoplay</c>, presses a named button once it has been on screen for a while, so unattended runs
/// go from screen to screen the way a person would (for instance "Play Again" after a game over).
/// </summary>
public class AutoplayPresser : Behaviour
{
    public string ButtonName = "";
    public float Delay = 3f;
    float waited;

    /// <summary>Adds a presser for the button of that name to the scene being built.</summary>
    public static AutoplayPresser Press(World world, string buttonName, float delay)
    {
        var p = world.CreateObject("Autoplay " + buttonName).AddComponent<AutoplayPresser>();
        p.ButtonName = buttonName;
        p.Delay = delay;
        return p;
    }

    protected override void Awake()
    {
        if (!World.Launch.Autoplay) Enabled = false;
    }

    protected override void Update()
    {
        waited += Time.UnscaledDeltaTime;
        if (waited < Delay) return;
        waited = 0f;
        var button = World.FindObject(ButtonName)?.GetComponent<Button>();
        if (button is { Interactable: true, IsVisible: true }) button.Click();
    }
}
