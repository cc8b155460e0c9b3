namespace Roofcat.Engine;

/// <summary>
/// Sound held in memory as samples in -1..1, interleaved when stereo: as floats, or as 16-bit whole numbers
/// (half the memory, what a device plays anyway), whose floats are made only when something asks for them.
/// </summary>
public sealed class AudioClip
{
    float[]? samples;
    readonly short[]? pcm16;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1, bool streamed = false)
        : this(name, samples.Length, sampleRate, channels, streamed)
    {
        this.samples = samples;
    }

    /// <summary>A clip of 16-bit samples, each standing for <c>sample / 32767</c>.</summary>
    public AudioClip(string name, short[] pcm16, int sampleRate, int channels = 1, bool streamed = false)
        : this(name, pcm16.Length, sampleRate, channels, streamed)
    {
        this.pcm16 = pcm16;
    }

    AudioClip(string name, int sampleCount, int sampleRate, int channels, bool streamed)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
        Channels = channels;
        Streamed = streamed;
    }

    /// <summary>A silent clip of the given length; handy for tests and placeholders.</summary>
    public static AudioClip Silent(string name, float seconds, int sampleRate = 8000) =>
        new(name, new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))], sampleRate);

    public string Name { get; }

    /// <summary>The samples as floats; a 16-bit clip makes them on first use (racing callers get equal copies).</summary>
    public float[] Samples => samples ??= ToFloats(pcm16!);

    /// <summary>The 16-bit samples of a clip made from them; null for a float clip.</summary>
    public ReadOnlySpan<short> Pcm16 => pcm16;
    public bool IsPcm16 => pcm16 != null;

    public int SampleCount { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Long pieces (music) that a device backend should stream rather than hold as one sound.</summary>
    public bool Streamed { get; }
    public int FrameCount => SampleCount / Channels;
    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => FrameCount / (float)SampleRate;

    static float[] ToFloats(short[] pcm)
    {
        var f = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) f[i] = pcm[i] / 32767f;
        return f;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
