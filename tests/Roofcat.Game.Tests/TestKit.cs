using Roofcat.Engine;
using Roofcat.Game.Audio;

namespace Roofcat.Game.Tests;

/// <summary>A sound player that counts its plays instead of sounding.</summary>
sealed class CountingSound : SoundPlayer
{
    public int Plays;
    public override void Play(bool randomPitch) => Plays++;
}

static class Seen
{
    /// <summary>Whether the element is there and drawn: its object active all the way up.</summary>
    public static bool Shown(Component? c) => c != null && c.SceneObject.ActiveInHierarchy;
}

/// <summary>A fresh folder under the temporary directory for one fixture's files, removed with it.</summary>
sealed class ScratchFolder : IDisposable
{
    public string Path { get; }

    public ScratchFolder(string prefix)
    {
        Path = System.IO.Path.Join(System.IO.Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
