using System.Numerics;
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Input;
using Roofcat.Game.Screens;
using Roofcat.Game.Tests.Screens;
using static Roofcat.Game.Tests.Screens.ShopRig;

namespace Roofcat.Game.Tests.Input;

public class TouchControlsFadeTests
{
    [Fact]
    public void The_joystick_and_jump_fade_a_few_seconds_after_the_keys_take_over_and_come_back_with_the_pointer()
    {
        using var f = Enter(SceneNames.Gameplay);
        var input = new ScriptedInput();
        f.World.Input.Backend = input;
        var fade = f.World.FindFirst<TouchControlsFade>()!;
        var jump = f.World.FindObject("JumpButton")!.GetComponent<Image>()!;
        float jumpAlpha = jump.Color.A;
        f.Host.Step(300);
        Assert.Equal(1f, fade.Visibility); // nobody has touched anything yet: a new player sees them

        // one jump on the keyboard (walking would soon take the cat off the roof)
        input.Press(Key.Space);
        f.Host.Step();
        input.Release(Key.Space);
        f.Host.StepFor(2f);
        Assert.Equal(1f, fade.Visibility); // still shown for a moment
        f.Host.StepFor(2f);
        Assert.Equal(0f, fade.Visibility);
        Assert.Equal(0f, jump.Color.A);

        // A press on the faded joystick still steers, and brings the controls back.
        var stick = f.World.FindFirst<Joystick>()!;
        var centre = f.World.Input.ScreenToWindow(stick.Background!.ScreenRect.Center);
        input.MoveMouse(centre).MouseDown();
        f.Host.Step();
        input.MoveMouse(centre + new Vector2(80, 0));
        f.Host.Step(30);
        Assert.True(stick.Horizontal > 0.5f);
        Assert.Equal(1f, fade.Visibility);
        Assert.Equal(jumpAlpha, jump.Color.A, 4);
        Assert.Empty(f.Host.Errors);
    }
}
