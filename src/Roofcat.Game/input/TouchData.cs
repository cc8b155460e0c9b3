using System.Numerics;

namespace Roofcat.Game.Input;

/// <summary>A press: where it began and where it ended, in screen pixels (origin bottom left, y up; z = 0).</summary>
public class TouchData
{
    public Vector3 TouchStartPos;
    public Vector3 TouchEndPos;
}

/// <summary>A press that moved before it ended.</summary>
public class SwipeData : TouchData
{
    /// <summary>Degrees, 0 ≤ angle &lt; 360; 0 along +x, 90 along +y (up the screen).</summary>
    public float SwipeAngle;
    /// <summary>Pixels from start to end.</summary>
    public float SwipeDist;
    /// <summary>Game seconds from the press to the release.</summary>
    public float SwipeDuration;

    /// <summary>
    /// The unit vector from start to end, or zero when they (nearly) coincide. With <paramref name="convertTo3DSpace"/>,
    /// screen x maps to the world's z axis and screen y stays y.
    /// </summary>
    public Vector3 GetSwipeDirection(bool convertTo3DSpace)
    {
        var start = TouchStartPos;
        var end = TouchEndPos;
        if (convertTo3DSpace)
        {
            start = swapVectorX(start);
            end = swapVectorX(end);
        }
        var d = end - start;
        float len = d.Length();
        return len < 0.00001f ? Vector3.Zero : d / len;
    }

    static Vector3 swapVectorX(Vector3 v) => new(v.Z, v.Y, v.X);
}
