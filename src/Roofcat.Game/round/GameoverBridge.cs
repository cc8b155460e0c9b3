using Roofcat.Game.Framework;
using Roofcat.Game.Data;
using Roofcat.Game.Screens;
using Roofcat.Engine;

namespace Roofcat.Game;

/// <summary>Carries a round's result across the scene change into the game-over scene.</summary>
public class GameoverBridge : ShellGameObject
{
    public GameOverReason _GameOverReason = GameOverReason.FallDamage;
    public int FoodCollected;
    public bool NewHighScore;
    public int LevelId;

    protected override void listenToChannelEvent(object? evt)
    {
        if (evt is not OnSceneLoadedEvent<SceneOnLoadController> loaded) return;
        removeDuplicateSingletonsOfType();
        // Left through the menu without a game over: nothing will read the result.
        if (loaded._Scene.Name == SceneNames.MainMenu) Destroy(SceneObject);
    }
}
