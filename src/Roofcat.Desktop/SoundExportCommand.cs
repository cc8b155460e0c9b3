namespace Roofcat.Desktop;

/// <summary>--export-sounds: writes every clip of the sound bank as a WAV file.</summary>
public static class SoundExportCommand
{
    public static int Run(string directory, TextWriter output, TextWriter error)
    {
        error.WriteLine("The sound bank is not available yet.");
        return 1;
    }
}
