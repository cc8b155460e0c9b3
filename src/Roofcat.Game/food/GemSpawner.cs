/*
 * Requests an active gem and moves it here; activation comes first, so its timeout is already
 * running when it is placed.
 */
using Roofcat.Engine;
using Roofcat.Game.Framework;
using Roofcat.Game.Data;

namespace Roofcat.Game;

/// <summary>A gem spawn point.</summary>
public class GemSpawner : Behaviour
{
    public GemObjectPooler? _GemObjectPooler;

    public SceneObject? Spawn()
    {
        var gem = _GemObjectPooler?.RequestObject(true);
        if (gem != null) gem.Transform.Position = Transform.Position;
        return gem;
    }
}
