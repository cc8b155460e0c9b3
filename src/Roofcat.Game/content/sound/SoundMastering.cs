using Roofcat.Engine;

namespace Roofcat.Game.Content.Sound;

/// <summary>
/// The last steps of every rendered clip: faded in and out (loops excepted: they run on into their own
/// start), centred on zero, levelled to its group's loudness with its peaks held under the ceiling, and
/// rounded to the 16-bit steps it is played at.
/// </summary>
static class SoundMastering
{
    /// <summary>Highest peak a levelled clip may reach (-1 dBFS), so mixing and resampling keep clear of clipping.</summary>
    public const float PeakCeiling = 0.891f;
    const float FadeSeconds = 0.003f;
    // the limiter leans in over 1.5 ms ahead of a peak and lets go over 60 ms
    const float AttackSeconds = 0.0015f, ReleaseSeconds = 0.06f;

    public static void Master(float[] samples, int channels, double targetLufs, bool loop)
    {
        if (!loop) FadeEnds(samples, channels, FadeSeconds);
        RemoveDc(samples, channels);
        Level(samples, channels, targetLufs);
        Quantise(samples);
    }

    /// <summary>
    /// Takes each channel's mean out under a raised-cosine window, which is zero at both ends, so the
    /// first and last samples (and a loop's seam) stay where they were.
    /// </summary>
    public static void RemoveDc(float[] s, int channels)
    {
        int frames = s.Length / channels;
        if (frames < 3) return;
        Span<double> sums = stackalloc double[channels];
        for (int i = 0; i < s.Length; i++) sums[i % channels] += s[i];
        // the window sin²(πi/(n-1)) = (1 - cos(2πi/(n-1)))/2 sums to (n-1)/2; its cosine comes from a rotating phasor
        Span<double> k = stackalloc double[channels];
        for (int c = 0; c < channels; c++) k[c] = sums[c] / ((frames - 1) / 2.0);
        double step = 2 * Math.PI / (frames - 1), rc = Math.Cos(step), rs = Math.Sin(step), cos = 1, sin = 0;
        for (int i = 0; i < frames; i++)
        {
            double w = (1 - cos) / 2;
            for (int c = 0; c < channels; c++) s[i * channels + c] -= (float)(k[c] * w);
            double next = cos * rc - sin * rs;
            sin = cos * rs + sin * rc;
            cos = next;
        }
    }

    /// <summary>
    /// Scales to the target loudness; peaks that would then pass <see cref="PeakCeiling"/> are limited,
    /// and the loss of loudness that costs is made up in a second round.
    /// </summary>
    public static void Level(float[] s, int channels, double targetLufs)
    {
        for (int round = 0; round < 2; round++)
        {
            double now = Loudness.Measure(s, channels, Synth.Rate);
            if (double.IsNegativeInfinity(now) || Math.Abs(now - targetLufs) < 0.05) break;
            float gain = (float)Math.Pow(10, (targetLufs - now) / 20);
            for (int i = 0; i < s.Length; i++) s[i] *= gain;
            Limit(s, channels, PeakCeiling);
        }
        // a clip that already sat at its loudness may still carry a peak over the ceiling
        Limit(s, channels, PeakCeiling);
    }

    /// <summary>
    /// A look-ahead limiter: the gain each frame needs to stay under the ceiling, eased in ahead of the peak
    /// (a backward pass) and out after it (a forward pass), so it never jumps.
    /// </summary>
    public static void Limit(float[] s, int channels, float ceiling)
    {
        int frames = s.Length / channels;
        var gain = new float[frames];
        bool any = false;
        for (int i = 0; i < frames; i++)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++) peak = Math.Max(peak, Math.Abs(s[i * channels + c]));
            gain[i] = peak > ceiling ? ceiling / peak : 1f;
            any |= peak > ceiling;
        }
        if (!any) return;
        float attack = MathF.Exp(-1f / (AttackSeconds * Synth.Rate)), release = MathF.Exp(-1f / (ReleaseSeconds * Synth.Rate));
        for (int i = frames - 2; i >= 0; i--) gain[i] = Math.Min(gain[i], 1f - (1f - gain[i + 1]) * attack);
        for (int i = 1; i < frames; i++) gain[i] = Math.Min(gain[i], 1f - (1f - gain[i - 1]) * release);
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++) s[i * channels + c] *= gain[i];
    }

    /// <summary>Fades the first and last few milliseconds from and to silence, so nothing clicks.</summary>
    public static void FadeEnds(float[] s, int channels, float seconds)
    {
        int frames = s.Length / channels;
        int n = Math.Min(frames / 2, (int)(seconds * Synth.Rate));
        for (int i = 0; i < n; i++)
        {
            float g = i / (float)n;
            for (int c = 0; c < channels; c++)
            {
                s[i * channels + c] *= g;
                s[(frames - 1 - i) * channels + c] *= g;
            }
        }
    }

    /// <summary>Rounds to 16-bit steps: what the device plays, and what the cache stores exactly.</summary>
    public static void Quantise(float[] s)
    {
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Round(Math.Clamp(s[i], -1f, 1f) * 32767f) / 32767f;
    }
}
