using BenchmarkDotNet.Attributes;
using Roofcat.Engine.Data;
using Roofcat.Game.Data;

namespace Roofcat.Bench;

/// <summary>
/// Hostile player files that claim huge counts. Refusing one must stay cheap: the target is well under 64 MiB
/// allocated per refusal, whatever the file claims (a two-billion entry list would otherwise ask for gigabytes).
/// </summary>
[MemoryDiagnoser]
public class DamagedSaveBenchmarks
{
    const string Path = "/data/gameplay.quorl";
    byte[] twoBillionHats = null!;
    byte[][] inflated = null!;

    [GlobalSetup]
    public void Setup()
    {
        var pf = new PlayerProfile();
        // An empty list with room for 300 is written as an array of 300 holding one run of 300 nulls; both counts become two billion.
        pf.HatsProfile.HatList.Clear();
        pf.HatsProfile.HatList.Capacity = 300;
        twoBillionHats = NrbfWriter.ToBytes(pf);
        Replace(twoBillionHats, 300, 2_000_000_000);

        var good = new PlayerProfile();
        good.UpdateToVersion2();
        good.SetGemCount(137);
        var bytes = NrbfWriter.ToBytes(good);
        int[] huge = [int.MaxValue, 2_000_000_000, -1, int.MinValue, 65_537];
        inflated = new byte[bytes.Length - 3][];
        for (int at = 0; at < inflated.Length; at++)
        {
            inflated[at] = (byte[])bytes.Clone();
            BitConverter.TryWriteBytes(inflated[at].AsSpan(at), huge[at % huge.Length]);
        }
    }

    static void Replace(byte[] bytes, int from, int to)
    {
        for (int i = 0; i + 4 <= bytes.Length; i++)
            if (BitConverter.ToInt32(bytes, i) == from) BitConverter.TryWriteBytes(bytes.AsSpan(i), to);
    }

    static void Load(byte[] data)
    {
        try { SaveController.Decode<PlayerProfile>(data, Path); }
        catch (SaveFileException) { }
    }

    [Benchmark]
    public void TwoBillionEntryList() => Load(twoBillionHats);

    /// <summary>
    /// Every position of a real file overwritten with a huge or negative count, one file after another (about a
    /// thousand files, so the allocation per file is a thousandth of the figure shown).
    /// </summary>
    [Benchmark]
    public void EveryInflatedCount()
    {
        foreach (var data in inflated) Load(data);
    }
}
