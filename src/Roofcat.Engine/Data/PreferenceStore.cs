/*
 * Keeps the preferences in a dictionary that is loaded from the file on first access and serves
 * all later reads, so changes made to the file by others after that are not seen. Each change
 * rewrites the whole file through Persist. A failed load leaves a flag that makes the next Persist
 * copy the unreadable file aside before replacing it.
 */
using System.Buffers;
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

    readonly string path;
    readonly EngineLog log;
    /// <summary>
    /// Null until the Values property is first read. Persist uses the field directly, so its
    /// callers must go through Values first.
    /// </summary>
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
        // An unchanged value costs no write, unless the file has disappeared, in which case it is
        // written again.
        if (Values.TryGetValue(key, out int old) && old == value && File.Exists(path)) return;
        Values[key] = value;
        Persist();
    }

    public void DeleteKey(string key)
    {
        // Deleting an absent key writes nothing, so after a failed load only SetInt replaces the
        // unreadable file.
        if (Values.Remove(key)) Persist();
    }

    Dictionary<string, int> Values => values ??= LoadFile();

    Dictionary<string, int> LoadFile()
    {
        // A missing file is an ordinary empty store and logs no warning.
        if (!File.Exists(path)) return new(StringComparer.Ordinal);
        try
        {
            return Parse(File.ReadAllBytes(path));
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
        // The copy must come before the write below, which replaces the file. The flag is cleared
        // even if copying fails, so a later save cannot overwrite the kept copy with good data.
        if (corruptOnDisk)
        {
            try { File.Copy(path, path + ".corrupt", overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Could not keep a copy of the unreadable preferences file \"{path}\" ({e.Message}); it is replaced.");
            }
            corruptOnDisk = false;
        }
        var json = new ArrayBufferWriter<byte>(256);
        // Disposing the writer flushes it, so the buffer is complete only after this block.
        using (var w = new Utf8JsonWriter(json, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in values!) w.WriteNumber(key, value);
            w.WriteEndObject();
        }
        AtomicFile.WriteAllBytes(path, json.WrittenSpan.ToArray());
    }

    // One object of whole numbers, read without the reflection-based serializer, whose first use costs a start-up dearly.
    static Dictionary<string, int> Parse(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json);
        if (!reader.Read()) throw new JsonException("the file is empty");
        if (reader.TokenType == JsonTokenType.Null) throw new JsonException("the file holds null");
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"the file holds a {reader.TokenType}, not an object");
        var read = new Dictionary<string, int>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = reader.GetString()!;
            // Fractions such as 1.5 and numbers outside the int range such as 3000000000 are
            // rejected, and one bad entry makes the whole file count as unreadable.
            if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int value))
                throw new JsonException($"\"{key}\" is not a whole number");
            // If a key occurs twice, the last value wins.
            read[key] = value;
        }
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("the object is not closed");
        if (reader.Read()) throw new JsonException("more follows the object");
        return read;
    }
}
