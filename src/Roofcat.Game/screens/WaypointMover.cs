/*
 * Moves its own transform between waypoints and reports each start and arrival. Awake places it on
 * the default waypoint, so WaypointList and DefaultWaypoint must be filled before then. MoveTo
 * starts a routine that glides a step per frame, jumps the last stretch, and then updates the
 * current waypoint and tells the arrival listeners. One move runs at a time, guarded by
 * isMovingToWaypoint.
 */
using System.Collections;
using System.Numerics;
using Roofcat.Game.Framework;
using Roofcat.Engine;

namespace Roofcat.Game.Screens;

/// <summary>Carries the menu's view from waypoint to waypoint.</summary>
public class WaypointMover : ShellGameObject
{
    /// <summary>Below this distance the mover jumps onto the waypoint instead of gliding the rest.</summary>
    const float ArrivalDistance = 5f;

    public string DefaultWaypoint = "";
    public float Speed = 15f;
    public List<Waypoint> WaypointList = new();
    public OnArriveWaypointMoverEvent OnWaypointArriveEvent = new();
    public OnArriveWaypointMoverEvent OnWaypointStartMoveEvent = new();

    /// <summary>
    /// Changes only in Awake and on arrival, so during a move it is still the waypoint being left.
    /// </summary>
    Waypoint? currentWaypoint;
    bool isMovingToWaypoint;
    bool isActiveMoving = true;

    protected override void Awake()
    {
        base.Awake();
        if (string.IsNullOrEmpty(DefaultWaypoint))
        {
            Log.Error("Default waypoint must be set!");
            return;
        }
        // An unknown default is logged by the lookup; the mover then stays put with no current waypoint.
        var start = GetWaypoint(DefaultWaypoint);
        if (start == null) return;
        Transform.Position = start.Transform.Position;
        currentWaypoint = start;
    }

    protected override void OnDestroy()
    {
        // Ends the loop in moveToPoint if the routine resumes after this.
        isActiveMoving = false;
        base.OnDestroy();
    }

    public Waypoint? GetWaypoint(string waypointID)
    {
        for (int i = 0; i < WaypointList.Count; i++)
        {
            var w = WaypointList[i];
            if (w != null && w.WaypointID == waypointID) return w;
        }
        Log.Error("Waypoint not found!");
        return null;
    }

    public Waypoint? GetCurrentWaypoint() => currentWaypoint;
    public Waypoint? GetCurrentWaypointLocation() => currentWaypoint;
    public bool IsMoving() => isMovingToWaypoint;

    public void MoveTo(Waypoint? waypoint)
    {
        // Requests made during a move are dropped, not queued; a null from a failed lookup also
        // ends here.
        if (isMovingToWaypoint || waypoint == null) return;
        isMovingToWaypoint = true;
        StartRoutine(moveToPoint(waypoint));
    }

    public void MoveTo(string waypointID) => MoveTo(GetWaypoint(waypointID));

    public void NavigateFromCurrentWaypoint(NavigateTo nav)
    {
        if (currentWaypoint == null) return;
        var next = nav == NavigateTo.Right ? currentWaypoint.Right : currentWaypoint.Left;
        if (next != null) MoveTo(next);
    }

    IEnumerator moveToPoint(Waypoint waypoint)
    {
        Vector3 target = waypoint.Transform.Position;
        // The distance left, counted down by each step's length. From 10 units away, steps of 0.3
        // leave 4.9 after 17 frames, which is below ArrivalDistance and ends the glide.
        float totalDist = Vector3.Distance(Transform.Position, target);
        var data = new WaypointEventData { WaypointData = waypoint };
        OnWaypointStartMoveEvent.Invoke(data);
        do
        {
            Vector3 oldPos = Transform.Position;
            Vector3 toward = target - oldPos;
            float len = toward.Length();
            // At Speed 15 a frame of 0.02 s moves 0.3 units. The length check avoids dividing by
            // zero when the mover already stands on the target.
            if (len > 0f) Transform.Position = oldPos + toward / len * (Speed * Time.DeltaTime);
            yield return WaitForEndOfFrame.Instance;
            totalDist -= Vector3.Distance(oldPos, Transform.Position);
        } while (totalDist >= ArrivalDistance && isActiveMoving);
        // A destroyed mover neither jumps to the target nor reports an arrival.
        if (!isActiveMoving) yield break;
        Transform.Position = target;
        currentWaypoint = waypoint;
        // Listeners already see the new current waypoint, but IsMoving is still true, so a MoveTo
        // made from one of them is ignored.
        OnWaypointArriveEvent.Invoke(data);
        isMovingToWaypoint = false;
    }
}
