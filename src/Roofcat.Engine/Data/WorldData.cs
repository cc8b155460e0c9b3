using Roofcat.Engine.Data;

namespace Roofcat.Engine;

public sealed partial class World
{
    PreferenceStore? preferences;
    string? tidiedDataDirectory;

    /// <summary>
    /// The private data directory (created when missing); see <see cref="Data.DataDirectory"/>. The first use of a
    /// directory removes the temporary files of saves that a killed run left behind.
    /// </summary>
    public string DataDirectory
    {
        get
        {
            var dir = Data.DataDirectory.Resolve(Launch.DataDirectory);
            if (dir != tidiedDataDirectory)
            {
                tidiedDataDirectory = dir;
                int removed = AtomicFile.RemoveStaleTemporaries(dir);
                if (removed > 0) Log.Info($"Removed {removed} temporary file(s) of interrupted saves from \"{dir}\".");
            }
            return dir;
        }
    }

    /// <summary>The integer preference store, a file in the data directory, opened on first use.</summary>
    public PreferenceStore Preferences => preferences ??= new PreferenceStore(Path.Join(DataDirectory, PreferenceStore.FileName), Log);
}
