using System.Runtime.InteropServices;

namespace Roofcat.Engine;

/// <summary>
/// Sound held in memory as samples in -1..1, interleaved when stereo: as floats, or as 16-bit whole numbers kept as a
/// WAV file in memory (half the memory, and a device can stream it where it lies), whose floats are made only when
/// something asks for them. A 16-bit clip may also be handed out before its samples exist (see <see cref="Pending"/>).
/// </summary>
public sealed class AudioClip
{
    float[]? samples;
    // a whole 16-bit WAV file, samples from byte 44 on; pinned, so its address holds for the clip's life
    readonly byte[]? wav;
    // set only on a pending clip, until its samples are in
    ManualResetEventSlim? filling;
    volatile bool ready = true;

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1, bool streamed = false)
        : this(name, samples.Length, sampleRate, channels, streamed)
    {
        this.samples = samples;
    }

    /// <summary>A clip of 16-bit samples, each standing for <c>sample / 32767</c>.</summary>
    public AudioClip(string name, ReadOnlySpan<short> pcm16, int sampleRate, int channels = 1, bool streamed = false)
        : this(name, pcm16.Length, sampleRate, channels, streamed, wav16: true)
    {
        pcm16.CopyTo(Samples16(wav!));
    }

    AudioClip(string name, int sampleCount, int sampleRate, int channels, bool streamed, bool wav16 = false)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
        Channels = channels;
        Streamed = streamed;
        if (!wav16) return;
        // the samples are read in place as 16-bit little-endian
        if (!BitConverter.IsLittleEndian) throw new PlatformNotSupportedException("16-bit clips need a little-endian machine.");
        wav = GC.AllocateUninitializedArray<byte>(WavFile.HeaderBytes + 2 * sampleCount, pinned: true);
        WavFile.WriteHeader(wav, sampleCount, sampleRate, channels);
    }

    /// <summary>
    /// A clip of <paramref name="sampleCount"/> 16-bit samples that <paramref name="fill"/> writes in place, before
    /// anything else sees the clip; what it throws comes out of here.
    /// </summary>
    public static AudioClip Pcm16(string name, int sampleCount, int sampleRate, int channels, bool streamed, Action<Span<short>> fill)
    {
        var clip = new AudioClip(name, sampleCount, sampleRate, channels, streamed, wav16: true);
        fill(Samples16(clip.wav!));
        return clip;
    }

    /// <summary>
    /// A 16-bit clip whose samples are still to come (from a render on another thread, say): its length is known at
    /// once, so voices keep time with it, but it is not <see cref="IsReady"/> until <see cref="Complete"/> has run.
    /// </summary>
    public static AudioClip Pending(string name, int sampleCount, int sampleRate, int channels, bool streamed) =>
        new(name, sampleCount, sampleRate, channels, streamed, wav16: true) { filling = new ManualResetEventSlim(), ready = false };

    /// <summary>
    /// Writes a pending clip's samples through <paramref name="fill"/> and makes it ready; safe from any thread, once.
    /// Should <paramref name="fill"/> throw, the clip is left silent (but ready) and the exception comes out of here.
    /// </summary>
    public void Complete(Action<Span<short>> fill)
    {
        if (filling == null || ready) throw new InvalidOperationException($"\"{Name}\" is not waiting for its samples.");
        var pcm = Samples16(wav!);
        try { fill(pcm); }
        catch
        {
            pcm.Clear();
            throw;
        }
        finally
        {
            ready = true;
            filling.Set();
        }
    }

    /// <summary>
    /// False while a pending clip's samples are still to come. A device must not read such a clip yet; anything else that
    /// reads its samples (<see cref="Samples"/>, <see cref="Pcm16Samples"/>, <see cref="Wav"/>) waits for them.
    /// </summary>
    public bool IsReady => ready;

    void WaitUntilReady()
    {
        if (!ready) filling!.Wait();
    }

    /// <summary>A silent clip of the given length; handy for tests and placeholders.</summary>
    public static AudioClip Silent(string name, float seconds, int sampleRate = 8000) =>
        new(name, new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))], sampleRate);

    static Span<short> Samples16(byte[] wav) => MemoryMarshal.Cast<byte, short>(wav.AsSpan(WavFile.HeaderBytes));

    public string Name { get; }

    /// <summary>The samples as floats; a 16-bit clip makes them on first use (racing callers get equal copies).</summary>
    public float[] Samples => samples ??= ToFloats(Pcm16Samples);

    /// <summary>The 16-bit samples of a clip made from them; empty for a float clip.</summary>
    public ReadOnlySpan<short> Pcm16Samples
    {
        get
        {
            if (wav == null) return default;
            WaitUntilReady();
            return Samples16(wav);
        }
    }

    /// <summary>
    /// A 16-bit clip as a WAV file; empty for a float clip. It lies pinned in memory: its address holds as long as the
    /// clip lives, so a device may stream it in place.
    /// </summary>
    public ReadOnlySpan<byte> Wav
    {
        get
        {
            WaitUntilReady();
            return wav;
        }
    }

    public bool IsPcm16 => wav != null;

    public int SampleCount { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Long pieces (music) that a device backend should stream rather than hold as one sound.</summary>
    public bool Streamed { get; }
    public int FrameCount => SampleCount / Channels;
    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => FrameCount / (float)SampleRate;

    static float[] ToFloats(ReadOnlySpan<short> pcm)
    {
        var f = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) f[i] = pcm[i] / 32767f;
        return f;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
