using System.Numerics;

namespace Roofcat.Engine;

/// <summary>What the renderer draws for one image or text, in draw order.</summary>
public struct InterfaceDrawItem
{
    public InterfaceElement Element;
    /// <summary>The rectangle in window pixels, origin top left.</summary>
    public float X, Y, Width, Height;
    /// <summary>The element's colour with every tint applied.</summary>
    public Color Color;
    /// <summary>Window pixels per reference pixel for this element (canvas scale times the element's vertical scale).</summary>
    public float Scale;
}

/// <summary>
/// The pointer side of the interface: hit testing over every canvas, and routing presses, drags, releases and
/// clicks of the mouse and of each finger to the elements under them. Runs right after input is polled, so it
/// works the same headless and in a window.
/// </summary>
public sealed partial class InterfaceSystem
{
    const int MaxPointers = 11;

    readonly World world;
    // Filled afresh every frame: sized for a busy screen from the start, so a panel first shown mid-round does not grow them.
    readonly List<Canvas> canvases = new(16);
    readonly List<Joystick> joysticks = new(4);
    readonly List<Button> buttons = new(64);
    readonly List<InterfaceElement> hitBuffer = new(16);
    readonly Pointer[] pointers = new Pointer[MaxPointers];

    /// <summary>
    /// Any interactable button clicked, on any canvas, before its own click list runs: for feedback that every button
    /// shares (a click sound), including buttons of dialogs spawned later.
    /// </summary>
    public event Action<Button>? ButtonClicked;

    internal void RaiseButtonClicked(Button button)
    {
        var handlers = ButtonClicked;
        if (handlers == null) return;
        try { handlers(button); }
        catch (Exception ex) { world.LogException(button, "button clicked listener", ex); }
    }

    sealed class Pointer
    {
        public int Id = int.MinValue;
        public readonly PointerEventData Data = new();
        public SceneObject? Pressed, ClickTarget, DragTarget;
        public bool InUse;
    }

    internal InterfaceSystem(World world)
    {
        this.world = world;
        for (int i = 0; i < MaxPointers; i++) pointers[i] = new Pointer();
    }

    /// <summary>The button the mouse hovers, if any.</summary>
    public Button? Hovered { get; private set; }

    // ---- hit testing ----

    /// <summary>
    /// Every raycast-target element under a screen point (pixels, y up), topmost first: later canvases before earlier,
    /// and within a canvas later-drawn before earlier. Fills <paramref name="results"/>; returns the count.
    /// </summary>
    public int RaycastAll(Vector2 screen, List<InterfaceElement> results)
    {
        GatherCanvases();
        return RaycastGathered(screen, results);
    }

    int RaycastGathered(Vector2 screen, List<InterfaceElement> results)
    {
        results.Clear();
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            int start = results.Count;
            CollectHits(canvases[c].SceneObject, screen, results);
            results.Reverse(start, results.Count - start);
        }
        return results.Count;
    }

    /// <summary>The topmost raycast-target element under a screen point, or null.</summary>
    public InterfaceElement? Raycast(Vector2 screen) => RaycastAll(screen, hitBuffer) > 0 ? hitBuffer[0] : null;

    InterfaceElement? RaycastTop(Vector2 screen) => RaycastGathered(screen, hitBuffer) > 0 ? hitBuffer[0] : null;

    /// <summary>Whether any interface element lies under a screen point.</summary>
    public bool IsOverElement(Vector2 screen) => Raycast(screen) != null;

    /// <summary>Whether any interface element lies under the mouse.</summary>
    public bool IsPointerOverElement() => IsOverElement(world.Input.MouseScreenPosition);

    static void CollectHits(SceneObject o, Vector2 screen, List<InterfaceElement> results)
    {
        if (!o.ActiveSelf) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is InterfaceElement { RaycastTarget: true } e && e.IsActiveAndEnabled && e.Rect.ScreenRect.Contains(screen))
                results.Add(e);
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.GetComponent<Canvas>() == null) CollectHits(child, screen, results); // a nested canvas is walked on its own
        }
    }

    void GatherCanvases()
    {
        world.FindAll(canvases);
        // Insertion sort: stable, so equal orders keep scene order, and it allocates nothing; the list is short.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
    }

    // ---- pointer routing ----

    internal void Process()
    {
        var input = world.Input;
        GatherCanvases();
        bool any = canvases.Count > 0;

        // the mouse
        var mouse = input.MouseScreenPosition;
        UpdateHover(any ? RaycastTop(mouse) : null);
        if (input.GetMouseButtonDown(0) || input.GetMouseButton(0) || input.GetMouseButtonUp(0) || Find(-1) != null)
            Route(-1, mouse, input.GetMouseButtonDown(0), input.GetMouseButtonUp(0) || !input.GetMouseButton(0));

        // fingers
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            Route(t.FingerId, t.Position, t.Phase == TouchPhase.Began, t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        }
        // fingers that vanished without an end
        for (int i = 0; i < MaxPointers; i++)
        {
            var p = pointers[i];
            if (!p.InUse || p.Id == -1) continue;
            bool present = false;
            for (int k = 0; k < input.TouchCount && !present; k++) present = input.GetTouch(k).FingerId == p.Id;
            if (!present) Release(p, p.Data.Position, false);
        }

        world.FindAll(joysticks);
        for (int i = 0; i < joysticks.Count; i++) joysticks[i].Refresh();
        world.FindAll(buttons);
        NavigateFocus();
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            var g = b.Graphic;
            if (g != null) g.StateTint = b.CurrentTint;
        }
    }

    void UpdateHover(InterfaceElement? hit)
    {
        Button? b = null;
        for (var o = hit?.SceneObject; o != null && b == null; o = o.Transform.Parent?.SceneObject)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count && b == null; i++)
                if (comps[i] is Button { IsActiveAndEnabled: true } found) b = found;
        }
        if (Hovered == b) return;
        if (Hovered != null) Hovered.IsHovered = false;
        Hovered = b;
        if (b != null) b.IsHovered = true;
    }

    Pointer? Find(int id)
    {
        for (int i = 0; i < MaxPointers; i++) if (pointers[i].InUse && pointers[i].Id == id) return pointers[i];
        return null;
    }

    void Route(int id, Vector2 pos, bool began, bool ended)
    {
        var p = Find(id);
        if (began && p == null)
        {
            for (int i = 0; i < MaxPointers && p == null; i++) if (!pointers[i].InUse) p = pointers[i];
            if (p == null) return;
            p.InUse = true;
            p.Id = id;
            p.Data.PointerId = id;
            p.Data.PressPosition = pos;
            Press(p, pos);
        }
        if (p == null) return;
        p.Data.Position = pos;
        if (p.DragTarget != null && p.DragTarget.IsAlive)
        {
            p.Data.Hit = RaycastTop(pos);
            Send<IDragHandler>(p.DragTarget, p.Data);
        }
        if (ended) Release(p, pos, true);
    }

    void Press(Pointer p, Vector2 pos)
    {
        var hit = RaycastTop(pos);
        p.Data.Hit = hit;
        p.Data.Position = pos;
        p.Pressed = p.ClickTarget = p.DragTarget = null;
        if (hit == null) return;
        p.Pressed = FindHandlerObject<IPointerDownHandler>(hit.SceneObject);
        p.ClickTarget = FindHandlerObject<IPointerClickHandler>(hit.SceneObject);
        p.DragTarget = FindHandlerObject<IDragHandler>(hit.SceneObject);
        if (p.Pressed != null) Send<IPointerDownHandler>(p.Pressed, p.Data);
    }

    void Release(Pointer p, Vector2 pos, bool canClick)
    {
        p.Data.Position = pos;
        var hit = RaycastTop(pos);
        p.Data.Hit = hit;
        if (p.Pressed != null && p.Pressed.IsAlive) Send<IPointerUpHandler>(p.Pressed, p.Data);
        if (p.DragTarget != null && p.DragTarget != p.Pressed && p.DragTarget.IsAlive) Send<IPointerUpHandler>(p.DragTarget, p.Data);
        if (canClick && p.ClickTarget != null && hit != null && p.ClickTarget.IsAlive &&
            FindHandlerObject<IPointerClickHandler>(hit.SceneObject) == p.ClickTarget)
            Send<IPointerClickHandler>(p.ClickTarget, p.Data);
        p.Pressed = p.ClickTarget = p.DragTarget = null;
        p.InUse = false;
        p.Id = int.MinValue;
    }

    /// <summary>The nearest object, from <paramref name="o"/> up, with an active handler of the kind.</summary>
    static SceneObject? FindHandlerObject<T>(SceneObject o) where T : class
    {
        for (var cur = o; cur != null; cur = cur.Transform.Parent?.SceneObject)
        {
            if (cur.GetComponent<Canvas>() != null) return null;
            var comps = cur.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i] is Behaviour { IsActiveAndEnabled: true }) return cur;
        }
        return null;
    }

    void Send<T>(SceneObject target, PointerEventData e) where T : class
    {
        var comps = target.Components;
        // A handler may add or remove components: ones added during the send wait for the next event,
        // and removals only shorten the walk.
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not T h || comps[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            try
            {
                switch (h)
                {
                    case IPointerDownHandler d when typeof(T) == typeof(IPointerDownHandler): d.OnPointerDown(e); break;
                    case IPointerUpHandler u when typeof(T) == typeof(IPointerUpHandler): u.OnPointerUp(e); break;
                    case IPointerClickHandler c when typeof(T) == typeof(IPointerClickHandler): c.OnPointerClick(e); break;
                    case IDragHandler g when typeof(T) == typeof(IDragHandler): g.OnDrag(e); break;
                }
            }
            catch (Exception ex)
            {
                world.LogException(b, typeof(T).Name[1..].Replace("Handler", ""), ex);
            }
        }
    }

    // ---- drawing ----

    /// <summary>
    /// Lists what to draw over the 3D view for a window of the given size, canvases by sort order and each canvas
    /// depth first. Hidden objects, disabled elements and disabled canvases are skipped. The size becomes the input's
    /// window size too, so layout and hit tests agree with what is drawn.
    /// </summary>
    public void BuildDrawList(List<InterfaceDrawItem> items, int screenWidth, int screenHeight)
    {
        items.Clear();
        var input = world.Input;
        input.ScreenWidth = screenWidth;
        input.ScreenHeight = screenHeight;
        GatherCanvases();
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            Collect(canvas.SceneObject, canvas.ScaleFactor, screenHeight, Color.White, items);
        }
    }

    static void Collect(SceneObject o, float k, int screenHeight, Color inherited, List<InterfaceDrawItem> items)
    {
        if (!o.ActiveSelf) return;
        var comps = o.Components;
        Color childTint = inherited;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Button { IsActiveAndEnabled: true, Interactable: false } b) childTint = inherited * b.DisabledColor;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not InterfaceElement { IsActiveAndEnabled: true } e) continue;
            Color col;
            switch (e)
            {
                case Image img:
                    col = img.Color * img.StateTint * (img.StateTint == Color.White ? childTint : inherited);
                    break;
                case Text txt:
                    col = txt.Color * childTint;
                    break;
                default: continue;
            }
            e.Rect.Resolve(out var min, out var max, out var s, out var t);
            var r = UiRect.FromCorners(t + s * min, t + s * max);
            items.Add(new InterfaceDrawItem
            {
                Element = e,
                X = r.X * k,
                Y = screenHeight - r.YMax * k,
                Width = r.Width * k,
                Height = r.Height * k,
                Color = col,
                Scale = k * MathF.Abs(s.Y),
            });
        }
        var tr = o.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var child = tr.GetChild(i).SceneObject;
            if (child.GetComponent<Canvas>() == null) Collect(child, k, screenHeight, childTint, items);
        }
    }
}
