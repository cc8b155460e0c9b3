using Roofcat.Engine;
using Roofcat.Game.Content;

namespace Roofcat.Game.Framework;

/// <summary>
/// A world of its own beside the player's, for a bot round, a demo or a replay: offline, with every scene registered,
/// on a temporary data directory that goes when it is disposed, so it never touches the player's saves.
/// </summary>
public sealed class ScratchWorld : IDisposable
{
    readonly string directory;

    /// <param name="prepare">Called with the empty data directory before the game's content is registered, to put files there.</param>
    public ScratchWorld(string purpose, int seed, bool headless, Action<string>? prepare = null)
    {
        directory = Path.Join(Path.GetTempPath(), $"roofcat-{purpose}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(directory);
        prepare?.Invoke(directory);
        World = new World(seed);
        World.Launch.DataDirectory = directory;
        World.Launch.Headless = headless;
        World.Launch.Offline = true;
        World.Settings.InternetReachable = false;
        GameContent.Register(World);
    }

    public World World { get; }

    public void Dispose()
    {
        try { Directory.Delete(directory, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
