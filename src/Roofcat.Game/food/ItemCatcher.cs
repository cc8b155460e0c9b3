/*
 * Reports live food entering the trigger to the parent, then plays the effects and lets the item
 * linger briefly before it returns to its pool.
 */
using Roofcat.Engine;
using Roofcat.Game.Framework;
using Roofcat.Game.Data;
using Roofcat.Game.Audio;

namespace Roofcat.Game;

/// <summary>A trigger volume that catches thrown food; each item is counted once.</summary>
public class ItemCatcher : ShellGameObject
{
    public SoundPlayer? OnCollectSFX;

    protected override void Start()
    {
        base.Start();
        RegisterAsChildOfParent(this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var food = other.GetComponent<Food>();
        if (food == null || !food.IsActiveColliding()) return;
        sendMessageToParent(new OnFoodCatchEvent<Food>(food));
        // From here this catcher and the miss zone ignore the item; OnPoolActivate sets the flag
        // again on reuse.
        food.SetActiveColliding(false);
        food.AutoExpireFoodAt(0.5f);
        food.PlayOnFoodParticle();
        OnCollectSFX?.Play(true);
    }
}
