using System.Text.Json;

namespace Roofcat.Engine.Data;

/// <summary>
/// A small store of named integers kept in one file in the data directory. Every write replaces the
/// file atomically, so a value written is there after a restart. A file that cannot be read counts as
/// empty (with one warning) and is kept aside as "*.corrupt" when first replaced.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";
    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    readonly string path;
    readonly EngineLog log;
    Dictionary<string, int>? values;
    bool corruptOnDisk;

    public PreferenceStore(string path, EngineLog log)
    {
        this.path = path;
        this.log = log;
    }

    public string FilePath => path;

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out int v) ? v : defaultValue;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out int old) && old == value && File.Exists(path)) return;
        Values[key] = value;
        Persist();
    }

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) Persist();
    }

    Dictionary<string, int> Values => values ??= LoadFile();

    Dictionary<string, int> LoadFile()
    {
        if (!File.Exists(path)) return new(StringComparer.Ordinal);
        try
        {
            var bytes = File.ReadAllBytes(path);
            var read = JsonSerializer.Deserialize<Dictionary<string, int>>(bytes)
                ?? throw new JsonException("the file holds null");
            return new Dictionary<string, int>(read, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"Preferences file \"{path}\" is unreadable ({e.Message}); starting with no preferences.");
            corruptOnDisk = true;
            return new(StringComparer.Ordinal);
        }
    }

    void Persist()
    {
        if (corruptOnDisk)
        {
            try { File.Copy(path, path + ".corrupt", overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Could not keep a copy of the unreadable preferences file \"{path}\" ({e.Message}); it is replaced.");
            }
            corruptOnDisk = false;
        }
        var json = JsonSerializer.SerializeToUtf8Bytes(values, Indented);
        AtomicFile.WriteAllBytes(path, json);
    }
}
