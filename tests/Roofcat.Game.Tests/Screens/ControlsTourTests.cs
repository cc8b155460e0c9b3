/*
 * Plays the game through its focus system, with no pointer, to prove that every step of the tour
 * can be reached by keyboard and by gamepad. Hands turns abstract actions such as a direction,
 * submit or back into device input on a shared ScriptedInput, so one script serves both devices.
 * The tour moves the focus, submits, waits for the next scene or focus, and checks the saved
 * profiles along the way. Its steps build on each other: a wrong focus early on makes the later
 * ones fail. A second test opens single screens and checks their first focus and the way back.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Data;
using Roofcat.Game.Round;
using Roofcat.Game.Screens;
using static Roofcat.Game.Tests.Screens.ShopRig;

namespace Roofcat.Game.Tests.Screens;

/// <summary>
/// The whole game from the menu with no pointer at all: mode switch, a purchase, a volume, a round and quitting,
/// once on the keyboard and once on a gamepad.
/// </summary>
public class ControlsTourTests
{
    /// <summary>One pair of hands: presses last one frame each, moves are held.</summary>
    abstract class Hands(ScriptedInput input)
    {
        /// <summary>
        /// Both devices write to the same scripted input that the world reads, so swapping the
        /// Hands object is all it takes to change device.
        /// </summary>
        protected readonly ScriptedInput Input = input;
        public abstract void Direction(TestHost host, FocusDirection d);
        public abstract void Submit(TestHost host);
        public abstract void Back(TestHost host);
        /// <summary>
        /// Unlike the other actions this one steps no frames: the move stays held until the next
        /// call, and the caller decides how long it lasts.
        /// </summary>
        public abstract void HoldMove(Vector2 v);
    }

    sealed class Keyboard(ScriptedInput input) : Hands(input)
    {
        static void Tap(ScriptedInput input, TestHost host, Key k)
        {
            // The press and the release get a frame each, so two taps in a row count as two
            // separate presses.
            input.Press(k);
            host.Step();
            input.Release(k);
            host.Step();
        }

        public override void Direction(TestHost host, FocusDirection d) =>
            Tap(Input, host, d switch { FocusDirection.Up => Key.Up, FocusDirection.Down => Key.Down, FocusDirection.Left => Key.Left, _ => Key.Right });

        public override void Submit(TestHost host) => Tap(Input, host, Key.Enter);
        public override void Back(TestHost host) => Tap(Input, host, Key.Escape);

        public override void HoldMove(Vector2 v)
        {
            // All four keys are let go first, so a new vector replaces the old one and a zero
            // vector stops the cat.
            foreach (var k in new[] { Key.Left, Key.Right, Key.Up, Key.Down }) Input.Release(k);
            // Only the sign counts on a keyboard, and the axes are handled apart: (1, 1) holds
            // Right and Up together.
            if (v.X > 0) Input.Press(Key.Right);
            if (v.X < 0) Input.Press(Key.Left);
            if (v.Y > 0) Input.Press(Key.Up);
            if (v.Y < 0) Input.Press(Key.Down);
        }
    }

    sealed class Gamepad : Hands
    {
        /// <summary>
        /// The pad is reported as connected only when these hands are created, so the keyboard run
        /// does not set it.
        /// </summary>
        public Gamepad(ScriptedInput input) : base(input) => input.GamepadConnected = true;

        static void Tap(ScriptedInput input, TestHost host, GamepadButton b)
        {
            input.PressPad(b);
            host.Step();
            input.ReleasePad(b);
            host.Step();
        }

        public override void Direction(TestHost host, FocusDirection d) => Tap(Input, host, d switch
        {
            FocusDirection.Up => GamepadButton.DpadUp,
            FocusDirection.Down => GamepadButton.DpadDown,
            FocusDirection.Left => GamepadButton.DpadLeft,
            _ => GamepadButton.DpadRight,
        });

        public override void Submit(TestHost host) => Tap(Input, host, GamepadButton.South);
        public override void Back(TestHost host) => Tap(Input, host, GamepadButton.East);

        public override void HoldMove(Vector2 v)
        {
            // The stick passes the vector on as it is, so zero centres it again with nothing to
            // release.
            Input.SetAxis(GamepadAxis.LeftX, v.X);
            Input.SetAxis(GamepadAxis.LeftY, v.Y);
        }
    }

    static string? FocusedName(World w) => w.Interface.Focused?.SceneObject.Name;

    /// <summary>
    /// The 900 frames allow 15 seconds, enough for a glide or a scene change; the last argument
    /// names what was being waited for.
    /// </summary>
    static void WaitForFocus(ScreenFixture f, string name) =>
        f.Host.StepUntil(() => FocusedName(f.World) == name, 900, "focus on " + name);

    static void WaitForScene(ScreenFixture f, string scene)
    {
        f.Host.StepUntil(() => f.World.Scenes.ActiveScene.Name == scene, 900, scene);
        // The scene's name changes before its screen has settled, so two frames pass before a
        // caller looks at the focus.
        f.Host.Step(2);
    }

    [Theory]
    [InlineData("keyboard")]
    [InlineData("gamepad")]
    public void The_game_is_played_from_the_menu_to_quitting_without_a_pointer(string device)
    {
        // The gems are put into the profile before the menu loads, so that the purchase later in
        // the tour can be afforded.
        using var f = Enter(SceneNames.MainMenu, p => p.SetGemCount(500));
        var input = new ScriptedInput();
        f.World.Input.Backend = input;
        Hands hands = device == "keyboard" ? new Keyboard(input) : new Gamepad(input);
        var host = f.Host;
        host.Step(2);
        Assert.Equal("PlayButton", FocusedName(f.World));

        // Right goes to the catch mode, whose play button takes the focus; Left comes back.
        hands.Direction(host, FocusDirection.Right);
        WaitForFocus(f, "FruitHeistButton");
        Assert.Equal(MainMenuController.FruitHeistWaypoint, f.World.FindFirst<WaypointMover>()!.GetCurrentWaypoint()!.WaypointID);
        hands.Direction(host, FocusDirection.Left);
        WaitForFocus(f, "PlayButton");

        // Up reaches the upgrade shop's door; a purchase there, then back to the menu.
        hands.Direction(host, FocusDirection.Up);
        Assert.Equal("UpgradesButton", FocusedName(f.World));
        hands.Submit(host);
        WaitForScene(f, SceneNames.UpgradeShop);
        Assert.Equal("BuyViaGemButton", FocusedName(f.World));
        // The profile is loaded from the store before and after the purchase, so the test proves
        // that it was saved and not merely shown.
        var before = f.Store().Load<PlayerProfile>(ProfileType.PlayerProfile)!;
        hands.Submit(host);
        host.Step();
        var after = f.Store().Load<PlayerProfile>(ProfileType.PlayerProfile)!;
        Assert.True(after.GetGemCount() < before.GetGemCount(), "gems were spent");
        // Exactly one more item is expected: a single submit must not buy twice.
        Assert.Equal(Total(before) + 1, Total(after));
        // The message box over the shop takes the focus; its button closes it, and back leaves the shop.
        hands.Submit(host);
        Assert.Equal("BuyViaGemButton", FocusedName(f.World));
        hands.Back(host);
        WaitForScene(f, SceneNames.MainMenu);

        // Down reaches the settings; the first slider is the effects volume, one step is 5%.
        WaitForFocus(f, "PlayButton");
        hands.Direction(host, FocusDirection.Down);
        Assert.Equal("SettingsButton", FocusedName(f.World));
        hands.Submit(host);
        Assert.Equal("SFXSlider", FocusedName(f.World));
        hands.Direction(host, FocusDirection.Left);
        hands.Direction(host, FocusDirection.Left);
        // Two steps of 5% take the volume from 100% to 90%.
        Assert.Equal("90%", f.World.FindObject("SFXValue")!.GetComponent<Text>()!.Value);
        hands.Back(host);
        // The stored value is read once the panel has been left, so the change must have been
        // written by then.
        Assert.Equal(0.9f, f.Store().Load<SettingsProfile>(ProfileType.Settings)!.Volume.SFX, 3);
        // Back on the settings button; Left is the play button.
        Assert.Equal("SettingsButton", FocusedName(f.World));
        hands.Direction(host, FocusDirection.Left);
        Assert.Equal("PlayButton", FocusedName(f.World));

        // A round, steered by hand.
        hands.Submit(host);
        WaitForScene(f, SceneNames.Gameplay);
        var cat = f.World.FindFirst<ShellPlayer>()!;
        // Half a second passes before the start is noted, so that the cat settling onto the roof
        // does not count as walking.
        host.Step(30);
        var start = cat.Transform.Position;
        hands.HoldMove(new Vector2(1, 0));
        host.Step(40);
        hands.HoldMove(Vector2.Zero);
        Assert.True(Vector3.Distance(start, cat.Transform.Position) > 1f, "the cat walked");
        // With no control focused during the round, the arrow keys steer the cat and do not wander
        // through buttons.
        Assert.Null(f.World.Interface.Focused);

        // Pause, then leave the game from the pause dialog.
        if (device == "keyboard") hands.Back(host);
        else
        {
            // The pad pauses with Start and not with its back button, while on the keyboard Escape
            // does both jobs.
            input.PressPad(GamepadButton.Start);
            host.Step();
            input.ReleasePad(GamepadButton.Start);
            host.Step();
        }
        Assert.True(f.World.FindFirst<PauseModal>()!.IsModalActive());
        Assert.Equal("ResumeButton", FocusedName(f.World));
        hands.Direction(host, FocusDirection.Down);
        hands.Direction(host, FocusDirection.Down);
        hands.Direction(host, FocusDirection.Right);
        Assert.Equal("QuitToDesktopButton", FocusedName(f.World));
        hands.Submit(host);
        // The question opens on the refusing button, so a second submit by mistake would not quit.
        // The player has to move right first, and even then nothing happens until the submit.
        Assert.Equal("RejectButton", FocusedName(f.World));
        hands.Direction(host, FocusDirection.Right);
        Assert.False(f.World.QuitRequested);
        hands.Submit(host);
        Assert.True(f.World.QuitRequested);
        Assert.Empty(f.Host.Errors);
    }

    [Theory]
    [InlineData(SceneNames.HatShop)]
    [InlineData(SceneNames.UpgradeShop)]
    [InlineData(SceneNames.LevelShop)]
    [InlineData(SceneNames.Gameover)]
    public void Every_screen_opens_with_a_focused_control_that_is_not_the_way_back_and_escape_leads_to_the_menu(string scene)
    {
        using var f = Enter(scene);
        var input = new ScriptedInput();
        f.World.Input.Backend = input;
        f.Host.Step(2);
        // The cast gives null both when nothing is focused and when the focus is on something
        // other than a button, and either fails the next check.
        var focused = f.World.Interface.Focused as Button;
        Assert.NotNull(focused);
        // If the way back had the first focus, a player pressing submit on arrival would be thrown
        // out of the screen at once.
        Assert.False(focused!.GoesBack, focused.SceneObject.Name + " is the way back");
        Assert.True(focused.Interactable && focused.IsVisible);

        new Keyboard(input).Back(f.Host);
        WaitForScene(f, SceneNames.MainMenu);
        Assert.Empty(f.Host.Errors);
    }

    static int Total(PlayerProfile p)
    {
        // Quantities are added up, not list entries, so buying more of an upgrade already owned
        // still raises the total: 2 and 0 give 2, then 3 and 0 give 3. Entries that are not a
        // SingleUseUpgrade are passed over.
        int n = 0;
        foreach (var u in p.UpgradeController.SingleUseUpgradeList)
            if (u is SingleUseUpgrade s) n += s.GetQuantity();
        return n;
    }
}
