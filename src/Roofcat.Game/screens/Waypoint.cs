using Roofcat.Engine;

namespace Roofcat.Game.Screens;

/// <summary>A named stop of the menu's view, linked to its neighbours. Its position is its object's.</summary>
public class Waypoint : Behaviour
{
    public string WaypointID = "";
    public Waypoint? Forward, Back, Left, Right, Top, Bottom;
}
