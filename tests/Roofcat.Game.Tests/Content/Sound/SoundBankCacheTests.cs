/*
 * Checks how the rendered sound bank is saved to a cache file and read back. Load returns the
 * clips or null; Open gives a cache whose clips are read one by one. A missing or outdated file is
 * passed over silently, while damage is reported as a warning or through Read's out parameter. The
 * last test runs the whole path through SoundBank.Preload. Each test has its own folder and log,
 * and the small rendered bank is shared.
 */
using Roofcat.Engine;
using Roofcat.Game.Content.Sound;

namespace Roofcat.Game.Tests.Content.Sound;

public sealed class SoundBankCacheTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance keeps tests from seeing one another's cache files;
    /// Dispose deletes the folder with whatever is left in it.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "roofcat-sound-cache-" + Guid.NewGuid().ToString("N"));
    readonly EngineLog log = new();
    // two short effects stand in for the bank: the cache treats every entry alike
    static readonly SoundBank.Entry[] Small = SoundBank.Entries.Where(e => e.Name is SoundBank.UiClick or SoundBank.Footstep).ToArray();
    /// <summary>
    /// Rendered once for the class and kept in the order of Small, since the tests match clips to
    /// entries by index.
    /// </summary>
    static readonly AudioClip[] SmallClips = Small.Select(e => e.Build()).ToArray();

    public SoundBankCacheTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    string Path1 => Path.Combine(dir, SoundBankCache.FileName);

    [Fact]
    public void A_saved_bank_loads_back_sample_for_sample()
    {
        SoundBankCache.Save(Path1, Small, SmallClips, log);
        var back = SoundBankCache.Load(Path1, Small, log);
        Assert.NotNull(back);
        for (int i = 0; i < Small.Length; i++)
        {
            Assert.Equal(SmallClips[i].Name, back[i].Name);
            Assert.Equal((SmallClips[i].SampleRate, SmallClips[i].Channels), (back[i].SampleRate, back[i].Channels));
            Assert.True(SmallClips[i].Samples.AsSpan().SequenceEqual(back[i].Samples), SmallClips[i].Name);
        }
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_cache_of_other_settings_is_quietly_rendered_over()
    {
        SoundBankCache.Save(Path1, Small, SmallClips, log);
        // Each variant changes a single setting of one entry, its length here and its recipe
        // below, so either alone must make the saved file out of date.
        var longer = Small.Select((e, i) => i == 0 ? e with { Seconds = e.Seconds + 0.01f } : e).ToArray();
        var retuned = Small.Select((e, i) => i == 1 ? e with { Recipe = "another tune" } : e).ToArray();
        Assert.Null(SoundBankCache.Load(Path1, longer, log));
        Assert.Null(SoundBankCache.Load(Path1, retuned, log));
        Assert.Null(SoundBankCache.Load(Path.Combine(dir, "missing.cache"), Small, log));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("flip")]
    [InlineData("cut")]
    [InlineData("garbage")]
    [InlineData("version")]
    public void A_damaged_cache_is_reported_once_and_ignored(string damage)
    {
        SoundBankCache.Save(Path1, Small, SmallClips, log);
        // Each case spoils a valid file in a different way: one changed byte in the middle, the
        // last 100 bytes missing, a changed version byte just after the four-byte magic, or
        // unrelated text.
        var bytes = File.ReadAllBytes(Path1);
        bytes = damage switch
        {
            "flip" => Flip(bytes, bytes.Length / 2),
            "cut" => bytes[..(bytes.Length - 100)],
            // a damaged version field must not pass for a cache that is merely out of date
            "version" => Flip(bytes, 4),
            _ => "not a cache at all"u8.ToArray(),
        };
        File.WriteAllBytes(Path1, bytes);

        Assert.Null(SoundBankCache.Load(Path1, Small, log));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith($"The sound cache \"{Path1}\" is damaged", warning.Message);
    }

    [Fact]
    public void Each_clip_is_read_on_its_own_and_a_damaged_one_spoils_only_itself()
    {
        SoundBankCache.Save(Path1, Small, SmallClips, log);
        var bytes = File.ReadAllBytes(Path1);
        // the last byte belongs to the last clip's samples
        File.WriteAllBytes(Path1, Flip(bytes, bytes.Length - 1));

        // Opening succeeds although the samples are damaged, because that damage only shows when
        // the clip itself is read.
        var cache = SoundBankCache.Open(Path1, Small, log);
        Assert.NotNull(cache);
        var first = cache.Read(0, out string? fine);
        Assert.Null(fine);
        Assert.NotNull(first);
        Assert.True(first.IsPcm16);
        Assert.True(SmallClips[0].Samples.AsSpan().SequenceEqual(first.Samples));
        Assert.Null(cache.Read(1, out string? problem));
        Assert.StartsWith($"The sound cache \"{Path1}\" is damaged", problem);
        // Read hands the problem back to its caller and leaves the log alone, unlike Load, which
        // logs the warning itself.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_cache_in_the_first_layout_is_out_of_date_not_damaged()
    {
        // magic, version 1, a settings hash, no clips, then the closing checksum of it all (FNV-1a over 64-bit words)
        var body = new byte[4 + 4 + 32 + 4];
        "RCSB"u8.CopyTo(body);
        // Sets the lowest byte of the version, which follows the magic; the remaining fields stay
        // zero, including the clip count.
        body[4] = 1;
        ulong h = 14695981039346656037UL;
        // The 44-byte body makes five whole words, bytes 0 to 39; the loop below adds the last
        // four bytes one at a time. The checksum must be right, or the file would count as damaged
        // instead of old.
        for (int i = 0; i < body.Length / 8; i++) h = (h ^ BitConverter.ToUInt64(body, i * 8)) * 1099511628211UL;
        for (int i = body.Length / 8 * 8; i < body.Length; i++) h = (h ^ body[i]) * 1099511628211UL;
        File.WriteAllBytes(Path1, [.. body, .. BitConverter.GetBytes(h)]);
        Assert.Null(SoundBankCache.Open(Path1, Small, log));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Changes one bit in the caller's own array and returns that array; XOR with a non-zero value
    /// always alters the byte.
    /// </summary>
    static byte[] Flip(byte[] b, int at)
    {
        b[at] ^= 0x10;
        return b;
    }

    [Fact]
    public void A_cache_that_cannot_be_written_is_reported_and_nothing_else_happens()
    {
        string blocked = Path.Combine(dir, "not-a-directory");
        File.WriteAllText(blocked, "");
        // The parent of this path is an ordinary file, so nothing can be created beneath it.
        SoundBankCache.Save(Path.Combine(blocked, SoundBankCache.FileName), Small, SmallClips, log);
        Assert.StartsWith("Could not write the sound cache", Assert.Single(log.Messages(LogLevel.Warning)));
        // The blocking file must be the only entry left, so the failed save leaves no temporary
        // file in the folder.
        Assert.Equal(["not-a-directory"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
    }

    [Fact]
    public async Task Preloading_renders_and_caches_the_bank_once_then_reads_it_back()
    {
        File.WriteAllText(Path1 + ".0badf00d.tmp", "left by a run that stopped mid-write");
        // Awaited to the end, because the checks below need the finished cache file on disk.
        await SoundBank.Preload(dir, log, cacheAfter: TimeSpan.Zero);
        Assert.True(File.Exists(Path1));
        // The cache is the only file left, so the stale temporary file planted above has been
        // cleared away too.
        Assert.Equal([SoundBankCache.FileName], Directory.GetFiles(dir).Select(Path.GetFileName));
        SoundBank.Report(log);
        Assert.Single(log.Messages(LogLevel.Info), m => m.StartsWith("Rendered the sound bank in", StringComparison.Ordinal));
        long written = new FileInfo(Path1).LastWriteTimeUtc.Ticks;

        var second = new EngineLog();
        // Already complete on return, as the bank now comes from the cache; the empty log below
        // shows that no rendering was reported.
        Assert.True(SoundBank.Preload(dir, second).IsCompleted);
        SoundBank.Report(second);
        Assert.Empty(second.Entries);
        // An unchanged write time shows that the second run did not save the cache again.
        Assert.Equal(written, new FileInfo(Path1).LastWriteTimeUtc.Ticks);
        // the whole bank is in it: every clip of every entry, music in stereo
        var all = SoundBankCache.Load(Path1, SoundBank.Entries, second);
        Assert.NotNull(all);
        Assert.Equal(SoundBank.Entries.Select(e => (e.Name, e.IsMusic ? 2 : 1)), all.Select(c => (c.Name, c.Channels)));
    }
}
