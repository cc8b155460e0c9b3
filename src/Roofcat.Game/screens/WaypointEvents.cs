/*
 * Carries the waypoint of a move to the listeners, which are called in the order they were added.
 */
namespace Roofcat.Game.Screens;

public class WaypointEventData
{
    public Waypoint? WaypointData;
}

/// <summary>A notification whose listeners are wired by the scene.</summary>
public class OnArriveWaypointMoverEvent
{
    public readonly List<Action<WaypointEventData>> Listeners = new();

    public void AddListener(Action<WaypointEventData> listener) => Listeners.Add(listener);

    public void Invoke(WaypointEventData data)
    {
        // The count is read on each pass, so a listener added during the call also runs in it.
        for (int i = 0; i < Listeners.Count; i++) Listeners[i](data);
    }
}

public class OnWaypointMoveEvent : OnArriveWaypointMoverEvent
{
}

public enum NavigateTo
{
    Left = 0,
    Right = 1,
}
