using System.Numerics;

namespace Roofcat.Engine;

/// <summary>A polyline drawn as a flat ribbon facing the camera, fading from the start colour to the end colour.</summary>
public sealed class LineRenderer : PresentationBehaviour
{
    public readonly List<Vector3> Points = new();
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    public float Width = 0.1f;
    /// <summary>Points are in world space; otherwise they move with the object's transform.</summary>
    public bool UseWorldSpace = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop;
    /// <summary>Draws every other segment only, so the line reads as a dashed path.</summary>
    public bool Dashed;

    public int PositionCount => Points.Count;

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        Points.Clear();
        foreach (var p in points) Points.Add(p);
    }

    public void SetPosition(int index, Vector3 point) => Points[index] = point;

    /// <summary>The point in world space.</summary>
    public Vector3 WorldPoint(int index) => UseWorldSpace ? Points[index] : Transform.TransformPoint(Points[index]);
}
