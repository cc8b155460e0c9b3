/*
 * Checks that key bindings can be changed, refused, stored and read back, and that the world's
 * input obeys them. Tests of storage build several worlds over one temporary folder, each new
 * world playing the part of a restart: what one world saves to its preferences the next must find.
 * A new world starts on the default keys and takes up stored ones only when Load is called, so the
 * calls run TryBind, Save, new world, Load. Refusals are tested on a bare KeyBindings with no
 * world, and the last test drives a host with scripted input.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Engine.Data;
using Roofcat.Engine.Testing;

namespace Roofcat.Engine.Tests.Interface;

public class KeyBindingsTests
{
    /// <summary>
    /// The GUID gives each call its own path, so tests running side by side share no preferences.
    /// Nothing is created here, which is why the clean-up asks whether the folder exists before
    /// deleting it.
    /// </summary>
    static string NewDir() => Path.Join(Path.GetTempPath(), "roofcat-keys-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Calling this twice with the same folder gives two separate worlds that have only their
    /// stored preferences in common. The folder is set before the caller first touches Preferences,
    /// so reads and writes go there.
    /// </summary>
    static World WorldAt(string dir)
    {
        var w = new World(1);
        w.Launch.DataDirectory = dir;
        return w;
    }

    [Fact]
    public void A_rebinding_is_kept_after_a_restart()
    {
        string dir = NewDir();
        try
        {
            var first = WorldAt(dir);
            // Jump gets a second key in its empty slot, while the next line replaces the first key
            // of Move up. That covers both adding and replacing, and the slots left alone must
            // come back as Space and Up.
            Assert.True(first.Input.Bindings.TryBind(BoundAction.Jump, 1, Key.J, out _));
            Assert.True(first.Input.Bindings.TryBind(BoundAction.MoveUp, 0, Key.I, out _));
            first.Input.Bindings.Save(first.Preferences);

            var second = WorldAt(dir);
            Assert.Equal(Key.Up, second.Input.Bindings.Get(BoundAction.MoveUp, 1)); // before reading: the defaults
            second.Input.Bindings.Load(second.Preferences, second.Log);
            Assert.Equal((Key.Space, Key.J), (second.Input.Bindings.Get(BoundAction.Jump, 0), second.Input.Bindings.Get(BoundAction.Jump, 1)));
            Assert.Equal((Key.I, Key.Up), (second.Input.Bindings.Get(BoundAction.MoveUp, 0), second.Input.Bindings.Get(BoundAction.MoveUp, 1)));
            // A clean round trip must not warn; a warning would mean that Load had turned down
            // something Save wrote.
            Assert.Empty(second.Log.Messages(LogLevel.Warning));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The messages show two kinds of refusal: a key that another action holds in either slot (W, P
    /// and Down are defaults), and a key kept for a fixed purpose. Escape is refused for Jump
    /// although Pause holds it by default, and its message names the reserved use rather than the
    /// clash.
    /// </summary>
    [Theory]
    [InlineData(BoundAction.Jump, 0, Key.W, "W is already used for Move up.")]
    [InlineData(BoundAction.MoveLeft, 1, Key.P, "P is already used for Pause.")]
    [InlineData(BoundAction.Jump, 1, Key.Escape, "Esc is kept for going back; it can only pause.")]
    [InlineData(BoundAction.Pause, 1, Key.F11, "F11 is kept for full screen.")]
    [InlineData(BoundAction.MoveUp, 1, Key.Down, "Down is already used for Move down.")]
    public void A_conflicting_binding_is_refused_with_a_short_message_and_nothing_changes(BoundAction action, int slot, Key key, string message)
    {
        var keys = new KeyBindings();
        Key before = keys.Get(action, slot);
        int changes = 0;
        // Counts notifications, so a bind that was tried and then rolled back would show up even
        // though the key reads the same afterwards.
        keys.Changed += () => changes++;
        Assert.False(keys.TryBind(action, slot, key, out var refusal));
        Assert.Equal(message, refusal);
        Assert.Equal(before, keys.Get(action, slot));
        Assert.Equal(0, changes);
    }

    [Fact]
    public void The_last_key_of_an_action_cannot_be_removed_and_reset_brings_back_the_defaults()
    {
        var keys = new KeyBindings();
        Assert.False(keys.TryBind(BoundAction.Jump, 0, Key.None, out var refusal)); // Space is Jump's only key
        Assert.Equal("Jump needs at least one key.", refusal);
        // With K in slot 1 the action has two keys, so slot 0 may now be emptied. That leaves K as
        // the only key, and removing it is refused in turn. K stays in slot 1 and does not slide
        // down into the empty slot 0.
        Assert.True(keys.TryBind(BoundAction.Jump, 1, Key.K, out _));
        Assert.True(keys.TryBind(BoundAction.Jump, 0, Key.None, out _));
        Assert.False(keys.TryBind(BoundAction.Jump, 1, Key.None, out _));
        Assert.Equal((Key.None, Key.K), (keys.Get(BoundAction.Jump, 0), keys.Get(BoundAction.Jump, 1)));
        keys.ResetToDefaults();
        Assert.Equal((Key.Space, Key.None), (keys.Get(BoundAction.Jump, 0), keys.Get(BoundAction.Jump, 1)));
        Assert.Equal((Key.Escape, Key.P), (keys.Get(BoundAction.Pause, 0), keys.Get(BoundAction.Pause, 1)));
    }

    [Theory]
    [InlineData(9999, 0)]                      // names no key
    [InlineData((int)Key.K, (int)Key.K)]       // the same key twice
    [InlineData((int)Key.Escape, (int)Key.None)]
    [InlineData((int)Key.None, (int)Key.None)] // no key at all
    public void Stored_jump_keys_that_cannot_work_are_logged_and_the_defaults_kept(int first, int second)
    {
        string dir = NewDir();
        try
        {
            var w = WorldAt(dir);
            // The values are written straight into the preferences because TryBind would refuse
            // such keys, so only Load can be the one to catch them. One bad slot rejects the pair:
            // with K stored twice, not even the first K is kept.
            w.Preferences.SetInt(KeyBindings.PreferenceKey(BoundAction.Jump, 0), first);
            w.Preferences.SetInt(KeyBindings.PreferenceKey(BoundAction.Jump, 1), second);
            w.Input.Bindings.Load(w.Preferences, w.Log);
            Assert.Equal((Key.Space, Key.None), (w.Input.Bindings.Get(BoundAction.Jump, 0), w.Input.Bindings.Get(BoundAction.Jump, 1)));
            Assert.Contains(w.Log.Messages(LogLevel.Warning), m => m.Contains("Jump"));
            Assert.Equal(first, w.Preferences.GetInt(KeyBindings.PreferenceKey(BoundAction.Jump, 0))); // nothing stored is lost
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_key_moved_from_one_action_to_another_loads_in_any_order_but_a_stored_clash_brings_back_every_default()
    {
        string dir = NewDir();
        try
        {
            var first = WorldAt(dir);
            var keys = first.Input.Bindings;
            // By default P is Pause's second key, so it must be given up here before Move right
            // can take it.
            Assert.True(keys.TryBind(BoundAction.Pause, 1, Key.Q, out _));      // frees P ...
            Assert.True(keys.TryBind(BoundAction.MoveRight, 0, Key.P, out _));  // ... for an action read before Pause
            keys.Save(first.Preferences);

            var second = WorldAt(dir);
            second.Input.Bindings.Load(second.Preferences, second.Log);
            // Load has to judge the stored keys as a whole. If it compared Move right's P with the
            // bindings in force at that moment, it would still find P on Pause and report a clash
            // that is not there.
            Assert.Equal(Key.P, second.Input.Bindings.Get(BoundAction.MoveRight, 0));
            Assert.Equal(Key.Q, second.Input.Bindings.Get(BoundAction.Pause, 1));
            Assert.Empty(second.Log.Messages(LogLevel.Warning));

            second.Preferences.SetInt(KeyBindings.PreferenceKey(BoundAction.Jump, 1), (int)Key.P); // P twice, by hand
            var third = WorldAt(dir);
            third.Input.Bindings.Load(third.Preferences, third.Log);
            // Move right falls back to D even though its own stored key was valid. With two
            // actions claiming P there is no telling which should win, so both lose it, and the
            // clash is logged once rather than once per action.
            Assert.Equal(Key.D, third.Input.Bindings.Get(BoundAction.MoveRight, 0));
            Assert.Equal(Key.None, third.Input.Bindings.Get(BoundAction.Jump, 1));
            Assert.Single(third.Log.Messages(LogLevel.Warning));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Rebound_keys_move_and_jump_and_the_old_ones_no_longer_do()
    {
        var host = new TestHost();
        var input = new ScriptedInput();
        host.World.Input.Backend = input;
        var keys = host.World.Input.Bindings;
        // Binding slot 0 replaces the default key there, so D and Space should go dead as soon as
        // TryBind succeeds, with no Save or Load.
        Assert.True(keys.TryBind(BoundAction.MoveRight, 0, Key.L, out _));
        Assert.True(keys.TryBind(BoundAction.Jump, 0, Key.K, out _));

        input.Press(Key.L);
        host.Step();
        Assert.Equal(new Vector2(1, 0), host.World.Input.MoveVector);
        // The old key goes down in the same step as the new one comes up, so a zero vector shows
        // both that L was let go and that D no longer counts.
        input.Release(Key.L).Press(Key.D);
        host.Step();
        Assert.Equal(Vector2.Zero, host.World.Input.MoveVector);
        input.Release(Key.D).Press(Key.K);
        host.Step();
        // GetButtonDown is asked right after the step that saw the press. The button name "Jump"
        // leads to the same binding as BoundAction.Jump.
        Assert.True(host.World.Input.GetButtonDown("Jump"));
        input.Release(Key.K).Press(Key.Space);
        host.Step();
        Assert.False(host.World.Input.GetButton("Jump"));
    }
}
