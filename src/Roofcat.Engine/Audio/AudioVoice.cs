namespace Roofcat.Engine;

/// <summary>
/// One sounding copy of a clip: a source's own playback or one of its one-shots.
/// Voices are pooled by the world's audio system; never keep one after it has stopped.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice() { }

    public AudioSource Source { get; internal set; } = null!;
    public AudioClip Clip { get; internal set; } = null!;
    /// <summary>Playback position in seconds of the clip.</summary>
    public float Position { get; internal set; }
    public float Pitch { get; internal set; } = 1f;
    /// <summary>Scale on the source's volume (one-shots carry their own).</summary>
    public float VolumeScale { get; internal set; } = 1f;
    public bool Loop { get; internal set; }
    public bool Paused { get; internal set; }
    public bool IsOneShot { get; internal set; }
    /// <summary>Increases every time the pooled voice is handed out, so backends can tell reuse apart.</summary>
    public long Serial { get; internal set; }
    /// <summary>Free for the backend's own bookkeeping (a slot index); -1 when unused.</summary>
    public int BackendSlot { get; set; } = -1;

    public float EffectiveVolume => Math.Clamp(Source.Volume * VolumeScale, 0f, 1f);
}
