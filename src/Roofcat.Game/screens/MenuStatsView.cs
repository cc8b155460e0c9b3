using System.Globalization;
using Roofcat.Engine;
using Roofcat.Game.Data;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Screens;

/// <summary>The menu's top bar: gems in hand and the best score of the mode in view (the level PLAY starts, or the
/// catch round at its waypoint).</summary>
public class MenuStatsView : ShellGameObject
{
    public SaveController? _SaveController;
    public Text? GemsLabel, BestLabel;
    bool catchInView;

    /// <summary>Wired to the mover's arrival: the best follows the panel that shows.</summary>
    public void OnWaypointArrive(WaypointEventData evt)
    {
        catchInView = evt.WaypointData?.WaypointID == MainMenuController.FruitHeistWaypoint;
        Refresh();
    }

    protected override void Start()
    {
        base.Start();
        Refresh();
    }

    /// <summary>Reads the record again, after a reset say.</summary>
    public void Refresh()
    {
        PlayerProfile? profile = null;
        try { profile = _SaveController?.Load<PlayerProfile>(ProfileType.PlayerProfile); }
        catch (SaveFileException) { } // the menu controller has already said so
        SceneObject.SetActive(profile != null);
        if (profile == null) return;
        if (GemsLabel != null) GemsLabel.Value = profile.GetGemCount().ToString(CultureInfo.InvariantCulture);
        var levels = profile.LevelProfileController;
        var active = catchInView ? levels?.GetLevelProfile(-1)
            : levels?.GetLevelProfile(0) is { IsActive: true } first ? first : levels?.GetLevelProfile(1);
        if (BestLabel != null) BestLabel.Value = "Best " + (active?.GetHighScore() ?? 0).ToString(CultureInfo.InvariantCulture);
    }
}
