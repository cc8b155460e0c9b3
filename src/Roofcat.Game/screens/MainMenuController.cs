using Roofcat.Engine;
using Roofcat.Game.Data;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Screens;

/// <summary>The menu: mode panels at the two mode waypoints, navigation, and the doors to play and the shops.</summary>
public class MainMenuController : ShellGameObject
{
    public const string LetTheCatEatWaypoint = "let_the_cat_eat";
    public const string FruitHeistWaypoint = "fruit_heist";

    public SaveController? _SaveController;
    PlayerProfile? playerProfile;
    /// <summary>The record loaded at start, for what else the menu shows of it.</summary>
    public PlayerProfile? Profile => playerProfile;
    public SceneObject? LetTheCatEatPanel, CatFruitHeistPanel;
    public WaypointMover? _WaypointMover;
    public Button? LeftButton, RightButton;

    protected override void Start()
    {
        base.Start();
        playerProfile = loadProfile();
        updateNavButton(_WaypointMover?.GetCurrentWaypoint());
        LetTheCatEatPanel?.SetActive(true);
    }

    void updateNavButton(Waypoint? currentWaypoint)
    {
        LeftButton?.SceneObject.SetActive(currentWaypoint?.Left != null);
        RightButton?.SceneObject.SetActive(currentWaypoint?.Right != null);
    }

    public void OnWaypointStartMoveEvent(WaypointEventData evt)
    {
        LetTheCatEatPanel?.SetActive(false);
        CatFruitHeistPanel?.SetActive(false);
        LeftButton?.SceneObject.SetActive(false);
        RightButton?.SceneObject.SetActive(false);
    }

    public void OnWaypointArriveEvent(WaypointEventData evt)
    {
        var id = evt.WaypointData?.WaypointID;
        if (id == LetTheCatEatWaypoint) LetTheCatEatPanel?.SetActive(true);
        else if (id == FruitHeistWaypoint) CatFruitHeistPanel?.SetActive(true);
        updateNavButton(evt.WaypointData);
    }

    /// <summary>Left and Right from a mode's play button move to the neighbouring mode; true when there is one.</summary>
    public bool OnModeNavigate(FocusDirection direction)
    {
        var here = _WaypointMover?.GetCurrentWaypoint();
        if (here == null || _WaypointMover!.IsMoving()) return false;
        if (direction == FocusDirection.Left && here.Left != null) { OnLeftButtonClick(); return true; }
        if (direction == FocusDirection.Right && here.Right != null) { OnRightButtonClick(); return true; }
        return false;
    }

    public void OnLeftButtonClick() => _WaypointMover?.NavigateFromCurrentWaypoint(NavigateTo.Left);
    public void OnRightButtonClick() => _WaypointMover?.NavigateFromCurrentWaypoint(NavigateTo.Right);

    public void OnPlayClick()
    {
        var levels = (loadProfile() ?? playerProfile)?.LevelProfileController;
        if (levels == null)
        {
            // An unreadable record must not lock the player out of the game: fall back to the first roof.
            Log.Warning("No player record to read the active level from; starting the first level.");
            request(SceneNames.Gameplay);
            return;
        }
        if (levels.GetLevelProfile(0) is { IsActive: true }) request(SceneNames.Gameplay);
        else if (levels.GetLevelProfile(1) is { IsActive: true }) request(SceneNames.Gameplay2);
    }

    /// <summary>The stored record; an unreadable file is logged and left as it is, and the menu goes on without it.</summary>
    PlayerProfile? loadProfile()
    {
        try { return _SaveController?.Load<PlayerProfile>(ProfileType.PlayerProfile); }
        catch (SaveFileException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    public void OnFruitHeistClick() => request(SceneNames.GameplayCatPong);
    public void OnHatShopClick() => request(SceneNames.HatShop);
    public void OnUpgradeShopClick() => request(SceneNames.UpgradeShop);
    public void OnLevelSelectionClick() => request(SceneNames.LevelShop);

    void request(string sceneName) =>
        broadcastEventToChannel<OnChangeSceneRequest<ShellGameObject>, SceneController>(new OnChangeSceneRequest<ShellGameObject>(this, sceneName));
}
