using Roofcat.Engine;
using Roofcat.Game.Framework;
using Roofcat.Game.Data;

namespace Roofcat.Game;

/// <summary>The volume below the roof: the round learns here that the cat or a food item fell off.</summary>
public class GameOverTrigger : ShellGameObject
{
    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.Tag != "Player")
        {
            var food = obj.GetComponent<Food>();
            // An item arrives with each of its colliders; once the first has sent it back to its pool it fell only once.
            if (food == null || food.IsPooled || !food.IsActiveColliding()) return;
            sendMessageToParent(new OnFoodFellEvent<Food>(food));
            food.ForceRemoveFood();
            return;
        }
        if (other is CharacterController) sendMessageToParent(new OnGameOverEvent<GameOverTrigger>(this));
    }
}
