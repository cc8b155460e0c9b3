/*
 * Takes a random idle item from the food pool, already activated, and moves it here; gives null
 * when none is available.
 */
using Roofcat.Engine;
using Roofcat.Game.Framework;
using Roofcat.Game.Data;

namespace Roofcat.Game;

/// <summary>A food spawn point on the roof.</summary>
public class FoodSpawner : Behaviour
{
    public FoodObjectPooler? _FoodObjectPooler;

    public SceneObject? Spawn()
    {
        var item = _FoodObjectPooler?.RequestObject(true);
        if (item != null) item.Transform.Position = Transform.Position;
        return item;
    }
}
