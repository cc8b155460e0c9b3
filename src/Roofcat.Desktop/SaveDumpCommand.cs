namespace Roofcat.Desktop;

/// <summary>--dump-save: prints a save file's record as JSON.</summary>
public static class SaveDumpCommand
{
    public static int Run(string file, TextWriter output, TextWriter error)
    {
        error.WriteLine($"Cannot read \"{file}\": save files are not supported yet.");
        return 1;
    }
}
