namespace Roofcat.Engine;

public sealed partial class World
{
    AudioSystem? audio;

    /// <summary>Sound playback and the clips known by name.</summary>
    public AudioSystem Audio => audio ??= new AudioSystem(this);
}
