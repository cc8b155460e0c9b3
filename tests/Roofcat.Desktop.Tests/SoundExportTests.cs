/*
 * Checks the export of the sound bank to WAV files, once through the program's entry point and
 * once through the command itself. The first test reads each file's header back and compares it
 * with the bank's entry; the second forces a write failure and looks at the exit code and message.
 */
using System.Buffers.Binary;
using Roofcat.Desktop;
using Roofcat.Game.Content.Sound;

namespace Roofcat.Desktop.Tests;

public class SoundExportTests
{
    [Fact]
    public void Export_writes_every_clip_as_a_playable_wav_named_after_it()
    {
        string dir = Path.Combine(Path.GetTempPath(), "roofcat-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, Program.Main(["--export-sounds", dir]));
            foreach (var entry in SoundBank.Entries)
            {
                var bytes = File.ReadAllBytes(Path.Combine(dir, entry.Name + ".wav"));
                Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
                Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
                int channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22));
                int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
                int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
                // The samples follow a 44-byte header, whose last field, at offset 40, gives their
                // size in bytes.
                Assert.Equal(bytes.Length - 44, dataBytes);
                // Two bytes per sample: 88200 data bytes in one channel at 44100 Hz make 1 second.
                // Compared to two decimals.
                Assert.Equal(entry.Seconds, dataBytes / 2f / channels / rate, 2);
            }
            // The loop finds missing files; the count finds extra ones.
            Assert.Equal(SoundBank.Entries.Count, Directory.GetFiles(dir, "*.wav").Length);
        }
        finally
        {
            // The directory is absent if the export failed before creating it, and Delete would
            // then hide the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Export_into_an_unwritable_place_fails_with_a_message()
    {
        // An ordinary file stands where a parent directory is needed, so creating "sub" beneath it
        // fails whatever the user's permissions.
        string file = Path.GetTempFileName();
        try
        {
            var err = new StringWriter();
            Assert.Equal(1, SoundExportCommand.Run(Path.Combine(file, "sub"), TextWriter.Null, err));
            Assert.StartsWith("Could not write the sounds", err.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }
}
