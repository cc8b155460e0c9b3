using Roofcat.Engine;

namespace Roofcat.Game.Screens;

/// <summary>Shows the game-over scene's backdrop for the roof just played: the open rooftop, or the high rise far above the street.</summary>
public class GameoverBackdrop : Behaviour
{
    public List<SceneObject> Rooftop = new();
    public List<SceneObject> HighRise = new();
    public Camera? View;
    public Color HighRiseSkyTop = Color.FromHex(0x141E45), HighRiseSkyHorizon = Color.FromHex(0xC77DAF);

    /// <summary>The level whose backdrop shows; 0 (the rooftop) until a round's result is read.</summary>
    public int ShownLevel { get; private set; }

    // Read at creation: the game-over controller destroys the bridge when it starts.
    protected override void Awake()
    {
        var bridge = World.FindWithTag("GameoverBridge");
        int level = bridge.Count > 0 && bridge[0].GetComponent<GameoverBridge>() is { } b ? b.LevelId : 0;
        Show(level);
    }

    public void Show(int level)
    {
        ShownLevel = level;
        bool high = level == 1;
        foreach (var o in Rooftop) o.SetActive(!high);
        foreach (var o in HighRise) o.SetActive(high);
        if (high && View != null)
        {
            View.SkyTop = HighRiseSkyTop;
            View.SkyHorizon = HighRiseSkyHorizon;
        }
    }
}
