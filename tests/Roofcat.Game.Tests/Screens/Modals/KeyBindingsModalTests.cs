/*
 * Plays a whole rebinding session in the controls panel with a scripted keyboard: a refused key,
 * an abandoned attempt, an accepted key, a restart and a reset. The steps share one world and
 * build on each other, so their order matters: the second jump slot must still be empty when K is
 * tried, and K must be bound before the second host reads it. Tap feeds the keys and Label reads
 * what the player would see.
 */
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Content;
using Roofcat.Game.Screens;
using static Roofcat.Game.Tests.Screens.ShopRig;

namespace Roofcat.Game.Tests.Screens.Modals;

public class KeyBindingsModalTests
{
    /// <summary>
    /// Press and release each get a frame of their own, so the key is up again before the next tap
    /// and that tap counts as a new press.
    /// </summary>
    static void Tap(ScriptedInput input, TestHost host, Key k)
    {
        input.Press(k);
        host.Step();
        input.Release(k);
        host.Step();
    }

    static string Label(World w, string button) => w.FindObject(button)!.GetComponentInChildren<Text>()!.Value;

    [Fact]
    public void A_key_chosen_in_the_controls_panel_is_refused_on_conflict_kept_otherwise_and_read_again_after_a_restart()
    {
        using var f = Enter(SceneNames.MainMenu);
        var input = new ScriptedInput();
        f.World.Input.Backend = input;
        Click(f.World.FindObject("SettingsButton")!.GetComponent<Button>());
        f.Host.Step();
        Click(f.World.FindObject("ControlsButton")!.GetComponent<Button>());
        f.Host.Step();
        var panel = f.World.FindFirst<KeyBindingsModal>()!;
        Assert.True(panel.IsModalActive());
        Assert.Equal("Space", Label(f.World, "KeyJump0"));
        // The second jump slot starts empty, shown as "-". The test works on this slot, so a
        // refused or abandoned attempt is recognised by the dash coming back.
        Assert.Equal("-", Label(f.World, "KeyJump1"));

        // W moves up already: refused, with the reason shown.
        Click(f.World.FindObject("KeyJump1")!.GetComponent<Button>());
        f.Host.Step();
        Assert.Equal(KeyBindingsModal.Waiting, Label(f.World, "KeyJump1"));
        Tap(input, f.Host, Key.W);
        Assert.Equal("-", Label(f.World, "KeyJump1"));
        Assert.Equal("W is already used for Move up.", panel.MessageText!.Value);

        // Esc gives up waiting and leaves the panel open; the next key binds.
        Click(f.World.FindObject("KeyJump1")!.GetComponent<Button>());
        f.Host.Step();
        Tap(input, f.Host, Key.Escape);
        // Checked because Escape also closes open modals; while a slot waits for a key, it must
        // end the waiting and nothing more.
        Assert.True(panel.IsModalActive());
        Assert.Equal("-", Label(f.World, "KeyJump1"));
        Click(f.World.FindObject("KeyJump1")!.GetComponent<Button>());
        f.Host.Step();
        Tap(input, f.Host, Key.K);
        Assert.Equal("K", Label(f.World, "KeyJump1"));
        Assert.Equal(Key.K, f.World.Input.Bindings.Get(BoundAction.Jump, 1));

        // A second run of the game on the same data reads it back.
        var again = new TestHost();
        again.World.Launch.DataDirectory = f.World.Launch.DataDirectory;
        GameContent.Register(again.World);
        again.Load(SceneNames.MainMenu);
        again.Step(2);
        Assert.Equal(Key.K, again.World.Input.Bindings.Get(BoundAction.Jump, 1));

        Click(f.World.FindObject("ResetKeysButton")!.GetComponent<Button>());
        f.Host.Step();
        Assert.Equal("-", Label(f.World, "KeyJump1"));
        // The reset is stored as an explicit Key.None. The fallback of -1 is what a missing entry
        // would return.
        Assert.Equal((int)Key.None, f.World.Preferences.GetInt(KeyBindings.PreferenceKey(BoundAction.Jump, 1), -1));
        Assert.Empty(f.Host.Errors);
    }
}
