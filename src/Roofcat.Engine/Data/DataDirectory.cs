namespace Roofcat.Engine.Data;

/// <summary>Where the game keeps its save files and preferences.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "ROOFCAT_DATA_DIR";

    /// <summary>
    /// The explicit directory (from --data-dir) wins, then ROOFCAT_DATA_DIR, then $XDG_DATA_HOME/roofcat,
    /// then ~/.local/share/roofcat. The directory is created when missing.
    /// </summary>
    public static string Resolve(string? explicitDirectory) =>
        Resolve(explicitDirectory, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The same rule with the environment and home directory given, so it can be checked without touching the process.</summary>
    public static string Resolve(string? explicitDirectory, Func<string, string?> environment, string home)
    {
        string dir;
        if (!string.IsNullOrWhiteSpace(explicitDirectory)) dir = explicitDirectory;
        else if (environment(EnvironmentVariable) is { Length: > 0 } fromEnv) dir = fromEnv;
        // Relative values are invalid for XDG_DATA_HOME and are ignored.
        else if (environment("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg)) dir = Path.Join(xdg, "roofcat");
        else dir = Path.Join(home, ".local", "share", "roofcat");
        dir = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
