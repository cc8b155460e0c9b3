using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>
/// Draws the arc of a lob with a given speed and elevation as a polyline in its object's vertical y-z plane
/// (rising along y, running along z).
/// </summary>
public class ProjectilePath : ShellGameObject
{
    public int Resolution = 10;
    public float ProjectileVelocity = 15f;
    // The size of gravity, so the drawn arc is the true one (not turned upside down).
    float gravity;
    public float ProjectileYAngle = 45f;
    /// <summary>Scales how much of the flight is drawn.</summary>
    public float PathRange = 1f;

    LineRenderer? line;
    Vector3[] points = Array.Empty<Vector3>();

    protected override void Start()
    {
        base.Start();
        line = GetComponent<LineRenderer>();
        if (line != null) line.UseWorldSpace = false;
        gravity = World.Physics.Gravity.Length();
    }

    protected override void Update() => renderLine();

    public void SetLineEnabled(bool v)
    {
        if (line != null) line.Enabled = v;
    }

    public void SetColor(Color col)
    {
        if (line == null) return;
        line.StartColor = col;
        line.EndColor = col;
    }

    public void SetColorAnchor(Color col) { }

    void renderLine()
    {
        if (line == null) return;
        int n = Math.Max(Resolution, 0);
        // Rebuilt every frame into one buffer that only grows when the resolution changes.
        if (points.Length != n) points = new Vector3[n];
        if (n > 0) points[0] = getTrajectoryCoordinate(0f);
        float tMax = gravity > 0f ? ProjectileVelocity * 1.4142135f / gravity * PathRange : 0f;
        for (int i = 1; i < n; i++) points[i] = getTrajectoryCoordinate(tMax * i / n);
        line.SetPositions(points);
    }

    Vector3 getTrajectoryCoordinate(float t)
    {
        float a = ProjectileYAngle * 0.017453292f;
        float v = ProjectileVelocity;
        return new Vector3(0f, v * t * MathF.Sin(a) - 0.5f * gravity * t * t, v * t * MathF.Cos(a));
    }
}
