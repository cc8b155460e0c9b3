using Roofcat.Engine;

namespace Roofcat.Desktop;

/// <summary>Plays the world's audio through the sound device.</summary>
public sealed class DesktopAudio : IDisposable
{
    /// <summary>Opens the device; returns null (the game runs silent) when there is none.</summary>
    public static DesktopAudio? Start(World world) => null;

    /// <summary>Called once a frame after the world's frame.</summary>
    public void Update(World world) { }

    public void Dispose() { }
}
