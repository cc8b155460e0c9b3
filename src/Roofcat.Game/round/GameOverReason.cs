using Roofcat.Game.Framework;
using Roofcat.Game.Data;

namespace Roofcat.Game;

/// <summary>Why a round ended; the game-over scene turns it into a sentence.</summary>
public enum GameOverReason
{
    FallDamage = 0,
    Projectile = 1,
    BugDamage = 2,
    SteppedOnPoop = 3,
    PoopFellIntoFood = 4,
    Anvil = 5,
    Hungry = 6,
    FoodFell = 7,
}
