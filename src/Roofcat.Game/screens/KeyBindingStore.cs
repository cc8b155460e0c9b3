using Roofcat.Engine;

namespace Roofcat.Game.Screens;

/// <summary>The player's keys in the preference store: read once a run, written after every change.</summary>
public static class KeyBindingStore
{
    public static void LoadOnce(World world)
    {
        if (world.Input.BindingsLoaded) return;
        world.Input.BindingsLoaded = true;
        world.Input.Bindings.Load(world.Preferences, world.Log);
    }

    public static void Save(World world) => world.Input.Bindings.Save(world.Preferences);
}
