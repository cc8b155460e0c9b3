using System.Buffers;
using Roofcat.Engine;
using Roofcat.Engine.Data;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Data;

/// <summary>A save file could not be read; the message names the file and the reason.</summary>
public sealed class SaveFileException : Exception
{
    public SaveFileException(string path, string reason, Exception? inner = null)
        : base($"Cannot load save file \"{path}\": {reason}.", inner)
    {
        Path = path;
        Reason = reason;
    }

    public string Path { get; }
    public string Reason { get; }
}

/// <summary>
/// The profile store: moves whole records between memory and the three save files in the private data
/// directory. No cache: every Load reads the file and every Save replaces it (atomically). A file that cannot be
/// read is never lost and never blocks play: it is moved aside under a ".corrupt" name and a default record takes
/// its place.
/// </summary>
public class SaveController : ShellGameObject
{
    public bool ResetSaveProfilesOnStart;
    /// <summary>Meant for the encryption operations; a scene setting, there is no built-in value.</summary>
    public string? Passphrase;

    const int keysize = 256;
    const string initVector = "pq4Lr8Zt2Wm6Xc1V";

    static readonly Type[] rootTypes = { typeof(GameSession), typeof(SettingsProfile), typeof(PlayerProfile) };

    /// <summary>Lets a test put a faulty stream under a save.</summary>
    internal Func<Stream, Stream>? WrapSaveStream;

    public const string SetAsideSuffix = ".corrupt";

    protected override void Awake()
    {
        // Found here rather than by the first reader, so a damaged file is dealt with before anyone needs it.
        if (!ResetSaveProfilesOnStart)
            for (int i = 0; i < rootTypes.Length; i++) RecoverIfUnreadable((ProfileType)i);
        if (!File.Exists(GetPath(ProfileType.PlayerProfile)) || ResetSaveProfilesOnStart)
        {
            World.Log.Warning("Creating profiles at Awake.");
            CreateDefaultSaveProfile();
        }
    }

    public static string FileName(ProfileType f) => f switch
    {
        ProfileType.Session => "session.quorl",
        ProfileType.Settings => "settings.quorl",
        ProfileType.PlayerProfile => "gameplay.quorl",
        _ => "",
    };

    public string GetPath(ProfileType f)
    {
        var name = FileName(f);
        return name.Length == 0 ? "" : World.DataDirectory + "/" + name;
    }

    public void Save<T>(T obj, ProfileType fileDestID) where T : class
    {
        ArgumentNullException.ThrowIfNull(obj);
        var path = GetPath(fileDestID);
        if (path.Length == 0) throw new ArgumentOutOfRangeException(nameof(fileDestID), fileDestID, "No save file for this profile type.");
        AtomicFile.Write(path, s => NrbfWriter.Write(s, obj), WrapSaveStream);
    }

    /// <summary>
    /// Reads a record, or null when its file does not exist. A file that does not hold its record is set aside
    /// (see <see cref="SetAside"/>) and the fresh default record is returned; only when it cannot even be moved does
    /// this throw <see cref="SaveFileException"/>, the file left as it is.
    /// </summary>
    public T? Load<T>(ProfileType fileDestID) where T : class
    {
        var path = GetPath(fileDestID);
        if (path.Length == 0 || !File.Exists(path)) return null;
        T record;
        ArraySegment<byte> data = default;
        try { record = Decode<T>(data = ReadFile(path), path); }
        // Asking a file for a record it never holds is the caller's mistake, not the file's: that file stays.
        catch (SaveFileException e) when (typeof(T) == rootTypes[(int)fileDestID])
        {
            return (T)SetAside(fileDestID, e);
        }
        finally { Return(data); }
        if (record is SettingsProfile settings) KeepVolumesUsable(settings);
        if (fileDestID == ProfileType.PlayerProfile && record is PlayerProfile pf && !IsPlayerProfileValid(pf))
        {
            World.Log.Error("Save file corrupted!");
            return null;
        }
        return record;
    }

    void RecoverIfUnreadable(ProfileType f)
    {
        var path = GetPath(f);
        if (!File.Exists(path)) return;
        try
        {
            var data = ReadFile(path);
            try { NrbfReader.ReadAny(data, [rootTypes[(int)f]]); }
            finally { Return(data); }
        }
        catch (Exception e) when (e is NrbfFormatException or SaveFileException)
        {
            var reason = e as SaveFileException ?? new SaveFileException(path, e.Message, e);
            try { SetAside(f, reason); }
            catch (SaveFileException) { } // logged; the file stays where it is
        }
    }

    /// <summary>
    /// Moves an unreadable file to a free ".corrupt" name beside it, logs one error naming both, and writes the
    /// default record in its place. Returns that record, written or not. Throws (after logging) when the file cannot
    /// be moved.
    /// </summary>
    object SetAside(ProfileType f, SaveFileException why)
    {
        var path = GetPath(f);
        var kept = FreeSetAsideName(path);
        try { File.Move(path, kept); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Error($"Save file \"{path}\" cannot be read ({why.Reason}) and cannot be moved aside ({e.Message}); it is left as it is.");
            throw why;
        }
        World.Log.Error($"Save file \"{path}\" cannot be read ({why.Reason}); it was kept as \"{kept}\" and a new record was started.");
        object fresh = f switch
        {
            ProfileType.PlayerProfile => new PlayerProfile(),
            ProfileType.Settings => new SettingsProfile(),
            _ => new GameSession(),
        };
        // Play goes on with the fresh record even when it cannot be written yet; the next save tries again.
        try { Save(fresh, f); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Error($"The new record for \"{path}\" could not be written: {e.Message}");
        }
        return fresh;
    }

    /// <summary>"name.corrupt", or "name.corrupt.2", ".3"... when that is taken.</summary>
    public static string FreeSetAsideName(string path)
    {
        var name = path + SetAsideSuffix;
        for (int n = 2; File.Exists(name); n++) name = path + SetAsideSuffix + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return name;
    }

    /// <summary>The files set aside so far for one save file.</summary>
    public string[] SetAsideFiles(ProfileType f)
    {
        var path = GetPath(f);
        if (path.Length == 0 || !Directory.Exists(World.DataDirectory)) return [];
        var prefix = Path.GetFileName(path) + SetAsideSuffix;
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(World.DataDirectory, prefix + "*"))
        {
            var rest = Path.GetFileName(file).AsSpan(prefix.Length);
            if (rest.Length == 0 || (rest[0] == '.' && int.TryParse(rest[1..], out _))) found.Add(file);
        }
        return found.ToArray();
    }

    // A hand-edited or damaged number must not silence the game or reach the mixer as NaN.
    void KeepVolumesUsable(SettingsProfile settings)
    {
        var defaults = new SettingsVolumeProfile();
        settings.Volume ??= new SettingsVolumeProfile();
        if (!float.IsFinite(settings.Volume.SFX))
        {
            World.Log.Warning($"The stored sound-effect volume {settings.Volume.SFX} is not a number; using {defaults.SFX}.");
            settings.Volume.SFX = defaults.SFX;
        }
        if (!float.IsFinite(settings.Volume.BGM))
        {
            World.Log.Warning($"The stored music volume {settings.Volume.BGM} is not a number; using {defaults.BGM}.");
            settings.Volume.BGM = defaults.BGM;
        }
    }

    /// <summary>Maps the bytes of a save file onto a record; every failure is a <see cref="SaveFileException"/>.</summary>
    internal static T Decode<T>(ArraySegment<byte> data, string path) where T : class
    {
        try { return NrbfReader.Read<T>(data); }
        catch (NrbfFormatException e) { throw new SaveFileException(path, e.Message, e); }
    }

    /// <summary>Reads any of the three records, chosen by the file's root class (for tools).</summary>
    public static object ReadAnyRecord(string path)
    {
        var data = ReadFile(path);
        try { return NrbfReader.ReadAny(data, rootTypes); }
        catch (NrbfFormatException e) { throw new SaveFileException(path, e.Message, e); }
        finally { Return(data); }
    }

    /// <summary>The file's bytes, in a buffer rented for the read; give it back with <see cref="Return"/>.</summary>
    static ArraySegment<byte> ReadFile(string path)
    {
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = RandomAccess.GetLength(handle);
            if (length > NrbfReader.MaxInputBytes)
                throw new SaveFileException(path, $"the file is {length} bytes, more than the {NrbfReader.MaxInputBytes} accepted");
            var buffer = ArrayPool<byte>.Shared.Rent((int)length);
            int read = 0, n;
            // A file cut short while it is read ends short here, and the reader refuses it.
            while (read < length && (n = RandomAccess.Read(handle, buffer.AsSpan(read, (int)length - read), read)) > 0) read += n;
            return new ArraySegment<byte>(buffer, 0, read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveFileException(path, e.Message, e);
        }
    }

    static void Return(ArraySegment<byte> data)
    {
        if (data.Array is { Length: > 0 } buffer) ArrayPool<byte>.Shared.Return(buffer);
    }

    /// <summary>The one place a loaded player record can be rejected; every record is accepted.</summary>
    protected virtual bool IsPlayerProfileValid(PlayerProfile pf) => true;

    public PlayerProfile PreparePlayerProfile(PlayerProfile pf) => pf;

    public bool IsProfileExists(ProfileType fileID)
    {
        var path = GetPath(fileID);
        return path.Length > 0 && File.Exists(path);
    }

    public void DeleteSaveFile(ProfileType f)
    {
        var path = GetPath(f);
        if (path.Length > 0 && File.Exists(path)) File.Delete(path);
    }

    public void RemoveAllProfiles()
    {
        DeleteSaveFile(ProfileType.PlayerProfile);
        DeleteSaveFile(ProfileType.Session);
        DeleteSaveFile(ProfileType.Settings);
    }

    public void CreateDefaultSaveProfile()
    {
        Save(new PlayerProfile(), ProfileType.PlayerProfile);
        Save(new SettingsProfile(), ProfileType.Settings);
    }

    public string EncryptString(string plainText, string passPhrase) => TextCipher.Encrypt(plainText, passPhrase, initVector, keysize);

    public string DecryptString(string cipherText, string passPhrase) => TextCipher.Decrypt(cipherText, passPhrase, initVector, keysize);
}
