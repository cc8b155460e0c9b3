using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>Marks a volume as an edge of the airspace over the roof; birds count the ones they cross.</summary>
public class BirdAirspaceBoundary : ShellGameObject
{
    /// <summary>The boundary across the airspace from this one.</summary>
    public BirdAirspaceBoundary? AdjacentBoundary;
}
