using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Data;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Tests.Screens;

/// <summary>A headless world with its own data directory, removed afterwards.</summary>
sealed class ScreenFixture : IDisposable
{
    public readonly TestHost Host = new();
    readonly ScratchFolder scratch = new("roofcat-screens");
    string dir => scratch.Path;

    public ScreenFixture()
    {
        World.Launch.DataDirectory = dir;
    }

    public World World => Host.World;

    /// <summary>Builds objects as a scene would: creation hooks run once the builder returns.</summary>
    public T Build<T>(Func<World, T> builder)
    {
        World.BeginBuild();
        try { return builder(World); }
        finally { World.EndBuild(); }
    }

    public SaveController Store() => Build(w => w.CreateObject("SaveController").AddComponent<SaveController>());

    /// <summary>Writes the player record a test starts from.</summary>
    public void WriteProfile(Action<PlayerProfile> change)
    {
        var store = Store();
        var profile = store.Load<PlayerProfile>(ProfileType.PlayerProfile)!;
        change(profile);
        store.Save(profile, ProfileType.PlayerProfile);
    }

    public PlayerProfile ReadProfile() => Store().Load<PlayerProfile>(ProfileType.PlayerProfile)!;

    public void Dispose()
    {
        scratch.Dispose();
    }
}

/// <summary>A parent controller that remembers what its children told it.</summary>
class RecordingParent : ShellController
{
    public readonly List<object> Heard = new();

    protected override void listenToChildEvent(object? evt) => Heard.Add(evt!);
}
