/*
 * Feeds damaged player files to SaveController.Decode and demands one of two outcomes: a
 * SaveFileException that names the path, or a record that survives another write and read.
 * RealSave builds a filled-in profile, Variants derives thousands of altered copies from its
 * bytes, and the main test runs through them. Two further tests forge a false count each, one by
 * patching bytes and one by altering a list before it is written.
 */
using Roofcat.Engine.Data;
using Roofcat.Game.Data;

namespace Roofcat.Game.Tests.Data;

/// <summary>Damaged and hostile player files: each one ends in the store's error or in a sound record.</summary>
public class CorruptSaveTests
{
    /// <summary>
    /// Serves as a label for the error message, since Decode is handed the bytes directly. The name
    /// hides System.IO.Path inside this class.
    /// </summary>
    const string Path = "/data/gameplay.quorl";
    static byte[] RealSave()
    {
        var pf = new PlayerProfile();
        pf.UpdateToVersion2();
        pf.SetGemCount(137);
        pf.HatsProfile.HatList[2].SetQuantity(5);
        pf.HatsProfile.HatList[2].IsEquipped = true;
        pf.UpgradeController.SingleUseUpgradeList[1].Reset();
        return NrbfWriter.ToBytes(pf);
    }

    static IEnumerable<(string kind, byte[] data)> Variants(byte[] good, Random rng)
    {
        // Cuts at each length from 0 to one byte short, so the empty file is included.
        for (int n = 0; n < good.Length; n++) yield return ("truncated", good[..n]);
        for (int i = 0; i < 4000; i++)
        {
            var b = (byte[])good.Clone();
            int flips = 1 + rng.Next(3);
            // XOR with 1 to 255 always changes the byte it hits, though a later flip on the same
            // byte may undo it.
            for (int k = 0; k < flips; k++) b[rng.Next(b.Length)] ^= (byte)(1 + rng.Next(255));
            yield return ("flipped", b);
        }
        int[] huge = [int.MaxValue, 2_000_000_000, -1, int.MinValue, 65_537];
        for (int at = 0; at + 4 <= good.Length; at++)
        {
            var b = (byte[])good.Clone();
            // Offsets advance by one byte, so unaligned counts are hit too, and the values take
            // turns: offset 7 gets huge[2], which is -1.
            BitConverter.TryWriteBytes(b.AsSpan(at), huge[at % huge.Length]);
            yield return ("inflated", b);
        }
        for (int i = 0; i < 2000; i++)
        {
            var b = (byte[])good.Clone();
            int at;
            do at = rng.Next(b.Length); while (b[at] > 17);
            b[at] = (byte)rng.Next(18);
            yield return ("record kind", b);
        }
        yield return ("other root", NrbfWriter.ToBytes(new SettingsProfile()));
        yield return ("other root", NrbfWriter.ToBytes(new GameSession()));
        yield return ("other root", NrbfWriter.ToBytes(new PlayerHatsProfile()));
    }

    [Fact]
    public void Every_damaged_player_file_ends_in_the_store_error_or_a_sound_record()
    {
        var good = RealSave();
        var rng = new Random(20261223);
        int total = 0, rejected = 0;
        var kinds = new HashSet<string>();
        foreach (var (kind, data) in Variants(good, rng))
        {
            total++;
            PlayerProfile? pf = null;
            // An exception of another type is not caught and fails the test.
            try { pf = SaveController.Decode<PlayerProfile>(data, Path); }
            catch (SaveFileException e)
            {
                rejected++;
                kinds.Add(kind);
                Assert.StartsWith($"Cannot load save file \"{Path}\": ", e.Message);
            }
            if (pf != null)
            {
                // A record that loads must be whole: it writes and reads back unchanged.
                RecordAssert.Equal(pf, NrbfReader.Read<PlayerProfile>(NrbfWriter.ToBytes(pf)));
            }
        }
        // For a good file of L bytes there are L + 4000 + (L - 3) + 2000 + 3 = 2L + 6000 variants,
        // so the good file must have at least 2000 bytes.
        Assert.True(total >= 10_000, $"only {total} variants");
        // A kind is noted when a variant is rejected, so each family must be refused at least
        // once.
        Assert.Equal(["flipped", "inflated", "other root", "record kind", "truncated"], kinds.Order());
        Assert.True(rejected > total / 2, $"only {rejected} of {total} rejected");
    }

    [Fact]
    public void A_claimed_count_of_two_billion_is_refused()
    {
        var bytes = TwoBillionHats();
        var e = Assert.Throws<SaveFileException>(() => SaveController.Decode<PlayerProfile>(bytes, Path));
        Assert.Contains("2000000000", e.Message);
    }

    /// <summary>A player file whose hat list claims two billion entries, in its array length and its run of nulls.</summary>
    static byte[] TwoBillionHats()
    {
        var pf = new PlayerProfile();
        var hats = pf.HatsProfile.HatList;
        // An empty list with room for 300 is written as an array of 300 holding one run of 300 nulls.
        hats.Clear();
        hats.Capacity = 300;
        var bytes = NrbfWriter.ToBytes(pf);
        // The number 300 must occur in exactly these two places; a chance match elsewhere makes
        // Patch fail.
        Patch(bytes, 300, 2_000_000_000, expected: 2);
        return bytes;
    }

    [Fact]
    public void A_list_longer_than_its_array_is_refused()
    {
        var pf = new PlayerProfile();
        // List has no public way to claim more items than its array holds, so its private count is
        // set to 9 by reflection, on a list that starts with three levels.
        typeof(List<PlayerLevelProfile>).GetField("_size", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(pf.LevelProfileController.LevelList, 9);
        var e = Assert.Throws<SaveFileException>(() => SaveController.Decode<PlayerProfile>(NrbfWriter.ToBytes(pf), Path));
        Assert.Contains("9 entries", e.Message);
    }

    static void Patch(byte[] bytes, int from, int to, int expected)
    {
        int found = 0;
        for (int i = 0; i + 4 <= bytes.Length; i++)
            if (BitConverter.ToInt32(bytes, i) == from)
            {
                BitConverter.TryWriteBytes(bytes.AsSpan(i), to);
                found++;
            }
        Assert.Equal(expected, found);
    }
}
