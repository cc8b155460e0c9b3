using Roofcat.Game.Data;
using Roofcat.Engine;
using Roofcat.Engine.Testing;

namespace Roofcat.Game.Tests.Data;

/// <summary>A world whose data directory is a fresh temporary directory, removed afterwards.</summary>
sealed class StoreFixture : IDisposable
{
    public readonly TestHost Host = new();
    public readonly string Dir = Path.Join(Path.GetTempPath(), "roofcat-test-" + Guid.NewGuid().ToString("N"));

    public StoreFixture()
    {
        Directory.CreateDirectory(Dir);
        Host.World.Launch.DataDirectory = Dir;
    }

    public World World => Host.World;

    public SaveController CreateStore(bool reset = false)
    {
        World.BeginBuild();
        var store = World.CreateObject("SaveController").AddComponent<SaveController>();
        store.ResetSaveProfilesOnStart = reset;
        World.EndBuild();
        return store;
    }

    public string PathOf(string file) => Path.Join(Dir, file);

    public void Dispose()
    {
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}
