/*
 * Measures how fast one player record is written and read, by the game's own format and by the
 * standard formatter. Setup fills a single profile and stores it four ways: as NRBF bytes, through
 * the store, as formatter bytes and as a formatter file. The read benchmarks each start from one
 * of those copies, so setup must finish first, while the write benchmarks serialize the shared
 * profile again.
 */
using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using Roofcat.Engine;
using Roofcat.Engine.Data;
using Roofcat.Game.Data;

namespace Roofcat.Bench;

/// <summary>
/// Save and load of a full player record: in memory (the format alone) and through the store's files, beside the
/// standard binary formatter reading the same record (the speed to match; the game never uses it).
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    PlayerProfile profile = null!;
    byte[] bytes = null!;
    World world = null!;
    SaveController store = null!;
    string dir = null!;
    string formatterFile = null!;
    byte[] formatterBytes = null!;
#pragma warning disable SYSLIB0011
    readonly BinaryFormatter formatter = new();
#pragma warning restore SYSLIB0011
    readonly MemoryStream buffer = new();

    [GlobalSetup]
    public void Setup()
    {
        profile = new PlayerProfile();
        profile.UpdateToVersion2();
        profile.SetGemCount(1234);
        foreach (var hat in profile.HatsProfile.HatList) hat.SetQuantity(7);
        // Indexing needs a hat list of at least four entries.
        profile.HatsProfile.HatList[3].IsEquipped = true;
        foreach (var level in profile.LevelProfileController.LevelList) level.SetHighScore(321);
        bytes = NrbfWriter.ToBytes(profile);

        dir = Path.Join(Path.GetTempPath(), "roofcat-bench-" + Guid.NewGuid().ToString("N"));
        world = new World();
        world.Launch.DataDirectory = dir;
        store = world.CreateObject("SaveController").AddComponent<SaveController>();
        store.Save(profile, ProfileType.PlayerProfile);

        // Benchmark processes are generated projects that do not inherit the bench project's switch.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        // The switch has to be on before this first use of the formatter, which otherwise refuses
        // to run.
        var ms = new MemoryStream();
#pragma warning disable SYSLIB0011
        formatter.Serialize(ms, profile);
#pragma warning restore SYSLIB0011
        formatterBytes = ms.ToArray();
        // File.WriteAllBytes does not create directories, so this relies on the directory existing
        // by now, after the store's save.
        formatterFile = Path.Join(dir, "formatter.bin");
        File.WriteAllBytes(formatterFile, formatterBytes);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, recursive: true);

    [Benchmark]
    public long WriteToMemory()
    {
        // Emptying the stream also moves its position back to 0 but keeps its capacity, so later
        // calls reuse the grown array.
        buffer.SetLength(0);
        NrbfWriter.Write(buffer, profile);
        return buffer.Length;
    }

    [Benchmark]
    public PlayerProfile ReadFromMemory() => NrbfReader.Read<PlayerProfile>(bytes);

    [Benchmark]
    public void SaveFile() => store.Save(profile, ProfileType.PlayerProfile);

    [Benchmark]
    public PlayerProfile? LoadFile() => store.Load<PlayerProfile>(ProfileType.PlayerProfile);

#pragma warning disable SYSLIB0011
    /// <summary>
    /// A new stream per call starts at position 0; it wraps the array without copying, but its own
    /// small allocation is counted.
    /// </summary>
    [Benchmark]
    public PlayerProfile FormatterReadFromMemory() => (PlayerProfile)formatter.Deserialize(new MemoryStream(formatterBytes, writable: false));

    [Benchmark]
    public PlayerProfile FormatterLoadFile()
    {
        // Opening the file is part of the measured time.
        using var fs = new FileStream(formatterFile, FileMode.Open, FileAccess.Read, FileShare.Read);
        return (PlayerProfile)formatter.Deserialize(fs);
    }
#pragma warning restore SYSLIB0011
}
