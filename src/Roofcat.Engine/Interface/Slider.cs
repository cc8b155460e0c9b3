using System.Numerics;

namespace Roofcat.Engine;

/// <summary>
/// A horizontal value in 0..1 set by pressing or dragging along its rectangle. The fill's right edge and the
/// handle follow the value.
/// </summary>
public sealed class Slider : InterfaceElement, IPointerDownHandler, IDragHandler
{
    float value;

    /// <summary>Called with the new value whenever it changes.</summary>
    public readonly List<Action<float>> OnValueChanged = new();
    public bool Interactable = true;
    /// <summary>Whether the keyboard and gamepad focus may land here.</summary>
    public bool Focusable = true;
    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? FillRect;
    /// <summary>Placed at the value.</summary>
    public RectTransform? HandleRect;

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (!changed || !notify) return;
        for (int i = 0; i < OnValueChanged.Count; i++)
        {
            try { OnValueChanged[i](v); }
            catch (Exception ex) { World.LogException(this, "slider callback", ex); }
        }
    }

    public void UpdateVisuals()
    {
        if (FillRect != null) { FillRect.AnchorMin = new(0, FillRect.AnchorMin.Y); FillRect.AnchorMax = new(value, FillRect.AnchorMax.Y); }
        if (HandleRect != null) { HandleRect.AnchorMin = new(value, HandleRect.AnchorMin.Y); HandleRect.AnchorMax = new(value, HandleRect.AnchorMax.Y); }
    }

    protected internal override void Awake() => UpdateVisuals();

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => Follow(e.Position);
    void IDragHandler.OnDrag(PointerEventData e) => Follow(e.Position);

    void Follow(Vector2 screen)
    {
        if (!Interactable) return;
        Set(Rect.ScreenToNormalized(screen).X, true);
    }
}
