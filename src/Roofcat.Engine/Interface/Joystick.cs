using System.Numerics;

namespace Roofcat.Engine;

/// <summary>
/// The on-screen stick. Its rectangle is the drag area; a press there grabs the stick and the vector points from the
/// base's centre to the pointer, reaching length 1 at <see cref="HandleRange"/> reference pixels. While nobody drags it,
/// the keyboard and gamepad movement (<see cref="Input.MoveVector"/>) drive it instead.
/// </summary>
public sealed class Joystick : InterfaceElement, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>The stick's base; the joystick's own rectangle centre when not set.</summary>
    public RectTransform? Background;
    /// <summary>The knob, moved with the vector.</summary>
    public RectTransform? Handle;
    public float HandleRange = 90f;
    /// <summary>A drag shorter than this fraction of the range reads as centred.</summary>
    public float DeadZone = 0.1f;
    /// <summary>The base jumps to where the press lands (inside the drag area).</summary>
    public bool Floating;

    Vector2 drag;
    int dragPointer = int.MinValue;
    Vector2 baseHome;
    bool baseHomeSet;

    public Vector2 Direction { get; private set; }
    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;
    public bool IsDragged => dragPointer != int.MinValue;

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        if (IsDragged) return;
        dragPointer = e.PointerId;
        if (Floating && Background != null)
        {
            if (!baseHomeSet) { baseHome = Background.OffsetMin; baseHomeSet = true; }
            var cur = Background.ScreenRect.Center;
            float k = Rect.Canvas?.ScaleFactor ?? 1f;
            var d = (e.Position - cur) / k;
            Background.OffsetMin += d;
            Background.OffsetMax += d;
        }
        Follow(e.Position);
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (e.PointerId == dragPointer) Follow(e.Position);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e)
    {
        if (e.PointerId != dragPointer) return;
        dragPointer = int.MinValue;
        drag = Vector2.Zero;
        if (Floating && Background != null && baseHomeSet)
        {
            var size = Background.OffsetMax - Background.OffsetMin;
            Background.OffsetMin = baseHome;
            Background.OffsetMax = baseHome + size;
        }
    }

    protected internal override void OnDisable()
    {
        dragPointer = int.MinValue;
        drag = Vector2.Zero;
        Direction = Vector2.Zero;
    }

    void Follow(Vector2 screen)
    {
        var centre = (Background ?? Rect).ScreenRect.Center;
        float k = Rect.Canvas?.ScaleFactor ?? 1f;
        var v = (screen - centre) / (HandleRange * k);
        float len = v.Length();
        if (len > 1f) v /= len;
        drag = len < DeadZone ? Vector2.Zero : v;
    }

    /// <summary>Settles the vector for this frame, after the pointer events.</summary>
    internal void Refresh()
    {
        Direction = IsDragged ? drag : World.Input.MoveVector;
        if (Handle != null)
        {
            var size = Handle.OffsetMax - Handle.OffsetMin;
            var at = Direction * HandleRange;
            Handle.AnchorMin = Handle.AnchorMax = new Vector2(0.5f, 0.5f);
            Handle.OffsetMin = at - size * 0.5f;
            Handle.OffsetMax = at + size * 0.5f;
        }
    }
}
