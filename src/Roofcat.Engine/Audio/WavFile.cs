using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Roofcat.Engine;

/// <summary>Writes clips as 16-bit PCM WAV.</summary>
public static class WavFile
{
    /// <summary>The length of <paramref name="clip"/>'s WAV file in bytes.</summary>
    public static int SizeOf(AudioClip clip) => 44 + clip.SampleCount * 2;

    public static byte[] Encode(AudioClip clip)
    {
        var b = new byte[SizeOf(clip)];
        Encode(clip, b);
        return b;
    }

    /// <summary>Writes the WAV file into <paramref name="span"/>, which holds <see cref="SizeOf"/> bytes or more.</summary>
    public static void Encode(AudioClip clip, Span<byte> span)
    {
        int dataBytes = clip.SampleCount * 2;
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var data = span[44..];
        if (clip.IsPcm16)
        {
            var pcm = clip.Pcm16;
            if (BitConverter.IsLittleEndian) MemoryMarshal.AsBytes(pcm).CopyTo(data);
            else for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], pcm[i]);
            return;
        }
        var s = clip.Samples;
        for (int i = 0; i < s.Length; i++)
        {
            float x = float.IsNaN(s[i]) ? 0f : Math.Clamp(s[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], (short)MathF.Round(x * 32767f));
        }
    }
}
