using System.Numerics;

namespace Roofcat.Engine;

/// <summary>
/// Walks its object over the scene's navigation grid toward a destination along an A* path, at <see cref="Speed"/>,
/// turning to face where it goes. It plans from where it really stands, plans again when the destination moves or
/// when it stops getting anywhere, and never steps onto a blocked cell; one that finds itself on one anyway (pushed,
/// or the grid changed under it) walks back to the nearest open cell. Far off the grid it stands still and takes no
/// destination.
/// </summary>
public sealed class NavigationAgent : Behaviour
{
    /// <summary>Units per second.</summary>
    public float Speed = 3.5f;
    /// <summary>Degrees per second the agent turns toward its travel.</summary>
    public float AngularSpeed = 720f;
    /// <summary>The agent stops this close to its destination.</summary>
    public float StoppingDistance;
    /// <summary>A destination moved less than this (from where the path was planned to) keeps the current path.</summary>
    public float ReplanDistance = 0.2f;
    /// <summary>Seconds of walking with hardly any headway before the path is planned afresh.</summary>
    public float StuckTime = 0.5f;
    /// <summary>How far from an open cell an agent on a blocked one still finds its way back.</summary>
    public float RecoveryReach = 1f;

    // Sized for the longest roof paths up front, so the first plans of a round do not grow them.
    List<Vector3> corners = new(32), spare = new(32);
    int corner;
    Vector3 destination, plannedFor;
    bool hasDestination, replanDue;
    float headwayClock;
    Vector3 headwayFrom;

    public Vector3 Destination => destination;
    public bool HasPath => hasDestination && corner < corners.Count;
    public bool IsStopped { get; set; }
    public Vector3 Velocity { get; private set; }
    /// <summary>Path corners still ahead (for drawing and tests).</summary>
    public int CornersLeft => hasDestination ? corners.Count - corner : 0;

    /// <summary>Whether the agent stands on a walkable cell of the grid.</summary>
    public bool IsOnNavMesh => World.Navigation.IsOnGrid(Transform.Position);

    /// <summary>Distance still to travel along the path; 0 when there is none.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            var p = Transform.Position;
            float d = 0;
            for (int i = corner; i < corners.Count; i++)
            {
                d += Flat(corners[i] - p).Length();
                p = corners[i];
            }
            return d;
        }
    }

    /// <summary>
    /// Heads for <paramref name="target"/>, or as near to it as the grid allows; false (and the old path kept) while
    /// off the grid or with no open cell near the target.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsOnNavMesh) return false;
        if (HasPath && !replanDue && Flat(target - plannedFor).LengthSquared() < ReplanDistance * ReplanDistance)
        {
            destination = target;
            return true;
        }
        return Plan(target);
    }

    bool Plan(Vector3 target)
    {
        // Planned into the spare list, so a failed plan leaves the path being walked alone.
        if (!World.Navigation.FindPath(Transform.Position, target, spare)) return false;
        (corners, spare) = (spare, corners);
        destination = plannedFor = target;
        hasDestination = true;
        replanDue = false;
        corner = 0;
        headwayClock = 0f;
        headwayFrom = Transform.Position;
        return true;
    }

    public void ResetPath()
    {
        hasDestination = false;
        replanDue = false;
        corners.Clear();
        corner = 0;
        Velocity = Vector3.Zero;
    }

    /// <summary>Places the agent without walking.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        ResetPath();
    }

    protected internal override void Update()
    {
        Velocity = Vector3.Zero;
        if (IsStopped) return;
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        var grid = World.Navigation;
        if (!IsOnNavMesh)
        {
            WalkBack(grid, dt);
            return;
        }
        if (replanDue && hasDestination) Plan(destination);
        if (!HasPath) return;
        var pos = Transform.Position;
        float remaining = RemainingDistance;
        if (remaining <= StoppingDistance + 1e-4f)
        {
            corner = corners.Count;
            return;
        }
        float budget = MathF.Min(Speed * dt, remaining - StoppingDistance);
        var start = pos;
        var legFrom = pos;
        int cornerBefore = corner;
        while (budget > 0 && corner < corners.Count)
        {
            var target = corners[corner];
            var to = Flat(target - pos);
            float d = to.Length();
            if (d <= budget)
            {
                pos = new Vector3(target.X, pos.Y, target.Z);
                legFrom = pos;
                budget -= d;
                corner++;
            }
            else
            {
                pos += to / d * budget;
                budget = 0;
            }
        }
        // The legs were checked when planned; a grid that changed since may have closed one.
        if (!grid.TryGetHeight(pos, out float h) || !grid.SegmentWalkable(legFrom, pos))
        {
            corner = cornerBefore;
            replanDue = true;
            return;
        }
        pos.Y = h;
        Move(start, pos, dt);
        WatchHeadway(pos, dt);
    }

    /// <summary>Plans afresh when a stretch of walking has brought the agent hardly any nearer.</summary>
    void WatchHeadway(Vector3 pos, float dt)
    {
        headwayClock += dt;
        if (headwayClock < StuckTime) return;
        if (Flat(pos - headwayFrom).Length() < Speed * StuckTime * 0.25f) replanDue = true;
        headwayClock = 0f;
        headwayFrom = pos;
    }

    /// <summary>Off the open cells but near them: straight back to the nearest one, then on with the old destination.</summary>
    void WalkBack(NavigationGrid grid, float dt)
    {
        var pos = Transform.Position;
        if (!grid.TryNearestWalkable(pos, RecoveryReach, out var open)) return;
        replanDue = true;
        var to = Flat(open - pos);
        float d = to.Length(), step = Speed * dt;
        var next = d <= step ? new Vector3(open.X, pos.Y, open.Z) : pos + to / d * step;
        if (grid.TryGetHeight(next, out float h)) next.Y = h;
        Move(pos, next, dt);
    }

    void Move(Vector3 from, Vector3 to, float dt)
    {
        Transform.Position = to;
        Velocity = (to - from) / dt;
        var travel = Flat(to - from);
        if (travel.LengthSquared() > 1e-10f) TurnToward(travel, dt);
    }

    void TurnToward(Vector3 dir, float dt)
    {
        var want = Transform.LookRotation(dir, Vector3.UnitY);
        var have = Transform.Rotation;
        float dot = Math.Clamp(MathF.Abs(Quaternion.Dot(have, want)), 0f, 1f);
        float angle = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        float maxStep = AngularSpeed * dt;
        Transform.Rotation = angle <= maxStep || angle < 1e-3f ? want : Quaternion.Slerp(have, want, maxStep / angle);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
