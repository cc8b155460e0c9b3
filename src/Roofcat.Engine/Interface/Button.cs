namespace Roofcat.Engine;

/// <summary>
/// A pressable element. A click is a press and release over the button; a press released elsewhere is no click.
/// A button that is not interactable ignores the pointer and looks dimmed.
/// </summary>
public sealed class Button : InterfaceElement, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    bool interactable = true;

    /// <summary>Called in order when the button is clicked.</summary>
    public readonly List<Action> OnClick = new();
    /// <summary>Called in order when a pointer presses the button.</summary>
    public readonly List<Action> OnPointerDown = new();

    /// <summary>The image tinted by the button's state; the image on the same object when not set.</summary>
    public Image? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.92f, 0.92f, 0.92f);
    public Color PressedColor = new(0.75f, 0.75f, 0.75f);
    public Color DisabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>While pressed, the button also holds this named input button (an on-screen "Jump", say).</summary>
    public string? InputButton;

    /// <summary>Whether the keyboard and gamepad focus may land here; controls played by hand in a round opt out.</summary>
    public bool Focusable = true;
    /// <summary>When a screen opens, the focus goes to the button of highest priority (then the topmost, then the leftmost).</summary>
    public int FocusPriority;
    /// <summary>Escape (or the gamepad's east button) clicks this button while it can be reached: a screen's way back.</summary>
    public bool GoesBack;
    /// <summary>
    /// Asked first when a direction is pressed while this button has the focus; returning true keeps the press from
    /// moving the focus (the menu's play button turns Left and Right into a change of mode).
    /// </summary>
    public Func<FocusDirection, bool>? OnNavigate;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) Release();
        }
    }

    public bool IsPressed { get; private set; }
    public bool IsHovered { get; internal set; }

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint => !interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HighlightedColor : NormalColor;

    /// <summary>Runs the click list as a pointer click would.</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled) return;
        World.Interface.RaiseButtonClicked(this);
        Notify(OnClick);
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        if (!interactable) return;
        if (!IsPressed)
        {
            IsPressed = true;
            if (!string.IsNullOrEmpty(InputButton)) World.Input.SetVirtualButton(InputButton, true);
        }
        Notify(OnPointerDown);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e) => Release();

    void IPointerClickHandler.OnPointerClick(PointerEventData e)
    {
        if (!interactable) return;
        World.Interface.RaiseButtonClicked(this);
        Notify(OnClick);
    }

    void Release()
    {
        if (!IsPressed) return;
        IsPressed = false;
        if (!string.IsNullOrEmpty(InputButton)) World.Input.SetVirtualButton(InputButton, false);
    }

    protected internal override void OnDisable() => Release();

    internal Image? Graphic => TargetGraphic ?? GetComponent<Image>();

    void Notify(List<Action> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception ex) { World.LogException(this, "button callback", ex); }
        }
    }
}
