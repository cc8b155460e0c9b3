namespace Roofcat.Engine;

/// <summary>A behaviour that lives on an interface object (one with a <see cref="RectTransform"/>).</summary>
public abstract class InterfaceElement : Behaviour
{
    RectTransform? rect;

    /// <summary>Whether the pointer hit test sees this element.</summary>
    public bool RaycastTarget = true;

    public RectTransform Rect => rect is { IsDestroyed: false } ? rect : rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Drawn this frame: enabled, its object active, and under an enabled canvas.</summary>
    public bool IsVisible
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            var c = Rect.Canvas;
            return c != null && c.IsActiveAndEnabled;
        }
    }
}

/// <summary>Receives the press of a pointer on its object (or a child without a receiver of its own).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
/// <summary>Hears the release of a pointer that pressed its object, wherever the release happens.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>A press and release over the same object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>Every frame a pointer that pressed its object stays down, including the press frame.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }

/// <summary>One pointer (the mouse or a finger) as the interface sees it. Positions are screen pixels, y up.</summary>
public sealed class PointerEventData
{
    /// <summary>-1 for the mouse, otherwise the finger id.</summary>
    public int PointerId { get; internal set; }
    public System.Numerics.Vector2 Position { get; internal set; }
    public System.Numerics.Vector2 PressPosition { get; internal set; }
    /// <summary>The element the pointer is over (topmost hit), or null.</summary>
    public InterfaceElement? Hit { get; internal set; }
}
