using Roofcat.Engine;

namespace Roofcat.Engine.Tests.Audio;

public class LoudnessTests
{
    static float[] Sine(float hz, float amplitude, float seconds, int rate, int channels = 1)
    {
        int frames = (int)(seconds * rate);
        var s = new float[frames * channels];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++) s[i * channels + c] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / rate);
        return s;
    }

    // the meter's calibration: a full-scale 997 Hz sine in one channel reads -3.01 LUFS, at any rate
    [Theory]
    [InlineData(1.0f, 48000, -3.01)]
    [InlineData(0.5f, 48000, -9.03)]
    [InlineData(0.1f, 44100, -23.01)]
    public void A_997_Hz_sine_reads_its_calibrated_loudness(float amplitude, int rate, double expected)
    {
        Assert.Equal(expected, Loudness.Measure(Sine(997f, amplitude, 2f, rate), 1, rate), 1);
    }

    [Fact]
    public void Deep_bass_counts_for_less_and_the_same_sound_in_both_channels_measures_as_mono()
    {
        Assert.True(Loudness.Measure(Sine(30f, 0.5f, 2f, 48000), 1, 48000) < -9.03 - 3, "30 Hz should weigh at least 3 dB less");
        Assert.Equal(-9.03, Loudness.Measure(Sine(997f, 0.5f, 2f, 48000, channels: 2), 2, 48000), 1);
    }

    [Fact]
    public void Quiet_gaps_are_gated_out_and_silence_has_no_loudness()
    {
        // one second of tone and three of silence reads as the tone (within the blocks that straddle its end),
        // not 6 dB under it as an average over all four seconds would
        var s = new float[4 * 48000];
        Sine(997f, 0.5f, 1f, 48000).CopyTo(s, 0);
        Assert.InRange(Loudness.Measure(s, 1, 48000), -10.03, -8.03);
        Assert.Equal(double.NegativeInfinity, Loudness.Measure(new float[4800], 1, 48000));
    }
}
