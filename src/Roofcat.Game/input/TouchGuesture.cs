using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Input;

/// <summary>Callbacks that hear a tap; connected in the scene.</summary>
public sealed class TapGuestureEvent : List<Action<TouchData>>;

/// <summary>Callbacks that hear a swipe; connected in the scene.</summary>
public sealed class TouchSwipeGuestureEvent : List<Action<SwipeData>>;

/// <summary>
/// Turns the first finger (or the left mouse button when no finger is down) into a tap when a press begins and a
/// swipe when it ends somewhere else. Positions are screen pixels with y up, so a swipe down the screen is 270°.
/// </summary>
public class TouchGuesture : ShellGameObject
{
    public TouchSwipeGuestureEvent OnSwipeDone = new();
    public TapGuestureEvent OnTapEvent = new();
    /// <summary>Ignore input while the pointer is over an interface element.</summary>
    public bool BlockUIInteraction = true;
    /// <summary>Kept for the scenes that set it; the swipe test uses the fixed half-pixel threshold.</summary>
    public float SwipeLengthThreshold = 2.5f;

    Vector3 onTouchStartPosition;
    Vector3 onTouchEndPosition;
    float swipeAngle, swipeDist;
    float swipeStartTime;

    const float SwipeThreshold = 0.5f;

    protected override void Update()
    {
        if (BlockUIInteraction && IsPointerOverUIObject()) return;
        var input = World.Input;
        if (input.TouchCount == 0)
        {
            var mouse = input.MouseScreenPosition;
            if (input.GetMouseButtonDown(0)) BeginPress(new Vector3(mouse, 0));
            else if (input.GetMouseButtonUp(0)) EndPress(new Vector3(mouse, 0));
            return;
        }
        var t = input.GetTouch(0);
        if (t.Phase == TouchPhase.Began) BeginPress(new Vector3(t.Position, 0));
        else if (t.Phase == TouchPhase.Ended) EndPress(new Vector3(t.Position, 0));
    }

    /// <summary>
    /// Whether a press began this frame: the first finger's, or the left mouse button's when no finger is down.
    /// False while the pointer is over an interface element and <paramref name="ignoreTapOnUI"/> is set.
    /// </summary>
    public bool hasTappedNative(bool ignoreTapOnUI)
    {
        if (IsPointerOverUIObject() && ignoreTapOnUI) return false;
        var input = World.Input;
        if (input.TouchCount > 0) return input.GetTouch(0).Phase == TouchPhase.Began;
        return input.GetMouseButtonDown(0);
    }

    bool IsPointerOverUIObject() => World.Interface.IsPointerOverElement();

    void BeginPress(Vector3 p)
    {
        onTouchStartPosition = p;
        swipeStartTime = Time.Time;
        var tap = new TouchData { TouchStartPos = p, TouchEndPos = p };
        for (int i = 0; i < OnTapEvent.Count; i++)
        {
            try { OnTapEvent[i](tap); }
            catch (Exception e) { World.LogException(this, "OnTapEvent", e); }
        }
    }

    void EndPress(Vector3 q)
    {
        var swipe = setUpSwipeData(q);
        if (swipe.SwipeDist <= SwipeThreshold) return;
        for (int i = 0; i < OnSwipeDone.Count; i++)
        {
            try { OnSwipeDone[i](swipe); }
            catch (Exception e) { World.LogException(this, "OnSwipeDone", e); }
        }
    }

    SwipeData setUpSwipeData(Vector3 touchEnd)
    {
        onTouchEndPosition = touchEnd;
        swipeAngle = getAngle(touchEnd, onTouchStartPosition);
        swipeDist = Vector3.Distance(onTouchStartPosition, touchEnd);
        return new SwipeData
        {
            TouchStartPos = onTouchStartPosition,
            TouchEndPos = onTouchEndPosition,
            SwipeAngle = swipeAngle,
            SwipeDist = swipeDist,
            SwipeDuration = Time.Time - swipeStartTime,
        };
    }

    static float getAngle(Vector3 end, Vector3 start)
    {
        float d = MathF.Atan2(end.Y - start.Y, end.X - start.X) * 57.29578f;
        return d < 0 ? 360f - MathF.Abs(d) : d;
    }
}
