using Roofcat.Engine.Data;

namespace Roofcat.Engine;

public sealed partial class World
{
    PreferenceStore? preferences;

    /// <summary>The private data directory (created when missing); see <see cref="Data.DataDirectory"/>.</summary>
    public string DataDirectory => Data.DataDirectory.Resolve(Launch.DataDirectory);

    /// <summary>The integer preference store, a file in the data directory, opened on first use.</summary>
    public PreferenceStore Preferences => preferences ??= new PreferenceStore(Path.Join(DataDirectory, PreferenceStore.FileName), Log);
}
