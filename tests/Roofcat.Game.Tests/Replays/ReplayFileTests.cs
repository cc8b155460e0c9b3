/*
 * Checks the replay file format: that a replay survives being written and read back, how its
 * header is laid out, and which message refuses a damaged or foreign file. The tests start from
 * the one replay built by Sample and work on byte arrays in memory. The refusal test takes its
 * cases from the Damaged table, whose functions turn a good file into a bad one through With and
 * Resealed.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Replays;

namespace Roofcat.Game.Tests.Replays;

public class ReplayFileTests
{
    /// <summary>
    /// The values are picked to expose a lossy or swapped field: a negative seed, fractions, a byte
    /// above 127, and frames where first one flag and then the other is set alone.
    /// </summary>
    static Replay Sample() => new()
    {
        Scene = "Gameplay 2",
        LevelId = 1,
        Seed = -123456,
        Clock = new ClockState(12.5, 14.25, 777, 1f, 0.004f),
        BuiltBetweenFrames = true,
        PlayerRecord = [1, 2, 3, 250],
        Outcome = new RoundOutcome(17, GameOverReason.Anvil, new Vector3(1.5f, 0.25f, -3f)),
        Frames =
        {
            new ReplayFrame(1f / 60f, new Vector2(0.6f, -0.8f), false, false),
            new ReplayFrame(1f / 17f, Vector2.Zero, true, false),
            new ReplayFrame(0.02f, new Vector2(-1f, 0f), false, true),
        },
    };

    [Fact]
    public void AReplayComesBackExactlyAsWritten()
    {
        var original = Sample();
        var back = ReplayFile.Read(ReplayFile.Write(original));
        Assert.Equal(original.Scene, back.Scene);
        Assert.Equal(original.LevelId, back.LevelId);
        Assert.Equal(original.Seed, back.Seed);
        Assert.Equal(original.Clock, back.Clock);
        Assert.True(back.BuiltBetweenFrames);
        Assert.Equal(original.PlayerRecord, back.PlayerRecord);
        Assert.Equal(original.Outcome, back.Outcome);
        Assert.Equal(original.Frames, back.Frames);
    }

    [Fact]
    public void TheHeaderIsTheMagicNumberTheVersionTheLengthAndTheChecksum()
    {
        var file = ReplayFile.Write(Sample());
        Assert.Equal("RCRP"u8.ToArray(), file[..4]);
        Assert.Equal(2, BitConverter.ToUInt16(file, 4));
        // The header takes 42 bytes: 4 of magic number, 2 of version, 4 of payload length and 32
        // of SHA-256. The length and the checksum cover only what follows it.
        Assert.Equal(file.Length - 42, BitConverter.ToInt32(file, 6));
        Assert.Equal(System.Security.Cryptography.SHA256.HashData(file.AsSpan(42)), file[10..42]);
    }

    /// <summary>
    /// A row holds a label for the failure message, the damage to do and the start of the expected
    /// message. The version rows change only the low byte of the version at offset 4, and the
    /// checksum row hits offset 12, inside the hash at 10 to 41.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damaged => new()
    {
        { "empty", _ => [], "not a Roofcat replay (wrong magic number)" },
        { "wrong magic", f => With(f, 0, (byte)'X'), "not a Roofcat replay (wrong magic number)" },
        { "a saved game", _ => "\u0000\u0001\u0000\u0000\u0000\u00FF\u00FF\u00FF\u00FF"u8.ToArray(), "not a Roofcat replay (wrong magic number)" },
        { "header cut short", f => f[..20], "truncated: the header is incomplete" },
        { "payload cut short", f => f[..(f.Length - 5)], "truncated: " },
        { "bytes added", f => [.. f, 0, 0], "damaged: 2 bytes after the payload" },
        { "a flipped payload byte", f => With(f, f.Length - 3, (byte)(f[^3] ^ 0x40)), "damaged: the checksum does not match" },
        { "a flipped checksum byte", f => With(f, 12, (byte)(f[12] ^ 1)), "damaged: the checksum does not match" },
        { "newer version", f => With(f, 4, 3), "written by a newer game: format version 3, this game plays version 2" },
        { "older version", f => With(f, 4, 1), "an old format: version 1, this game plays version 2 only" },
        { "garbage with a good checksum", f => Resealed(f, 40), "damaged: the payload cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedOrForeignFileIsRefusedWithItsReason(string what, Func<byte[], byte[]> damage, string reason)
    {
        var file = damage(ReplayFile.Write(Sample()));
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(file));
        // Only the beginning is compared, because some rows, such as the cut payload, leave the
        // rest of the message open.
        Assert.True(e.Message.StartsWith(reason, StringComparison.Ordinal), $"{what}: {e.Message}");
        Assert.DoesNotContain('\n', e.Message);
    }

    static byte[] With(byte[] f, int at, byte value)
    {
        var copy = (byte[])f.Clone();
        copy[at] = value;
        return copy;
    }

    // A payload of noise under a correct length and checksum: only the payload's own reading can tell.
    static byte[] Resealed(byte[] f, int length)
    {
        var payload = new byte[length];
        // The fixed seed gives the same noise on each run, so the case cannot pass one day and
        // fail the next.
        new Random(4).NextBytes(payload);
        var copy = new byte[42 + length];
        // The first 6 bytes, magic number and version, are kept from the good file so that reading
        // gets past those checks.
        f.AsSpan(0, 6).CopyTo(copy);
        BitConverter.TryWriteBytes(copy.AsSpan(6), length);
        System.Security.Cryptography.SHA256.HashData(payload).CopyTo(copy, 10);
        payload.CopyTo(copy, 42);
        return copy;
    }
}
