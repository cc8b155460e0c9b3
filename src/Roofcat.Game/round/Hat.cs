using Roofcat.Game.Data;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Round;

/// <summary>One hat model on the cat's head.</summary>
public class Hat : ShellGameObject
{
    public HatIdentifier HatId;
    /// <summary>The price the hat shop shows.</summary>
    public int GemCost = 10;
}
