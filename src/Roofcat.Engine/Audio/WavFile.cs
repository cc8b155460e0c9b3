using System.Buffers.Binary;

namespace Roofcat.Engine;

/// <summary>Writes clips as 16-bit PCM WAV.</summary>
public static class WavFile
{
    /// <summary>The bytes before the samples.</summary>
    public const int HeaderBytes = 44;

    /// <summary>The length of <paramref name="clip"/>'s WAV file in bytes.</summary>
    public static int SizeOf(AudioClip clip) => HeaderBytes + clip.SampleCount * 2;

    public static byte[] Encode(AudioClip clip)
    {
        var b = new byte[SizeOf(clip)];
        Encode(clip, b);
        return b;
    }

    /// <summary>Writes the WAV file into <paramref name="span"/>, which holds <see cref="SizeOf"/> bytes or more.</summary>
    public static void Encode(AudioClip clip, Span<byte> span)
    {
        if (clip.IsPcm16)
        {
            clip.Wav.CopyTo(span);
            return;
        }
        WriteHeader(span, clip.SampleCount, clip.SampleRate, clip.Channels);
        var data = span[HeaderBytes..];
        var s = clip.Samples;
        for (int i = 0; i < s.Length; i++)
        {
            float x = float.IsNaN(s[i]) ? 0f : Math.Clamp(s[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], (short)MathF.Round(x * 32767f));
        }
    }

    /// <summary>The header of a 16-bit PCM file of <paramref name="sampleCount"/> samples.</summary>
    public static void WriteHeader(Span<byte> span, int sampleCount, int sampleRate, int channels)
    {
        int dataBytes = sampleCount * 2;
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
    }
}
