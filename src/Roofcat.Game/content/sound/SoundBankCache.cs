using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Roofcat.Engine;

namespace Roofcat.Game.Content.Sound;

/// <summary>
/// The rendered bank kept in the data directory, so it is synthesised once per version of the synthesiser
/// rather than at every start. The file names the settings it was rendered from by their hash; a file of
/// other settings, or a damaged one, is rendered over.
/// </summary>
public static class SoundBankCache
{
    public const string FileName = "soundbank.cache";
    /// <summary>Raise whenever a change to the synthesiser's code changes what it renders.</summary>
    public const int SynthVersion = 1;

    static ReadOnlySpan<byte> Magic => "RCSB"u8;
    const int FormatVersion = 1, HashBytes = 32;

    /// <summary>The hash of everything the bank is rendered from that is data rather than code.</summary>
    public static byte[] SettingsHash(IReadOnlyList<SoundBank.Entry> entries)
    {
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        text.Append(inv, $"synth {SynthVersion} rate {Synth.Rate} ceiling {SoundMastering.PeakCeiling:R}\n");
        foreach (var e in entries)
            text.Append(inv, $"{e.Name} {e.Seconds:R} {e.Group} {SoundBank.TargetLoudness(e.Group):R} {e.Loops} {e.Channels} {e.Recipe}\n");
        return SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
    }

    /// <summary>
    /// The cached clips, in the order of <paramref name="entries"/>; null when there is no usable cache
    /// (a damaged one is reported; a missing or outdated one is simply rendered again).
    /// </summary>
    public static AudioClip[]? Load(string path, IReadOnlyList<SoundBank.Entry> entries, EngineLog log)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not read the sound cache \"{path}\" ({e.Message}); the sounds are rendered afresh.");
            return null;
        }
        try
        {
            return Parse(bytes, entries);
        }
        catch (InvalidDataException e)
        {
            log.Warning($"The sound cache \"{path}\" is damaged ({e.Message}); the sounds are rendered afresh.");
            return null;
        }
    }

    // magic, format version, settings hash, clip count
    static int HeaderBytes => Magic.Length + 4 + HashBytes + 4;

    static AudioClip[]? Parse(byte[] bytes, IReadOnlyList<SoundBank.Entry> entries)
    {
        // the samples are read in place as 16-bit little-endian
        if (!BitConverter.IsLittleEndian) throw new InvalidDataException("big-endian machine");
        var span = bytes.AsSpan();
        if (span.Length < HeaderBytes + 8 || !span[..Magic.Length].SequenceEqual(Magic)) throw new InvalidDataException("not a sound cache");
        if (Checksum(span[..^8]) != BinaryPrimitives.ReadUInt64LittleEndian(span[^8..])) throw new InvalidDataException("checksum mismatch");
        int at = Magic.Length;
        if (ReadInt(span, ref at) != FormatVersion) return null;
        // another version of the synthesiser or its settings: not damage, just out of date
        if (!span.Slice(at, HashBytes).SequenceEqual(SettingsHash(entries))) return null;
        at += HashBytes;
        if (ReadInt(span, ref at) != entries.Count) throw new InvalidDataException("wrong number of clips");

        var clips = new AudioClip[entries.Count];
        var body = span[..^8];
        for (int i = 0; i < clips.Length; i++)
        {
            var entry = entries[i];
            int rate = ReadInt(body, ref at), channels = ReadInt(body, ref at), count = ReadInt(body, ref at);
            if (rate != Synth.Rate || channels != entry.Channels || count < 0 || count % channels != 0 || (long)at + 2L * count > body.Length)
                throw new InvalidDataException($"bad header for \"{entry.Name}\"");
            var samples = new float[count];
            var pcm = MemoryMarshal.Cast<byte, short>(body.Slice(at, 2 * count));
            for (int k = 0; k < count; k++) samples[k] = pcm[k] / 32767f;
            at += 2 * count;
            clips[i] = new AudioClip(entry.Name, samples, rate, channels, streamed: entry.IsMusic);
        }
        if (at != body.Length) throw new InvalidDataException("trailing bytes");
        return clips;
    }

    static int ReadInt(ReadOnlySpan<byte> span, ref int at)
    {
        if (at + 4 > span.Length) throw new InvalidDataException("cut short");
        int v = BinaryPrimitives.ReadInt32LittleEndian(span[at..]);
        at += 4;
        return v;
    }

    /// <summary>Writes the clips (in the order of <paramref name="entries"/>) over any older cache; a failure is logged and harmless.</summary>
    public static void Save(string path, IReadOnlyList<SoundBank.Entry> entries, IReadOnlyList<AudioClip> clips, EngineLog log)
    {
        long size = HeaderBytes + 8;
        foreach (var c in clips) size += 12 + 2L * c.Samples.Length;
        var bytes = new byte[size];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        int at = Magic.Length;
        WriteInt(span, ref at, FormatVersion);
        SettingsHash(entries).CopyTo(span[at..]);
        at += HashBytes;
        WriteInt(span, ref at, clips.Count);
        foreach (var c in clips)
        {
            WriteInt(span, ref at, c.SampleRate);
            WriteInt(span, ref at, c.Channels);
            WriteInt(span, ref at, c.Samples.Length);
            var pcm = MemoryMarshal.Cast<byte, short>(span.Slice(at, 2 * c.Samples.Length));
            for (int k = 0; k < pcm.Length; k++) pcm[k] = (short)MathF.Round(Math.Clamp(c.Samples[k], -1f, 1f) * 32767f);
            at += 2 * c.Samples.Length;
        }
        BinaryPrimitives.WriteUInt64LittleEndian(span[at..], Checksum(span[..at]));

        // a rename puts the whole file in place at once; a cache needs no flush to disk, as a torn one is rendered over
        string temp = path + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            // what a run that ended mid-write left behind
            foreach (var stale in Directory.EnumerateFiles(Path.GetDirectoryName(Path.GetFullPath(path))!, FileName + ".*.tmp")) File.Delete(stale);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not write the sound cache \"{path}\" ({e.Message}); the sounds will be rendered again next time.");
            try { File.Delete(temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }

    static void WriteInt(Span<byte> span, ref int at, int v)
    {
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], v);
        at += 4;
    }

    /// <summary>FNV-1a over 64-bit words: cheap enough for tens of megabytes, and it catches a torn or altered file.</summary>
    static ulong Checksum(ReadOnlySpan<byte> data)
    {
        ulong h = 14695981039346656037UL;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (ulong w in words) h = (h ^ w) * 1099511628211UL;
        for (int i = words.Length * 8; i < data.Length; i++) h = (h ^ data[i]) * 1099511628211UL;
        return h;
    }
}
