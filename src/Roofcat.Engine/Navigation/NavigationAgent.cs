using System.Numerics;

namespace Roofcat.Engine;

/// <summary>
/// Walks its object over the scene's navigation grid toward a destination along an A* path, at <see cref="Speed"/>,
/// turning to face where it goes. Off the grid it stands still and takes no destination.
/// </summary>
public sealed class NavigationAgent : Behaviour
{
    /// <summary>Units per second.</summary>
    public float Speed = 3.5f;
    /// <summary>Degrees per second the agent turns toward its travel.</summary>
    public float AngularSpeed = 720f;
    /// <summary>The agent stops this close to its destination.</summary>
    public float StoppingDistance;
    /// <summary>A destination moved less than this keeps the current path.</summary>
    public float ReplanDistance = 0.2f;

    readonly List<Vector3> corners = new();
    int corner;
    Vector3 destination;
    bool hasDestination;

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

    /// <summary>Plans toward <paramref name="target"/>; false (and no change) while off the grid or with no way there.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsOnNavMesh) return false;
        if (hasDestination && Flat(target - destination).LengthSquared() < ReplanDistance * ReplanDistance && HasPath)
        {
            destination = target;
            return true;
        }
        if (!World.Navigation.FindPath(Transform.Position, target, corners)) return false;
        destination = target;
        hasDestination = true;
        corner = 0;
        return true;
    }

    public void ResetPath()
    {
        hasDestination = false;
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
        if (IsStopped || !HasPath || !IsOnNavMesh) return;
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        var pos = Transform.Position;
        float remaining = RemainingDistance;
        if (remaining <= StoppingDistance + 1e-4f)
        {
            corner = corners.Count;
            return;
        }
        float budget = MathF.Min(Speed * dt, remaining - StoppingDistance);
        var start = pos;
        while (budget > 0 && corner < corners.Count)
        {
            var target = corners[corner];
            var to = Flat(target - pos);
            float d = to.Length();
            if (d <= budget)
            {
                pos = new Vector3(target.X, pos.Y, target.Z);
                budget -= d;
                corner++;
            }
            else
            {
                pos += to / d * budget;
                budget = 0;
            }
        }
        if (World.Navigation.TryGetHeight(pos, out float h)) pos.Y = h;
        var travel = Flat(pos - start);
        Transform.Position = pos;
        Velocity = (pos - start) / dt;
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
