/*
 * Checks that the on-screen control hints follow the key bindings, both in running scenes and
 * straight from the text builder. The scene tests swap in a ScriptedInput, open panels by clicking
 * named buttons and rebind a key through its slot, then read the label's text. The last test skips
 * the scenes and hands a KeyBindings object to MenuLook. Clicks and key presses need frames
 * between them for the panels to react.
 */
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Content;
using Roofcat.Game.Content.Looks;
using Roofcat.Game.Screens;
using static Roofcat.Game.Tests.Screens.ShopRig;

namespace Roofcat.Game.Tests.Screens;

public class ControlsHintTests
{
    /// <summary>
    /// It has to be a constant because the InlineData attributes below use it as an argument.
    /// </summary>
    const string DefaultMenuHint = "Move: WASD, arrows or stick\nJump: Space or gamepad A\nPause: Esc/P or the || button";

    static void Tap(ScriptedInput input, TestHost host, Key k)
    {
        // The frame after the release matters: without it a second tap of the same key, as with
        // the two Escapes below, would look like one long press.
        input.Press(k);
        host.Step();
        input.Release(k);
        host.Step();
    }

    static string TextOf(World w, string name) => w.FindObject(name)!.GetComponent<Text>()!.Value;

    static void Press(World w, string button) => Click(w.FindObject(button)?.GetComponent<Button>());

    // Chooses a key for one slot through the controls panel, as the player does.
    static void Bind(ScreenFixture f, ScriptedInput input, string slotButton, Key key)
    {
        // The click puts the slot into waiting for a key, and the frame after it keeps the click
        // and the key press apart.
        Press(f.World, slotButton);
        f.Host.Step();
        Tap(input, f.Host, key);
    }

    [Fact]
    public void Rebinding_jump_changes_the_menu_hint_at_once_and_after_a_restart()
    {
        using var f = Enter(SceneNames.MainMenu);
        // The backend is replaced once the scene is loaded, and from here on only scripted keys
        // reach this world.
        var input = new ScriptedInput();
        f.World.Input.Backend = input;
        Assert.Equal(DefaultMenuHint, TextOf(f.World, "ControlsText"));

        Press(f.World, "SettingsButton");
        f.Host.Step();
        Press(f.World, "ControlsButton");
        f.Host.Step();
        Bind(f, input, "KeyJump0", Key.J);
        Assert.Equal("Move: WASD, arrows or stick\nJump: J or gamepad A\nPause: Esc/P or the || button", TextOf(f.World, "ControlsText"));
        Bind(f, input, "KeyJump1", Key.K);
        Assert.Equal("Move: WASD, arrows or stick\nJump: J/K or gamepad A\nPause: Esc/P or the || button", TextOf(f.World, "ControlsText"));

        // A second host on the same data directory stands for a restart: it shares nothing in
        // memory with the first, so J/K can only have come from what was saved.
        var again = new TestHost();
        again.World.Launch.DataDirectory = f.World.Launch.DataDirectory;
        GameContent.Register(again.World);
        again.Load(SceneNames.MainMenu);
        again.Step(2);
        Assert.Equal("Move: WASD, arrows or stick\nJump: J/K or gamepad A\nPause: Esc/P or the || button", TextOf(again.World, "ControlsText"));

        Press(f.World, "ResetKeysButton");
        f.Host.Step();
        Assert.Equal(DefaultMenuHint, TextOf(f.World, "ControlsText"));
        Assert.Empty(f.Host.Errors);
        Assert.Empty(again.Errors);
    }

    [Fact]
    public void The_pause_dialog_names_the_keys_when_it_opens_and_show_a_rebinding_made_from_it_on_coming_back()
    {
        using var f = Enter(SceneNames.Gameplay);
        var input = new ScriptedInput();
        f.World.Input.Backend = input;
        f.Host.Step(5);
        // Slot 1 is the second key of an action, so Q takes the place of P while Esc stays in slot
        // 0. The binding is made directly, before the dialog is first opened.
        Assert.True(f.World.Input.Bindings.TryBind(BoundAction.Pause, 1, Key.Q, out _));

        Press(f.World, "PauseButton");
        f.Host.Step();
        Assert.Equal("WASD or arrows move  ·  Space jumps  ·  Esc/Q resumes", TextOf(f.World, "ControlsHint"));

        Press(f.World, "PauseSettingsButton");
        f.Host.Step();
        Press(f.World, "ControlsButton");
        f.Host.Step();
        Bind(f, input, "KeyJump1", Key.K);
        // Esc leaves the controls panel, then the settings, back to the pause dialog.
        Tap(input, f.Host, Key.Escape);
        Tap(input, f.Host, Key.Escape);
        // Esc is also bound to pausing, so this makes sure that the two presses closed one panel
        // each and did not resume the round as well.
        Assert.True(f.World.FindFirst<PauseModal>()!.IsModalActive());
        Assert.Equal("WASD or arrows move  ·  Space/K jumps  ·  Esc/Q resumes", TextOf(f.World, "ControlsHint"));
        Assert.Empty(f.Host.Errors);
    }

    // Rebinds as "Action slot Key" separated by "|"; "None" empties a slot.
    [Theory]
    [InlineData("",
        DefaultMenuHint,
        "WASD or arrows move  ·  Space jumps  ·  Esc/P resumes")]
    [InlineData("MoveUp 0 I|MoveLeft 0 J|MoveDown 0 K|MoveRight 0 L",
        "Move: IJKL, arrows or stick\nJump: Space or gamepad A\nPause: Esc/P or the || button",
        "IJKL or arrows move  ·  Space jumps  ·  Esc/P resumes")]
    [InlineData("MoveLeft 1 LeftShift|Jump 1 Digit5",
        "Move: WASD, Up/Left Shift/Down/Right or stick\nJump: Space/5 or gamepad A\nPause: Esc/P or the || button",
        "WASD or Up/Left Shift/Down/Right move  ·  Space/5 jumps  ·  Esc/P resumes")]
    // Esc still opens and closes the pause dialog when it is no pause key.
    [InlineData("Pause 0 F",
        "Move: WASD, arrows or stick\nJump: Space or gamepad A\nPause: F/P/Esc or the || button",
        "WASD or arrows move  ·  Space jumps  ·  F/P/Esc resumes")]
    // A half-filled set of four cannot say which key goes where: each direction is named.
    [InlineData("MoveUp 1 None",
        "Move: W, A/Left, S/Down, D/Right or stick\nJump: Space or gamepad A\nPause: Esc/P or the || button",
        "W, A/Left, S/Down, D/Right move  ·  Space jumps  ·  Esc/P resumes")]
    public void The_hints_name_the_bound_keys(string rebinds, string menuHint, string pauseHint)
    {
        var keys = new KeyBindings();
        // An empty string gives no entries, so the first case tests the defaults.
        foreach (var rebind in rebinds.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = rebind.Split(' ');
            // An entry such as "MoveLeft 1 LeftShift" puts Left Shift in the second slot of
            // MoveLeft. A refused binding fails here with its own reason, not later as a puzzling
            // difference in text.
            Assert.True(keys.TryBind(Enum.Parse<BoundAction>(p[0]), int.Parse(p[1]), Enum.Parse<Key>(p[2]), out var refusal), refusal);
        }
        // Four single letters are run together in the order up, left, down, right, so I, J, K and
        // L read IJKL. Once Left Shift replaces the left arrow, the second set is no longer plain
        // "arrows" and is spelled out with slashes.
        Assert.Equal(menuHint, MenuLook.ControlsHint(keys));
        Assert.Equal(pauseHint, MenuLook.PauseControlsHint(keys));
    }
}
