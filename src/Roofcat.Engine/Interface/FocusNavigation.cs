using System.Numerics;

namespace Roofcat.Engine;

public enum FocusDirection { Up, Down, Left, Right }

/// <summary>
/// Keyboard and gamepad focus: arrows, WASD, the d-pad and the left stick move it between the buttons and sliders that
/// the pointer could reach now (a dialog's dimmed backdrop hides what lies under it); Enter, Space and the south
/// button press; Escape and the east button click a screen's way back.
/// </summary>
public sealed partial class InterfaceSystem
{
    /// <summary>How far one Left or Right press moves a focused slider.</summary>
    public const float SliderStep = 0.05f;
    const float StickPush = 0.5f;

    // Sized for a busy screen from the start, so a panel first shown mid-round does not grow them.
    readonly List<Slider> sliders = new(16);
    readonly List<InterfaceElement> focusable = new(64);
    // Controls that lost the focus to a dialog or a panel that hid them, oldest first: closing the dialog gives it back.
    readonly List<InterfaceElement> covered = new(MaxCovered);
    const int MaxCovered = 8;
    // Until the player moves the focus, it follows the best default: a panel that shows a moment after the screen
    // opens (the menu's next mode) still gets it.
    bool focusIsDefault;
    // A focused control of some priority that vanished (the menu's play button while the view glides to the next
    // mode) leaves the focus empty for a while rather than on a lesser button that Enter would press by surprise.
    const float PriorityWait = 4f;
    int awaitedPriority;
    float priorityWaitLeft;
    bool stickCentred = true;

    /// <summary>The control that Enter presses and the arrows move from; null when nothing can take the focus.</summary>
    public InterfaceElement? Focused { get; private set; }

    /// <summary>Whether the focus ring is drawn: the mouse hides it until a key or the gamepad is used again.</summary>
    public bool FocusRingVisible { get; private set; } = true;

    /// <summary>While set, keys neither move nor press (a panel waiting for the key to bind takes them).</summary>
    public bool FocusPaused { get; set; }

    /// <summary>Puts the focus on a control (when it can take it) and shows the ring.</summary>
    public void SetFocus(InterfaceElement? element)
    {
        GatherCanvases();
        Focused = element != null && CanFocus(element) ? element : null;
        FocusRingVisible = Focused != null;
        focusIsDefault = false;
    }

    void NavigateFocus()
    {
        var input = world.Input;
        world.FindAll(sliders);
        focusable.Clear();
        for (int i = 0; i < buttons.Count; i++) if (CanFocus(buttons[i])) focusable.Add(buttons[i]);
        for (int i = 0; i < sliders.Count; i++) if (CanFocus(sliders[i])) focusable.Add(sliders[i]);

        if (Focused != null && !focusable.Contains(Focused))
        {
            // Only a hidden control may come back; one that went with its scene never will, so nothing waits for it.
            if (Focused.IsAlive && !Focused.IsVisible && Priority(Focused) > 0)
            {
                awaitedPriority = Priority(Focused);
                priorityWaitLeft = PriorityWait;
            }
            if (Focused.IsAlive && !focusIsDefault)
            {
                if (covered.Count == MaxCovered) covered.RemoveAt(0);
                covered.Add(Focused);
            }
            Focused = null;
        }
        if (Focused == null && focusable.Count > 0)
        {
            for (int i = covered.Count - 1; i >= 0 && Focused == null; i--)
            {
                if (!covered[i].IsAlive) { covered.RemoveAt(i); continue; }
                if (!focusable.Contains(covered[i])) continue;
                Focused = covered[i];
                covered.RemoveRange(i, covered.Count - i);
                focusIsDefault = false;
            }
            if (Focused == null) focusIsDefault = true;
        }
        if (focusIsDefault && focusable.Count > 0)
        {
            Focused = DefaultFocus(focusable);
            if (priorityWaitLeft > 0f && Priority(Focused) < awaitedPriority)
            {
                priorityWaitLeft -= world.Time.UnscaledDeltaTime;
                Focused = null;
            }
            else priorityWaitLeft = 0f;
        }

        if (FocusPaused) return;
        if (input.PointerInUse) FocusRingVisible = false;
        FocusDirection? dir = PressedDirection(input);
        // Alt+Enter belongs to the window (full screen).
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        bool submit = (input.GetKeyDown(Key.Enter) && !alt) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South);
        if (dir != null || submit) FocusRingVisible = true;

        if (input.GetKeyDown(Key.Escape))
        {
            for (int i = 0; i < focusable.Count; i++)
            {
                if (focusable[i] is not Button { GoesBack: true } back) continue;
                input.UseKeyDown(Key.Escape);
                back.Click();
                return;
            }
        }
        if (Focused == null) return;

        if (dir is { } d)
        {
            focusIsDefault = false;
            Move(d);
        }
        if (submit && Focused is Button b)
        {
            input.UseKeyDown(Key.Enter);
            input.UseKeyDown(Key.Space);
            b.Click();
        }
    }

    void Move(FocusDirection d)
    {
        if (Focused is Slider s && d is FocusDirection.Left or FocusDirection.Right)
        {
            float steps = MathF.Round(s.Value / SliderStep) + (d == FocusDirection.Right ? 1 : -1);
            s.Value = steps * SliderStep;
            return;
        }
        if (Focused is Button { OnNavigate: { } claim } owner)
        {
            bool taken;
            try { taken = claim(d); }
            catch (Exception ex) { world.LogException(owner, "focus navigation", ex); taken = true; }
            if (taken) return;
        }
        var from = Focused!.Rect.ScreenRect.Center;
        InterfaceElement? best = null;
        float bestCost = float.MaxValue;
        for (int i = 0; i < focusable.Count; i++)
        {
            var c = focusable[i];
            if (c == Focused) continue;
            float cost = DirectionCost(from, c.Rect.ScreenRect.Center, d);
            if (cost < bestCost) { bestCost = cost; best = c; }
        }
        if (best != null) Focused = best;
    }

    /// <summary>
    /// How far <paramref name="to"/> lies from <paramref name="from"/> in the direction pressed (screen pixels, y up):
    /// the distance along it plus twice the distance across, so a control straight ahead beats a nearer one off to the
    /// side. Infinite for a control that is not ahead at all.
    /// </summary>
    public static float DirectionCost(Vector2 from, Vector2 to, FocusDirection d)
    {
        var delta = to - from;
        float along = d switch
        {
            FocusDirection.Up => delta.Y,
            FocusDirection.Down => -delta.Y,
            FocusDirection.Right => delta.X,
            _ => -delta.X,
        };
        float across = d is FocusDirection.Up or FocusDirection.Down ? MathF.Abs(delta.X) : MathF.Abs(delta.Y);
        if (along < 1f) return float.PositiveInfinity;
        return along + 2f * across;
    }

    FocusDirection? PressedDirection(Input input)
    {
        // The arrows always navigate, beside whatever keys the player walks with.
        FocusDirection? d = null;
        if (Pressed(input, Key.Up, BoundAction.MoveUp, GamepadButton.DpadUp)) d = FocusDirection.Up;
        else if (Pressed(input, Key.Down, BoundAction.MoveDown, GamepadButton.DpadDown)) d = FocusDirection.Down;
        else if (Pressed(input, Key.Left, BoundAction.MoveLeft, GamepadButton.DpadLeft)) d = FocusDirection.Left;
        else if (Pressed(input, Key.Right, BoundAction.MoveRight, GamepadButton.DpadRight)) d = FocusDirection.Right;

        // The stick steps once per push: it must come back towards the centre before it steps again.
        float x = input.GetAxis(GamepadAxis.LeftX), y = input.GetAxis(GamepadAxis.LeftY);
        bool pushed = MathF.Abs(x) >= StickPush || MathF.Abs(y) >= StickPush;
        if (pushed && stickCentred && d == null)
            d = MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? FocusDirection.Right : FocusDirection.Left) : (y > 0 ? FocusDirection.Up : FocusDirection.Down);
        if (pushed) stickCentred = false;
        else if (MathF.Abs(x) < StickPush * 0.6f && MathF.Abs(y) < StickPush * 0.6f) stickCentred = true;
        return d;
    }

    static bool Pressed(Input input, Key arrow, BoundAction move, GamepadButton pad) =>
        input.GetKeyDown(arrow) || input.Bindings.WasPressed(input, move) || input.GetGamepadButtonDown(pad);

    static InterfaceElement DefaultFocus(List<InterfaceElement> list)
    {
        InterfaceElement best = list[0];
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int pc = Priority(c), pb = Priority(best);
            if (pc != pb) { if (pc > pb) best = c; continue; }
            var a = c.Rect.ScreenRect.Center;
            var b = best.Rect.ScreenRect.Center;
            if (a.Y > b.Y + 1f || (MathF.Abs(a.Y - b.Y) <= 1f && a.X < b.X)) best = c;
        }
        return best;
    }

    static int Priority(InterfaceElement e) => e is Button b ? b.FocusPriority : 0;

    /// <summary>Shown, usable, on the screen and not under anything else that would take the pointer.</summary>
    bool CanFocus(InterfaceElement e)
    {
        switch (e)
        {
            case Button b when !b.Interactable || !b.Focusable: return false;
            case Slider s when !s.Interactable || !s.Focusable: return false;
            case Button or Slider: break;
            default: return false;
        }
        if (!e.IsVisible) return false;
        var r = e.Rect.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return false;
        var c = r.Center;
        var input = world.Input;
        if (c.X < 0 || c.Y < 0 || c.X > input.ScreenWidth || c.Y > input.ScreenHeight) return false;
        var hit = RaycastTop(c);
        return hit != null && FindHandlerObject<IPointerDownHandler>(hit.SceneObject) == e.SceneObject;
    }
}
