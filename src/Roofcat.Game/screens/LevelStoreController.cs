/*
 * Loads the player record at start and shares it with the item views, which hand clicks back by
 * level id. A click moves the active flag within that record, relabels the views and saves. The
 * menu's play button reloads the record to find the flagged level.
 */
using Roofcat.Game.Data;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Screens;

/// <summary>The level store: picks which level the menu's play button starts.</summary>
public class LevelStoreController : ShellController
{
    public SaveController? _SaveController;
    public PlayerProfile? _PlayerController;
    public List<LevelStoreItemView> ItemViewList = new();

    protected override void Start()
    {
        base.Start();
        try { _PlayerController = _SaveController?.Load<PlayerProfile>(ProfileType.PlayerProfile); }
        catch (SaveFileException e)
        {
            // The file stays as it is; the views then show the levels as unavailable.
            Log.Error(e.Message);
        }
        if (_PlayerController == null) Log.Warning("Level store: no player record; levels cannot be chosen.");
        InvokeControllerChildDependenciesOnReady();
    }

    public void ActivateLevelButtonClick(int levelId)
    {
        var levels = _PlayerController?.LevelProfileController;
        var chosen = levels?.GetLevelProfile(levelId);
        if (levels == null || chosen == null || chosen.IsActive) return;
        // The menu tests level 0 before level 1, so a flag left on 0 would win over choosing 1.
        foreach (var level in levels.LevelList) level.IsActive = false;
        chosen.IsActive = true;
        // Relabels only; which buttons can be pressed stays as ManualStart set it.
        foreach (var view in ItemViewList) view.SetToSetActiveTextLabel();
        _SaveController?.Save(_PlayerController!, ProfileType.PlayerProfile);
    }

    public void OnExitStore() =>
        broadcastEventToChannel<OnChangeSceneRequest<ShellGameObject>, SceneController>(new OnChangeSceneRequest<ShellGameObject>(this, SceneNames.MainMenu));
}
