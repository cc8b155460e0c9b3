namespace Roofcat.Engine;

/// <summary>
/// Perceived loudness in LUFS: K-weighted power over 400 ms blocks (75 % overlap), gated absolutely at
/// -70 and relatively at 10 below the first pass. A clip shorter than a block is one block. Channels are
/// averaged rather than summed, so a mono sound and the same sound in both channels of a stereo clip
/// measure alike, as they sound alike through a centred pan.
/// </summary>
public static class Loudness
{
    const double BlockSeconds = 0.4, AbsoluteGate = -70, RelativeGate = -10;

    /// <summary>Loudness of the clip; negative infinity for silence.</summary>
    public static double Measure(AudioClip clip) => Measure(clip.Samples, clip.Channels, clip.SampleRate);

    public static double Measure(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        int frames = samples.Length / channels;
        if (frames == 0) return double.NegativeInfinity;
        int block = Math.Min(frames, (int)(BlockSeconds * sampleRate));
        // blocks overlap by three quarters, so each is the sum of four quarter-block stretches
        int quarter = Math.Max(1, block / 4);
        int stretches = frames / quarter;
        var power = new double[stretches];
        Span<Biquad> shelf = stackalloc Biquad[channels], highPass = stackalloc Biquad[channels];
        for (int c = 0; c < channels; c++)
        {
            shelf[c] = Biquad.HighShelf(sampleRate);
            highPass[c] = Biquad.HighPass(sampleRate);
        }
        for (int i = 0; i < stretches * quarter; i++)
        {
            double p = 0;
            for (int c = 0; c < channels; c++)
            {
                double y = highPass[c].Step(shelf[c].Step(samples[i * channels + c]));
                p += y * y;
            }
            power[i / quarter] += p / channels;
        }
        int perBlock = Math.Max(1, Math.Min(4, stretches));
        var blocks = new List<double>(Math.Max(1, stretches - perBlock + 1));
        for (int start = 0; start + perBlock <= stretches; start++)
        {
            double sum = 0;
            for (int k = 0; k < perBlock; k++) sum += power[start + k];
            blocks.Add(sum / (perBlock * quarter));
        }

        double gated = MeanAbove(blocks, FromLufs(AbsoluteGate));
        if (gated <= 0) return double.NegativeInfinity;
        return ToLufs(MeanAbove(blocks, gated * FromDb(RelativeGate)));
    }

    static double MeanAbove(List<double> blocks, double threshold)
    {
        double sum = 0;
        int n = 0;
        foreach (double b in blocks)
        {
            if (b <= threshold) continue;
            sum += b;
            n++;
        }
        return n == 0 ? 0 : sum / n;
    }

    static double ToLufs(double meanSquare) => meanSquare <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(meanSquare);
    static double FromLufs(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);
    static double FromDb(double db) => Math.Pow(10, db / 10);

    /// <summary>One second-order section of the K-weighting, designed for the clip's own rate.</summary>
    struct Biquad
    {
        double b0, b1, b2, a1, a2, x1, x2, y1, y2;

        // the head's acoustic effect: about +4 dB above 1.7 kHz
        public static Biquad HighShelf(int rate)
        {
            const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / rate), vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            return new Biquad
            {
                b0 = (vh + vb * k / q + k * k) / a0, b1 = 2 * (k * k - vh) / a0, b2 = (vh - vb * k / q + k * k) / a0,
                a1 = 2 * (k * k - 1) / a0, a2 = (1 - k / q + k * k) / a0,
            };
        }

        // hearing fades below about 40 Hz
        public static Biquad HighPass(int rate)
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * f0 / rate);
            double a0 = 1 + k / q + k * k;
            return new Biquad { b0 = 1, b1 = -2, b2 = 1, a1 = 2 * (k * k - 1) / a0, a2 = (1 - k / q + k * k) / a0 };
        }

        public double Step(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}
