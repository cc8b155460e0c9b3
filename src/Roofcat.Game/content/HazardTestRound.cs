using Roofcat.Game.Framework;

namespace Roofcat.Game.Content;

/// <summary>
/// The round of the hazard test scene: the eating round plus its reactions to falling objects, birds and droppings,
/// so the hazards can be tried on their own roof.
/// </summary>
public class HazardTestRound : GameplayController
{
    protected override void listenToChildEvent<T>(T evt)
    {
        switch (evt)
        {
            case OnGameOverEvent<Anvil>: OnGameOverEvent(GameOverReason.Anvil); break;
            case OnAnvilDespawnEvent<Anvil>:
            case OnBirdDespawnEvent<Bird>: sendMessageToChildren(evt); break;
            case OnPlayerTouchPoopEvent<BirdPoop>: OnBirdPoopStep(); break;
            default: base.listenToChildEvent(evt); break;
        }
    }
}
