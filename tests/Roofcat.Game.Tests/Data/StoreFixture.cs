/*
 * Gives each test its own data directory, so saved files don't leak between tests: the constructor
 * points the world at it before CreateStore can add a SaveController, and Dispose removes it.
 */
using Roofcat.Game.Data;
using Roofcat.Engine;
using Roofcat.Engine.Testing;

namespace Roofcat.Game.Tests.Data;

/// <summary>A world whose data directory is a fresh temporary directory, removed afterwards.</summary>
sealed class StoreFixture : IDisposable
{
    public readonly TestHost Host = new();
    readonly ScratchFolder scratch = new("roofcat-test");
    public string Dir => scratch.Path;

    public StoreFixture()
    {
        Host.World.Launch.DataDirectory = Dir;
    }

    public World World => Host.World;

    public SaveController CreateStore(bool reset = false)
    {
        World.BeginBuild();
        var store = World.CreateObject("SaveController").AddComponent<SaveController>();
        // Set before EndBuild, while the new store is still being built.
        store.ResetSaveProfilesOnStart = reset;
        World.EndBuild();
        return store;
    }

    public string PathOf(string file) => Path.Join(Dir, file);

    public void Dispose()
    {
        scratch.Dispose();
    }
}
