using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Roofcat.Engine;

namespace Roofcat.Game.Content.Sound;

/// <summary>
/// The rendered bank kept in the data directory, so it is synthesised once per version of the synthesiser
/// rather than at every start. The file names the settings it was rendered from by their hash; a file of
/// other settings, or a damaged one, is rendered over. Its header lists every clip with a checksum of its own,
/// so a start reads the header alone and each clip when it is first asked for.
/// </summary>
public sealed class SoundBankCache
{
    public const string FileName = "soundbank.cache";
    /// <summary>Raise whenever a change to the synthesiser's code changes what it renders.</summary>
    public const int SynthVersion = 1;

    static ReadOnlySpan<byte> Magic => "RCSB"u8;
    // 1: one checksum over the whole file; 2: a header with a checksum per clip
    const int FormatVersion = 2, HashBytes = 32;
    // magic, format version, settings hash, clip count
    static int HeaderBytes => Magic.Length + 4 + HashBytes + 4;
    // rate, channels, sample count, checksum
    const int IndexEntryBytes = 4 + 4 + 4 + 8;

    readonly struct Slot(long offset, int samples, ulong checksum)
    {
        public readonly long Offset = offset;
        public readonly int Samples = samples;
        public readonly ulong Checksum = checksum;
    }

    readonly string path;
    readonly IReadOnlyList<SoundBank.Entry> entries;
    readonly Slot[] slots;

    SoundBankCache(string path, IReadOnlyList<SoundBank.Entry> entries, Slot[] slots)
    {
        this.path = path;
        this.entries = entries;
        this.slots = slots;
    }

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
    /// Reads the cache's header: null when there is no usable cache (a damaged one is reported; a missing or
    /// outdated one is simply rendered again). The clips stay on disk until <see cref="Read"/>.
    /// </summary>
    public static SoundBankCache? Open(string path, IReadOnlyList<SoundBank.Entry> entries, EngineLog log)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var file = File.OpenHandle(path);
            return ReadHeader(file, path, entries);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not read the sound cache \"{path}\" ({e.Message}); the sounds are rendered afresh.");
        }
        catch (InvalidDataException e)
        {
            log.Warning($"The sound cache \"{path}\" is damaged ({e.Message}); the sounds are rendered afresh.");
        }
        return null;
    }

    /// <summary>
    /// Every cached clip, in the order of <paramref name="entries"/>; null when there is no usable cache or any
    /// clip of it is damaged (reported as <see cref="Open"/> does).
    /// </summary>
    public static AudioClip[]? Load(string path, IReadOnlyList<SoundBank.Entry> entries, EngineLog log)
    {
        var cache = Open(path, entries, log);
        if (cache == null) return null;
        var clips = new AudioClip[entries.Count];
        for (int i = 0; i < clips.Length; i++)
        {
            clips[i] = cache.Read(i, out string? problem)!;
            if (problem == null) continue;
            log.Warning(problem);
            return null;
        }
        return clips;
    }

    /// <summary>
    /// The clip of entry <paramref name="i"/> from the file; null and a line for the log when it cannot be read
    /// or its samples do not match their checksum. Safe from any thread.
    /// </summary>
    public AudioClip? Read(int i, out string? problem)
    {
        problem = null;
        var entry = entries[i];
        var slot = slots[i];
        try
        {
            using var file = File.OpenHandle(path);
            return AudioClip.Pcm16(entry.Name, slot.Samples, Synth.Rate, entry.Channels, entry.IsMusic, pcm =>
            {
                var bytes = MemoryMarshal.AsBytes(pcm);
                if (RandomAccess.Read(file, bytes, slot.Offset) != bytes.Length) throw new InvalidDataException($"\"{entry.Name}\" cut short");
                if (Checksum(bytes) != slot.Checksum) throw new InvalidDataException($"checksum mismatch in \"{entry.Name}\"");
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"Could not read \"{entry.Name}\" from the sound cache \"{path}\" ({e.Message}); it is rendered afresh.";
            return null;
        }
        catch (InvalidDataException e)
        {
            problem = $"The sound cache \"{path}\" is damaged ({e.Message}); the sounds are rendered afresh.";
            return null;
        }
    }

    static SoundBankCache? ReadHeader(SafeFileHandle file, string path, IReadOnlyList<SoundBank.Entry> entries)
    {
        // the samples are read in place as 16-bit little-endian
        if (!BitConverter.IsLittleEndian) throw new InvalidDataException("big-endian machine");
        long length = RandomAccess.GetLength(file);
        int headerLength = HeaderBytes + IndexEntryBytes * entries.Count + 8;
        var head = new byte[(int)Math.Min(length, headerLength)];
        RandomAccess.Read(file, head, 0);
        var span = head.AsSpan();
        if (span.Length < Magic.Length + 4 || !span[..Magic.Length].SequenceEqual(Magic)) throw new InvalidDataException("not a sound cache");
        int at = Magic.Length;
        int version = ReadInt(span, ref at);
        if (version != FormatVersion)
        {
            // an older layout is out of date, but only if it is whole: a flipped version field is damage
            if (version == 1 && WholeVersion1(file, length)) return null;
            throw new InvalidDataException("unknown format");
        }
        if (span.Length < headerLength) throw new InvalidDataException("cut short");
        if (Checksum(span[..^8]) != BinaryPrimitives.ReadUInt64LittleEndian(span[^8..])) throw new InvalidDataException("checksum mismatch");
        // another version of the synthesiser or its settings: not damage, just out of date
        if (!span.Slice(at, HashBytes).SequenceEqual(SettingsHash(entries))) return null;
        at += HashBytes;
        if (ReadInt(span, ref at) != entries.Count) throw new InvalidDataException("wrong number of clips");

        var slots = new Slot[entries.Count];
        long offset = headerLength;
        for (int i = 0; i < slots.Length; i++)
        {
            var entry = entries[i];
            int rate = ReadInt(span, ref at), channels = ReadInt(span, ref at), count = ReadInt(span, ref at);
            ulong checksum = BinaryPrimitives.ReadUInt64LittleEndian(span[at..]);
            at += 8;
            if (rate != Synth.Rate || channels != entry.Channels || count < 0 || count % channels != 0)
                throw new InvalidDataException($"bad header for \"{entry.Name}\"");
            slots[i] = new Slot(offset, count, checksum);
            offset += 2L * count;
        }
        if (offset != length) throw new InvalidDataException(offset > length ? "cut short" : "trailing bytes");
        return new SoundBankCache(path, entries, slots);
    }

    // the first layout: everything up to a closing checksum of all of it
    static bool WholeVersion1(SafeFileHandle file, long length)
    {
        if (length < HeaderBytes + 8 || length > int.MaxValue) return false;
        var all = new byte[length];
        if (RandomAccess.Read(file, all, 0) != all.Length) return false;
        return Checksum(all.AsSpan(..^8)) == BinaryPrimitives.ReadUInt64LittleEndian(all.AsSpan(^8..));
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
        int headerLength = HeaderBytes + IndexEntryBytes * clips.Count + 8;
        long size = headerLength;
        foreach (var c in clips) size += 2L * c.SampleCount;
        var bytes = new byte[size];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        int at = Magic.Length;
        WriteInt(span, ref at, FormatVersion);
        SettingsHash(entries).CopyTo(span[at..]);
        at += HashBytes;
        WriteInt(span, ref at, clips.Count);
        long data = headerLength;
        foreach (var c in clips)
        {
            var pcm = MemoryMarshal.Cast<byte, short>(span.Slice((int)data, 2 * c.SampleCount));
            if (c.IsPcm16) c.Pcm16Samples.CopyTo(pcm);
            else
            {
                var s = c.Samples;
                for (int k = 0; k < pcm.Length; k++) pcm[k] = (short)MathF.Round(Math.Clamp(s[k], -1f, 1f) * 32767f);
            }
            WriteInt(span, ref at, c.SampleRate);
            WriteInt(span, ref at, c.Channels);
            WriteInt(span, ref at, c.SampleCount);
            BinaryPrimitives.WriteUInt64LittleEndian(span[at..], Checksum(MemoryMarshal.AsBytes(pcm)));
            at += 8;
            data += 2L * c.SampleCount;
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
