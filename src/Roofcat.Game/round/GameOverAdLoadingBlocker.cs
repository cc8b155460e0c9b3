using Roofcat.Game.Framework;
using Roofcat.Game.Data;
using Roofcat.Game.Screens;

namespace Roofcat.Game;

/// <summary>Shows a plain video advert on every fifth game over.</summary>
public class GameOverAdLoadingBlocker : AdLoadingBlocker
{
    public const string CounterKey = "lcia";
    public GameoverController? gameoverController;

    // The game-over controller starts this one through its ready list, once the result is on screen.
    protected override void Start() { }

    public override void ManualStart()
    {
        var prefs = World.Preferences;
        int a = prefs.GetInt(CounterKey, 0);
        if (a == 0 || a % 4 != 0) a++;
        else
        {
            showAds();
            a = 0;
        }
        prefs.SetInt(CounterKey, a);
        SetDescriptionText(DescriptionText, false);
    }

    void showAds()
    {
        SetCancelAdButtonActive(false);
        InvokeControllerChildDependenciesOnReady();
    }
}
