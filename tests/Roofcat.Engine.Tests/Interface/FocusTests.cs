/*
 * Drives keyboard, gamepad and mouse input through a whole world and checks which control holds
 * the focus and what gets pressed. A test places controls on the fixture's canvas, queues input on
 * f.Input and calls f.Host.Step to run frames; input takes effect in the next step, so assertions
 * follow one. Add, Tap and Focused cover the common moves: placing a button, pressing and
 * releasing a key, and reading the focused control's name.
 */
using System.Numerics;
using Roofcat.Engine;

namespace Roofcat.Engine.Tests.Interface;

public class FocusTests
{
    /// <summary>
    /// Places a 100 by 50 button at x, y from the canvas centre. The name is both its caption and
    /// its scene object's name, which is what Focused returns.
    /// </summary>
    static Button Add(InterfaceFixture f, string name, float x, float y, int priority = 0)
    {
        var b = Ui.Button(f.Canvas, Anchors.Center, Offsets.Box(x, y, 100, 50), name, Color.Gray, name: name);
        b.FocusPriority = priority;
        return b;
    }

    /// <summary>
    /// Takes two frames, one with the key down and one with it up, so that a second Tap of the same
    /// key counts as a new press.
    /// </summary>
    static void Tap(InterfaceFixture f, Key k)
    {
        f.Input.Press(k);
        f.Host.Step();
        f.Input.Release(k);
        f.Host.Step();
    }

    /// <summary>
    /// Null when nothing has the focus.
    /// </summary>
    static string? Focused(InterfaceFixture f) => f.World.Interface.Focused?.SceneObject.Name;

    // Layouts as "name x y" (reference pixels from the centre, y up); the focus starts on the first, one key is pressed.
    [Theory]
    [InlineData("a 0 0|b 200 0|c 400 0", Key.Right, "b")]              // a row: the nearest ahead, not the farther one
    [InlineData("a 0 0|b 200 0|c -200 0", Key.Left, "c")]
    [InlineData("a 0 0|b 0 100|c 0 -100", Key.Up, "b")]
    [InlineData("a 0 0|b 0 100|c 0 -100", Key.Down, "c")]
    [InlineData("a 0 0|b 150 150|c 300 0", Key.Right, "c")]           // straight ahead beats nearer but off to the side
    [InlineData("a 0 0|b 100 200|c 400 60", Key.Up, "b")]             // only what lies above counts for Up
    [InlineData("a 0 0|b -200 0", Key.Right, "a")]                    // nothing ahead: the focus stays
    [InlineData("a 0 0|b 200 0", Key.D, "b")]                         // WASD move as the arrows do
    [InlineData("a 0 0|b 0 -120", Key.S, "b")]
    public void An_arrow_moves_the_focus_to_the_nearest_control_in_its_direction(string layout, Key key, string expected)
    {
        var f = new InterfaceFixture();
        Button? first = null;
        foreach (var entry in layout.Split('|'))
        {
            var p = entry.Split(' ');
            var b = Add(f, p[0], float.Parse(p[1]), float.Parse(p[2]));
            first ??= b;
        }
        // The first frame picks a focus of its own, in reading order: with "a 0 0|b 0 100" that
        // would be b. SetFocus therefore comes after it, to start from the first entry.
        f.Host.Step();
        f.World.Interface.SetFocus(first);
        // In "a 0 0|b 150 150|c 300 0" b is about 212 away and c 300, yet Right goes to c, because
        // b lies as far to the side as ahead.
        Tap(f, key);
        Assert.Equal(expected, Focused(f));
    }

    [Fact]
    public void Rebound_move_keys_navigate_in_place_of_the_old_letters_and_the_arrows_still_do()
    {
        var f = new InterfaceFixture();
        var a = Add(f, "a", 0, 0);
        Add(f, "b", 200, 0);
        Add(f, "c", 400, 0);
        // Puts L in slot 0 of MoveRight, the place D held, so D loses its meaning for navigation
        // too. The arrow keys work without regard to the binding.
        Assert.True(f.World.Input.Bindings.TryBind(BoundAction.MoveRight, 0, Key.L, out _));
        f.Host.Step();
        f.World.Interface.SetFocus(a);

        Tap(f, Key.D);
        Assert.Equal("a", Focused(f)); // D walks no more, so it does not navigate either
        Tap(f, Key.L);
        Assert.Equal("b", Focused(f));
        Tap(f, Key.Right);
        Assert.Equal("c", Focused(f));
    }

    [Fact]
    public void A_screen_opens_with_its_most_useful_control_focused_never_a_hidden_covered_or_disabled_one()
    {
        var f = new InterfaceFixture();
        Add(f, "top-left", -200, 100);
        Add(f, "top-right", 200, 100);
        // Lowest on the screen, so it would come last in reading order; its priority alone puts it
        // first.
        var play = Add(f, "play", 0, -100, priority: 1);
        f.Host.Step();
        Assert.Equal("play", Focused(f));

        play.Interactable = false;
        f.Host.Step();
        Assert.Equal("top-left", Focused(f)); // then reading order: topmost, leftmost

        var dialog = Ui.Canvas(f.World, "Dialog", sortOrder: 5);
        // The image fills the dialog's canvas, which sorts above the fixture's, and so covers the
        // buttons underneath.
        var dim = Ui.Image(dialog, Anchors.Stretch, Offsets.Fill, new Color(0, 0, 0, 0.5f), "Dim");
        var ok = Ui.Button(dim, Anchors.Center, Offsets.Box(0, 0, 120, 60), "OK", Color.Gray, name: "ok");
        f.Host.Step();
        Assert.Equal("ok", Focused(f));
        // Without the dim image, Left and Up would have top-left to go to.
        Tap(f, Key.Left);
        Tap(f, Key.Up);
        Assert.Equal("ok", Focused(f)); // what lies under the dialog cannot be reached

        dialog.SceneObject.SetActive(false);
        f.Host.Step();
        Assert.Equal("top-left", Focused(f)); // closing the dialog gives the focus back
        Assert.NotNull(ok);
    }

    [Fact]
    public void When_the_focused_play_button_hides_enter_presses_nothing_until_the_next_one_shows()
    {
        var f = new InterfaceFixture();
        int other = 0;
        // play and next share place and priority, as when one button takes over from another;
        // other has the lower priority 0.
        var play = Add(f, "play", 0, -100, priority: 1);
        var next = Add(f, "next", 0, -100, priority: 1);
        next.SceneObject.SetActive(false);
        Add(f, "other", 0, 200).OnClick.Add(() => other++);
        f.Host.Step();
        Assert.Equal("play", Focused(f));

        play.SceneObject.SetActive(false);
        f.Host.Step();
        // The focus waits empty instead of jumping to other, where the player's next Enter would
        // press something never chosen.
        Assert.Null(f.World.Interface.Focused);
        Tap(f, Key.Enter);
        Assert.Equal(0, other);
        next.SceneObject.SetActive(true);
        f.Host.Step();
        Assert.Equal("next", Focused(f));

        // with no button of its rank coming back, the focus settles on what there is after a few seconds
        next.SceneObject.SetActive(false);
        // Still empty after 30 frames, settled after 330: the two checks bound the wait from both
        // sides without fixing its exact length.
        f.Host.Step(30);
        Assert.Null(f.World.Interface.Focused);
        f.Host.Step(300);
        Assert.Equal("other", Focused(f));
    }

    [Fact]
    public void Enter_Space_and_the_south_button_press_the_focused_button_and_escape_takes_the_way_back()
    {
        var f = new InterfaceFixture();
        int go = 0, back = 0;
        // The priority gives go the opening focus; exit lies above it and would win in reading
        // order.
        var goButton = Add(f, "go", 0, 0, priority: 1);
        goButton.OnClick.Add(() => go++);
        var exit = Add(f, "exit", -300, 200);
        // Lets Escape and the East button click exit although go holds the focus.
        exit.GoesBack = true;
        exit.OnClick.Add(() => back++);
        f.Host.Step();

        Tap(f, Key.Enter);
        // the Space that presses a button is no jump, not even while it stays held
        f.Input.Press(Key.Space);
        f.Host.Step();
        // Space is also the jump key. The press used up by the button must stay hidden from
        // GetButtonDown in this frame and from GetButton while the key is held.
        Assert.False(f.World.Input.GetButtonDown("Jump"));
        f.Host.Step();
        Assert.False(f.World.Input.GetButton("Jump"));
        f.Input.Release(Key.Space);
        f.Host.Step();
        f.Input.PressPad(GamepadButton.South);
        f.Host.Step();
        f.Input.ReleasePad(GamepadButton.South);
        f.Host.Step();
        // One press each from Enter, Space and the South button; none of them went to exit.
        Assert.Equal((3, 0), (go, back));

        Tap(f, Key.Escape);
        f.Input.PressPad(GamepadButton.East);
        f.Host.Step();
        f.Input.ReleasePad(GamepadButton.East);
        f.Host.Step();
        Assert.Equal((3, 2), (go, back));
        Assert.False(f.World.Input.GetKeyDown(Key.Escape));
    }

    [Fact]
    public void A_focused_slider_moves_in_steps_of_five_percent_and_up_and_down_leave_it()
    {
        var f = new InterfaceFixture();
        // 0.27 lies off the 5% grid on purpose: the first Right must give 0.30, not 0.32.
        var slider = Ui.Slider(f.Canvas, Anchors.Center, Offsets.Box(0, 100, 300, 22), 0.27f, Color.Gray, name: "slider");
        Add(f, "below", 0, -100);
        f.Host.Step();
        Assert.Equal("slider", Focused(f));

        Tap(f, Key.Right);
        Assert.Equal(0.30f, slider.Value, 4); // onto the 5% grid first
        Tap(f, Key.Right);
        Assert.Equal(0.35f, slider.Value, 4);
        Tap(f, Key.Left);
        Tap(f, Key.Left);
        Tap(f, Key.Left);
        Assert.Equal(0.20f, slider.Value, 4);
        // From 0.98 the next grid step is the end of the range at 1, not 1.03.
        slider.Value = 0.98f;
        Tap(f, Key.Right);
        Assert.Equal(1f, slider.Value);

        // Left and Right belong to the slider while it is focused, so Up and Down are the way out.
        Tap(f, Key.Down);
        Assert.Equal("below", Focused(f));
    }

    [Fact]
    public void The_stick_steps_once_per_push_and_a_claiming_button_keeps_left_and_right()
    {
        var f = new InterfaceFixture();
        var a = Add(f, "a", 0, 0, priority: 1);
        Add(f, "b", 200, 0);
        Add(f, "c", 400, 0);
        f.Host.Step();

        f.Input.SetAxis(GamepadAxis.LeftX, 0.9f);
        // The stick is held for five frames, yet the focus moves one place; a step per frame would
        // have reached c.
        f.Host.Step(5);
        Assert.Equal("b", Focused(f));
        // The stick has to come back to the centre for a frame before another push counts.
        f.Input.SetAxis(GamepadAxis.LeftX, 0f);
        f.Host.Step();
        f.Input.SetAxis(GamepadAxis.LeftX, 0.9f);
        f.Host.Step();
        Assert.Equal("c", Focused(f));
        f.Input.SetAxis(GamepadAxis.LeftX, 0f);

        var claimed = new List<FocusDirection>();
        // Returning true claims the direction and keeps the focus on a, although b lies to the
        // right. Up returns false, but there is nothing above to move to; the list shows that the
        // handler was asked both times.
        a.OnNavigate = d => { claimed.Add(d); return d is FocusDirection.Left or FocusDirection.Right; };
        f.World.Interface.SetFocus(a);
        Tap(f, Key.Right);
        Tap(f, Key.Up);
        Assert.Equal("a", Focused(f));
        Assert.Equal(new[] { FocusDirection.Right, FocusDirection.Up }, claimed);
    }

    [Fact]
    public void The_mouse_hides_the_ring_until_a_key_is_pressed()
    {
        var f = new InterfaceFixture();
        Add(f, "a", 0, 0);
        Add(f, "b", 200, 0);
        f.Host.Step();
        Assert.True(f.World.Interface.FocusRingVisible);

        // the window's first report of where the pointer rests is no use of the mouse
        f.Input.MoveMouse(300, 300);
        f.Host.Step();
        Assert.True(f.World.Interface.FocusRingVisible);

        f.Host.Step(60);
        // A later move counts as using the mouse, unlike the first report above.
        f.Input.MoveMouse(10, 10);
        f.Host.Step();
        Assert.False(f.World.Interface.FocusRingVisible);
        // The ring stays hidden with the pointer at rest; it does not come back by itself.
        f.Host.Step(3);
        Assert.False(f.World.Interface.FocusRingVisible);

        Tap(f, Key.Right);
        // The key press that brings the ring back also moves the focus; it is not spent on showing
        // the ring.
        Assert.True(f.World.Interface.FocusRingVisible);
        Assert.Equal("b", Focused(f));
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_one_click_where_it_happened()
    {
        var f = new InterfaceFixture();
        int left = 0, right = 0;
        var l = Ui.Button(f.Canvas, Anchors.Center, Offsets.Box(-200, 0, 160, 80), "L", Color.Gray, () => left++);
        var r = Ui.Button(f.Canvas, Anchors.Center, Offsets.Box(200, 0, 160, 80), "R", Color.Gray, () => right++);
        // The pointer rests on r first, so a click judged by its old position would land on the
        // wrong button.
        f.Input.MoveMouse(f.WindowCentre(r));
        f.Host.Step();

        // Press and release both arrive before the next frame, so no frame sees the button held
        // down. The click must still count, and l must not be left pressed.
        f.Input.TapMouse(f.WindowCentre(l));
        f.Host.Step();
        Assert.Equal((1, 0), (left, right));
        Assert.False(l.IsPressed);
        Assert.True(f.World.Input.GetMouseButtonTapped(0));

        // Further frames must neither repeat the click nor report the button as newly down.
        f.Host.Step(3);
        Assert.Equal((1, 0), (left, right));
        Assert.False(f.World.Input.GetMouseButtonDown(0));

        f.Input.TapMouse(new Vector2(5, 5)); // on nothing
        f.Host.Step();
        Assert.Equal((1, 0), (left, right));
    }
}
