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
/// directory. No cache: every Load reads the file and every Save replaces it (atomically).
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

    protected override void Awake()
    {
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
    /// Reads a record, or null when its file does not exist. A file that does not hold a
    /// <typeparamref name="T"/> throws <see cref="SaveFileException"/> and is left as it is.
    /// </summary>
    public T? Load<T>(ProfileType fileDestID) where T : class
    {
        var path = GetPath(fileDestID);
        if (path.Length == 0 || !File.Exists(path)) return null;
        var record = Decode<T>(ReadFile(path), path);
        if (fileDestID == ProfileType.PlayerProfile && record is PlayerProfile pf && !IsPlayerProfileValid(pf))
        {
            World.Log.Error("Save file corrupted!");
            return null;
        }
        return record;
    }

    /// <summary>Maps the bytes of a save file onto a record; every failure is a <see cref="SaveFileException"/>.</summary>
    internal static T Decode<T>(byte[] data, string path) where T : class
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
    }

    static byte[] ReadFile(string path)
    {
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (fs.Length > NrbfReader.MaxInputBytes)
                throw new SaveFileException(path, $"the file is {fs.Length} bytes, more than the {NrbfReader.MaxInputBytes} accepted");
            var data = new byte[fs.Length];
            fs.ReadExactly(data);
            return data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveFileException(path, e.Message, e);
        }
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
