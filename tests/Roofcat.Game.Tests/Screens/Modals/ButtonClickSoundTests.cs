using Roofcat.Engine;
using Roofcat.Game.Audio;
using Roofcat.Game.Screens;
using static Roofcat.Game.Tests.Screens.ShopRig;

namespace Roofcat.Game.Tests.Screens.Modals;

public class ButtonClickSoundTests
{
    [Fact]
    public void TheMenusButtonsAndThoseOfItsDialogsClickAndTheSoundGoesWithTheScene()
    {
        using var f = Enter(SceneNames.MainMenu);
        var click = f.World.FindFirst<ButtonClickSound>()!.Click!;
        Button Named(string name) => f.World.FindObject(name)!.GetComponent<Button>()!;

        Click(Named("SettingsButton"));
        Assert.True(click.IsPlaying());
        f.Host.Step(30); // sound runs on unscaled time, and the open dialog has stopped the clock
        Assert.False(click.IsPlaying());

        // The settings dialog lives on its own canvas, above the menu's.
        Click(Named("DoneButton"));
        Assert.True(click.IsPlaying());

        // The next scene brings its own; the menu's no longer listens once its scene is gone.
        f.Host.Load(SceneNames.LevelShop);
        f.Host.Step(2);
        var next = Assert.Single(f.World.FindAll<ButtonClickSound>());
        Click(Named("ExitButton"));
        Assert.True(next.Click!.IsPlaying());
        Assert.DoesNotContain(f.World.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
