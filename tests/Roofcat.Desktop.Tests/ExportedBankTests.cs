/*
 * Exports the sound bank through the program's own --export-sounds option, decodes the WAV files
 * to floats and measures them. xunit builds one Export for the whole class and passes it to the
 * constructor for each test, so the costly export runs once and the tests must only read its
 * clips. GroupOf sorts clips by name into the groups of the mix, which decide the limits that
 * apply to a clip.
 */
using System.Buffers.Binary;
using System.Text;
using Roofcat.Desktop;
using Roofcat.Engine;

namespace Roofcat.Desktop.Tests;

/// <summary>The bank as a listener gets it: exported to WAV files and read back from them.</summary>
public sealed class ExportedBankTests : IClassFixture<ExportedBankTests.Export>
{
    public sealed class Export : IDisposable
    {
        public readonly string Directory = Path.Combine(Path.GetTempPath(), "roofcat-bank-" + Guid.NewGuid().ToString("N"));
        public readonly Dictionary<string, (int Rate, int Channels, float[] Samples)> Clips = new();

        public Export()
        {
            // Main runs inside the test process. Throwing here fails every test of the class, so
            // none of them measures a partial export.
            if (Program.Main(["--export-sounds", Directory]) != 0) throw new InvalidOperationException("The export failed.");
            // The Directory field hides the System.IO type of the same name, hence the full name.
            foreach (var file in System.IO.Directory.GetFiles(Directory, "*.wav"))
                Clips[Path.GetFileNameWithoutExtension(file)] = Read(File.ReadAllBytes(file));
        }

        /// <summary>
        /// Works on fixed offsets, so it holds only for 16-bit PCM behind a plain 44-byte header;
        /// an extra chunk would be read as sound. A 48-byte file gives (48 - 44) / 2 = 2 samples.
        /// Stereo stays interleaved, left first.
        /// </summary>
        static (int, int, float[]) Read(byte[] b)
        {
            int channels = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22));
            int rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24));
            var s = new float[(b.Length - 44) / 2];
            for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i)) / 32767f;
            return (rate, channels, s);
        }

        public void Dispose()
        {
            if (System.IO.Directory.Exists(Directory)) System.IO.Directory.Delete(Directory, true);
        }
    }

    // the groups of the mix and the loudness each is levelled to (LUFS)
    static readonly string[] Music = ["music_menu", "music_eating", "music_catch"];
    static readonly string[] Warnings = ["timer_warning", "falling_warning"];
    static readonly string[] Interface = ["ui_click"];
    /// <summary>
    /// Not a group of the mix: GroupOf counts these as effects, and only the loop-point check uses
    /// this list.
    /// </summary>
    static readonly string[] Loops = ["wing_flap", "rocket_loop"];
    // the settings' default volumes: music a little over a quarter, effects full
    const double DefaultMusicVolume = 0.27, DefaultEffectVolume = 1.0;

    readonly Export bank;

    public ExportedBankTests(Export bank) { this.bank = bank; }

    /// <summary>
    /// A name found in no list counts as an effect, so a new clip is held to the effect limits
    /// until it is listed elsewhere.
    /// </summary>
    static string GroupOf(string name) =>
        Music.Contains(name) ? "music" : Warnings.Contains(name) ? "warning" : Interface.Contains(name) ? "interface" : "effect";

    [Fact]
    public void Every_clip_is_48_kHz_music_in_stereo_and_the_rest_in_mono()
    {
        // Adding or removing a clip in the bank means changing this count. It also keeps the loops
        // over the clips from passing on an empty export.
        Assert.Equal(21, bank.Clips.Count);
        foreach (var (name, clip) in bank.Clips)
        {
            Assert.True(clip.Rate == 48000, $"{name}: {clip.Rate} Hz");
            Assert.True(clip.Channels == (GroupOf(name) == "music" ? 2 : 1), $"{name}: {clip.Channels} channels");
        }
    }

    [Fact]
    public void Music_is_wide_above_the_bass_its_channels_differ()
    {
        foreach (string name in Music)
        {
            // Smoothing factor of a one-pole low-pass filter: 250 Hz at 48000 Hz gives about
            // 0.032.
            var s = bank.Clips[name].Samples;
            // above 250 Hz, where the voices are placed (bass and kick hold the middle on purpose)
            float a = 1f - MathF.Exp(-2f * MathF.PI * 250f / 48000f);
            float lowL = 0, lowR = 0;
            double side = 0, mid = 0;
            for (int i = 0; i + 1 < s.Length; i += 2)
            {
                // The running low-pass follows the bass of each channel; subtracting it leaves
                // what lies above.
                lowL += a * (s[i] - lowL);
                lowR += a * (s[i + 1] - lowR);
                double l = s[i] - lowL, r = s[i + 1] - lowR;
                // Identical channels give l - r = 0 throughout, so a mono piece has no side power
                // and fails.
                side += (l - r) * (l - r);
                mid += (l + r) * (l + r);
            }
            // side at least a twentieth of mid in power (13 dB down): audibly wide, far from mono
            Assert.True(side > mid / 20, $"{name}: side/mid power {side / mid:0.000}");
        }
    }

    [Theory]
    [InlineData("music", -15.0, -13.0)]
    [InlineData("effect", -23.5, -20.5)]
    [InlineData("warning", -21.0, -19.0)]
    [InlineData("interface", -27.5, -24.5)]
    public void Every_clip_sits_in_its_groups_loudness_range(string group, double low, double high)
    {
        // Gathers the whole group before asserting, so a failure shows all its levels and not just
        // the first bad one.
        var report = new StringBuilder();
        bool ok = true;
        foreach (var (name, clip) in bank.Clips)
        {
            // The row's group must be spelled as GroupOf returns it, since only matching clips are
            // measured.
            if (GroupOf(name) != group) continue;
            double lufs = Loudness.Measure(clip.Samples, clip.Channels, clip.Rate);
            report.AppendLine($"{name}: {lufs:0.0} LUFS");
            ok &= lufs >= low && lufs <= high;
        }
        Assert.True(ok, report.ToString());
    }

    [Fact]
    public void At_default_volumes_warnings_stay_within_6_dB_of_the_music_and_no_effect_is_twice_as_loud()
    {
        // A volume factor becomes decibels by 20 * log10: 0.27 is about -11.4 dB, so music at -14
        // LUFS is heard at -25.4. The loudest piece serves as the floor for warnings, the quietest
        // as the base of the 6 dB ceiling.
        double music = Music.Max(n => Lufs(n)) + 20 * Math.Log10(DefaultMusicVolume);
        double quietestMusic = Music.Min(n => Lufs(n)) + 20 * Math.Log10(DefaultMusicVolume);
        foreach (var (name, _) in bank.Clips)
        {
            string group = GroupOf(name);
            if (group == "music") continue;
            double heard = Lufs(name) + 20 * Math.Log10(DefaultEffectVolume);
            // twice the music's level is 6 dB; against the quietest piece, so it holds whichever one plays
            Assert.True(heard - quietestMusic <= 6.0, $"{name} is {heard - quietestMusic:0.0} dB above the music");
            if (group == "warning") Assert.True(heard > music, $"{name} is {music - heard:0.0} dB under the music: not clear");
        }
    }

    [Fact]
    public void Nothing_clips_and_no_clip_carries_a_dc_offset()
    {
        foreach (var (name, clip) in bank.Clips)
        {
            var s = clip.Samples;
            Assert.True(s.Max(Math.Abs) < 0.99f, $"{name} peaks at {s.Max(Math.Abs)}");
            for (int c = 0; c < clip.Channels; c++)
            {
                // Summed per channel, because opposite offsets on left and right would cancel in a
                // common mean.
                double sum = 0;
                for (int i = c; i < s.Length; i += clip.Channels) sum += s[i];
                double mean = sum / (s.Length / clip.Channels);
                // 0.1 % of full scale is 33 steps of 16 bits
                Assert.True(Math.Abs(mean) < 0.001, $"{name} channel {c}: mean {mean * 32767:0.0} steps");
            }
        }
    }

    [Fact]
    public void Every_clip_starts_and_ends_at_silence_and_loops_join_without_a_step()
    {
        foreach (var (name, clip) in bank.Clips)
        {
            var s = clip.Samples;
            int ch = clip.Channels;
            for (int c = 0; c < ch; c++)
            {
                // The last frame starts at s.Length - ch. In a stereo clip of 10 values, channel 1
                // reads s[1] and s[9].
                float first = s[c], last = s[s.Length - ch + c];
                // within 1 % of full scale of zero: below anything that clicks
                Assert.True(Math.Abs(first) <= 0.01f && Math.Abs(last) <= 0.01f, $"{name}: starts at {first}, ends at {last}");
            }
            if (!Loops.Contains(name)) continue;
            double meanStep = 0;
            // Neighbouring values are successive moments only in a mono clip, which the loops are.
            for (int i = 1; i < s.Length; i++) meanStep += Math.Abs(s[i] - s[i - 1]);
            meanStep /= s.Length - 1;
            // Playback jumps from the last sample to the first. That jump is judged against the
            // clip's own average step, so a rougher sound may have a larger one.
            float seam = Math.Abs(s[0] - s[^1]);
            Assert.True(seam <= 2 * meanStep, $"{name}: a step of {seam} at the loop point against a mean step of {meanStep}");
        }
    }

    double Lufs(string name)
    {
        var c = bank.Clips[name];
        return Loudness.Measure(c.Samples, c.Channels, c.Rate);
    }
}
