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
    /// <summary>Place in the stereo field, -1 left to 1 right.</summary>
    public float Pan { get; internal set; }
    public bool Loop { get; internal set; }
    public bool Paused { get; internal set; }
    public bool IsOneShot { get; internal set; }
    /// <summary>Increases every time the pooled voice is handed out, so backends can tell reuse apart.</summary>
    public long Serial { get; internal set; }
    /// <summary>Free for the backend's own bookkeeping (a slot index); -1 when unused.</summary>
    public int BackendSlot { get; set; } = -1;

    public float EffectiveVolume => Math.Clamp(Source.Volume * VolumeScale, 0f, 1f);

    /// <summary>Gain on the left channel by constant-power panning: 1 at the far left, 0.707 (3 dB down) in the centre.</summary>
    public float LeftGain => MathF.Cos((Pan + 1f) * MathF.PI / 4f);

    public float RightGain => MathF.Sin((Pan + 1f) * MathF.PI / 4f);
}
