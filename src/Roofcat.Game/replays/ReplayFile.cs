/*
 * Turns a Replay into the bytes of a replay file and back. Write serializes the fields, deflates
 * them and puts a header in front; Load fetches the bytes from disk and hands them to Read, which
 * checks the header and checksum before it inflates anything. The payload has no field names or
 * tags, so Write and Read must list the same fields in the same order and widths.
 */
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Roofcat.Engine;

namespace Roofcat.Game.Replays;

/// <summary>A replay file that cannot be played; the message is one line for the player.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>
/// The ".rcr" file: a header (magic, format version, payload length, SHA-256 of the payload) and a deflated payload.
/// </summary>
public static class ReplayFile
{
    // Version 2: pooled objects take their physics body back from an earlier outing, which may settle a contact a step
    // apart from a body made afresh, so a round recorded before would not play back as it was played.
    public const ushort Version = 2;
    static readonly byte[] magic = "RCRP"u8.ToArray();
    /// <summary>
    /// Magic at 0, version at 4, payload length at 6, hash at 10, payload from 42; the offsets in
    /// Write and Read are literals that must agree with this sum.
    /// </summary>
    const int HeaderLength = 4 + 2 + 4 + 32;

    public static byte[] Write(Replay r)
    {
        var raw = new MemoryStream();
        using (var w = new BinaryWriter(raw, Encoding.UTF8, leaveOpen: true))
        {
            // BinaryWriter picks the width from each argument's type, so changing a field's type
            // in Replay or ClockState changes the format too.
            w.Write(r.Scene);
            w.Write(r.LevelId);
            w.Write(r.Seed);
            w.Write(r.Clock.Time);
            w.Write(r.Clock.UnscaledTime);
            w.Write(r.Clock.FrameCount);
            w.Write(r.Clock.TimeScale);
            w.Write(r.Clock.PhysicsBacklog);
            w.Write(r.BuiltBetweenFrames);
            w.Write(r.PlayerRecord.Length);
            w.Write(r.PlayerRecord);
            w.Write(r.Outcome.Score);
            w.Write((int)r.Outcome.Reason);
            w.Write(r.Outcome.CatPosition.X);
            w.Write(r.Outcome.CatPosition.Y);
            w.Write(r.Outcome.CatPosition.Z);
            w.Write(r.Frames.Count);
            foreach (var f in r.Frames)
            {
                w.Write(f.DeltaTime);
                w.Write(f.Stick.X);
                w.Write(f.Stick.Y);
                // Bit 0 is the jump and bit 1 the pause: a frame with both stores 3.
                w.Write((byte)((f.Jump ? 1 : 0) | (f.Paused ? 2 : 0)));
            }
        }
        var packed = new MemoryStream();
        // Disposing the deflater flushes its last block, so this has to finish before the packed
        // bytes are taken.
        using (var z = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);
        byte[] payload = packed.ToArray();
        var file = new byte[HeaderLength + payload.Length];
        magic.CopyTo(file, 0);
        BitConverter.TryWriteBytes(file.AsSpan(4), Version);
        BitConverter.TryWriteBytes(file.AsSpan(6), payload.Length);
        // The hash covers the compressed bytes, not the header.
        SHA256.HashData(payload).CopyTo(file, 10);
        payload.CopyTo(file, HeaderLength);
        return file;
    }

    /// <summary>Reads a replay; a damaged, foreign or other-version file throws <see cref="ReplayFormatException"/>.</summary>
    public static Replay Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < 4 || !file[..4].SequenceEqual(magic)) throw new ReplayFormatException("not a Roofcat replay (wrong magic number)");
        if (file.Length < HeaderLength) throw new ReplayFormatException("truncated: the header is incomplete");
        ushort version = BitConverter.ToUInt16(file[4..6]);
        // Versions are compared before length and checksum, so a file from another version is
        // reported as such and not as damaged.
        if (version > Version)
            throw new ReplayFormatException($"written by a newer game: format version {version}, this game plays version {Version}");
        if (version < Version)
            throw new ReplayFormatException($"an old format: version {version}, this game plays version {Version} only");
        int length = BitConverter.ToInt32(file[6..10]);
        var payload = file[HeaderLength..];
        // With 120 bytes promised and 100 present this reports "100 of 120"; a negative length
        // ends here too.
        if (length < 0 || payload.Length < length) throw new ReplayFormatException($"truncated: {payload.Length} of {length} payload bytes");
        if (payload.Length > length) throw new ReplayFormatException($"damaged: {payload.Length - length} bytes after the payload");
        if (!SHA256.HashData(payload).AsSpan().SequenceEqual(file[10..HeaderLength]))
            throw new ReplayFormatException("damaged: the checksum does not match");
        try
        {
            using var z = new DeflateStream(new MemoryStream(payload.ToArray()), CompressionMode.Decompress);
            using var r = new BinaryReader(z, Encoding.UTF8);
            // Initializers and constructor arguments run in written order, so reordering these
            // lines would read the wrong bytes.
            var replay = new Replay
            {
                Scene = r.ReadString(),
                LevelId = r.ReadInt32(),
                Seed = r.ReadInt32(),
                Clock = new ClockState(r.ReadDouble(), r.ReadDouble(), r.ReadInt64(), r.ReadSingle(), r.ReadSingle()),
                BuiltBetweenFrames = r.ReadBoolean(),
            };
            int recordLength = r.ReadInt32();
            // At most 16,777,216 bytes, checked before ReadBytes is asked for that many.
            if (recordLength < 0 || recordLength > 1 << 24) throw new InvalidDataException("bad record length");
            replay.PlayerRecord = r.ReadBytes(recordLength);
            replay.Outcome = new RoundOutcome(r.ReadInt32(), (GameOverReason)r.ReadInt32(),
                new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
            int frames = r.ReadInt32();
            if (frames < 0 || frames > 1 << 26) throw new InvalidDataException("bad frame count");
            // The count is only a claim until the frames are read, so at most 65,536 places are
            // reserved up front; a longer list grows as it fills.
            replay.Frames.Capacity = Math.Min(frames, 1 << 16);
            for (int i = 0; i < frames; i++)
            {
                float dt = r.ReadSingle();
                var stick = new Vector2(r.ReadSingle(), r.ReadSingle());
                byte flags = r.ReadByte();
                replay.Frames.Add(new ReplayFrame(dt, stick, (flags & 1) != 0, (flags & 2) != 0));
            }
            return replay;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
        {
            // Also receives the two range failures thrown above, so their own messages are not
            // shown.
            throw new ReplayFormatException("damaged: the payload cannot be read");
        }
    }

    /// <summary>Reads a replay file from disk; every failure becomes a <see cref="ReplayFormatException"/>.</summary>
    public static Replay Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException($"cannot be read: {e.Message}");
        }
        // Outside the try, since Read already throws ReplayFormatException with its own message.
        return Read(bytes);
    }
}
