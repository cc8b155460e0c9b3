using Roofcat.Engine;
using Roofcat.Game.Content.Sound;

namespace Roofcat.Desktop;

/// <summary>--export-sounds: writes every clip of the sound bank as a WAV file.</summary>
public static class SoundExportCommand
{
    public static int Run(string directory, TextWriter output, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var clips = SoundBank.RenderAll();
            foreach (var clip in clips)
            {
                // clip names are our own constants, but keep the file inside the directory regardless
                string path = Path.Combine(directory, Path.GetFileName(clip.Name) + ".wav");
                File.WriteAllBytes(path, WavFile.Encode(clip));
                output.WriteLine($"{path} ({clip.Length:0.00} s)");
            }
            output.WriteLine($"Wrote {clips.Length} sounds to {directory}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"Could not write the sounds to \"{directory}\": {e.Message}");
            return 1;
        }
    }
}
