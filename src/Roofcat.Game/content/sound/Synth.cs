namespace Roofcat.Game.Content.Sound;

public enum Wave { Sine, Square, Triangle, Saw, Noise }

/// <summary>Attack (linear), decay (exponential toward sustain, time constant in seconds; 0 holds), release at the end.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    public static Envelope Pluck(float decay) => new(0.004f, decay, 0f, 0.01f);
    public static Envelope Held(float attack = 0.005f, float release = 0.02f) => new(attack, 0f, 1f, release);

    /// <summary>Walks the envelope sample by sample over <paramref name="samples"/> samples.</summary>
    public Cursor Start(int samples) => new(this, samples);

    public struct Cursor
    {
        readonly int attackN, releaseN, n;
        readonly float decK, sustain;
        readonly bool decays;
        float dec;
        int i;

        public Cursor(Envelope e, int samples)
        {
            n = samples;
            attackN = (int)(e.Attack * Synth.Rate);
            releaseN = (int)(e.Release * Synth.Rate);
            decays = e.Decay > 0f;
            decK = decays ? MathF.Exp(-1f / (e.Decay * Synth.Rate)) : 1f;
            sustain = e.Sustain;
            dec = 1f;
            i = 0;
        }

        public float Next()
        {
            float a = i < attackN ? i / (float)attackN : 1f;
            if (i >= attackN) dec *= decK;
            float d = decays ? sustain + (1f - sustain) * dec : 1f;
            int rem = n - i;
            float r = rem < releaseN ? rem / (float)releaseN : 1f;
            i++;
            return a * d * r;
        }
    }
}

/// <summary>Deterministic white noise (xorshift), so every start-up renders the same samples.</summary>
public struct NoiseSource
{
    uint state;
    public NoiseSource(uint seed) { state = seed == 0 ? 0x9E3779B9u : seed; }

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state * (2f / uint.MaxValue) - 1f;
    }
}

/// <summary>Small additive synthesiser: tones and noise mixed into mono or stereo buffers.</summary>
public static class Synth
{
    public const int Rate = 48000;

    public static float[] Buffer(float seconds, int channels = 1) => new float[(int)MathF.Round(seconds * Rate) * channels];

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    static float Osc(Wave wave, double phase, float duty, ref NoiseSource noise)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => (float)Math.Sin(p * 2.0 * Math.PI),
            // a pulse narrower than half carries a DC offset of 2·duty − 1; taken out so mixes stay centred
            Wave.Square => (p < duty ? 1f : -1f) - (2f * duty - 1f),
            Wave.Triangle => (float)(p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p),
            Wave.Saw => (float)(2.0 * p - 1.0),
            _ => noise.Next(),
        };
    }

    /// <summary>
    /// Adds a tone gliding exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>,
    /// optionally with vibrato and a one-pole low-pass to soften square and saw edges.
    /// </summary>
    public static void Tone(Bus buf, float start, float duration, float fromHz, float toHz, Wave wave, float amp, Envelope env,
        float duty = 0.5f, float vibratoHz = 0f, float vibratoCents = 0f, float lowPassHz = 0f)
    {
        int s0 = Math.Max(0, (int)(start * Rate));
        int n = Math.Min(buf.Frames - s0, (int)(duration * Rate));
        if (n <= 0) return;
        double phase = 0, f = fromHz;
        double glide = Math.Pow(toHz / (double)fromHz, 1.0 / n);
        var noise = new NoiseSource(1);
        float lpA = lowPassHz > 0f ? 1f - MathF.Exp(-2f * MathF.PI * lowPassHz / Rate) : 1f;
        float lp = 0f;
        // vibrato from a rotating phasor: one complex multiply a sample instead of a sine
        double depth = Math.Pow(2.0, vibratoCents / 1200.0) - 1.0;
        double vc = 1, vs = 0, rc = Math.Cos(2 * Math.PI * vibratoHz / Rate), rs = Math.Sin(2 * Math.PI * vibratoHz / Rate);
        var e = env.Start(n);
        for (int i = 0; i < n; i++)
        {
            double fi = f;
            if (depth > 0)
            {
                fi *= 1.0 + depth * vs;
                double c = vc * rc - vs * rs;
                vs = vc * rs + vs * rc;
                vc = c;
            }
            phase += fi / Rate;
            f *= glide;
            float x = Osc(wave, phase, duty, ref noise);
            lp += lpA * (x - lp);
            buf.Add(s0 + i, lp * amp * e.Next());
        }
    }

    /// <summary>Adds filtered noise: a low-pass that sweeps from one cut-off to another and an optional high-pass.</summary>
    public static void Noise(Bus buf, float start, float duration, float amp, Envelope env, uint seed,
        float lowPassFrom = 8000f, float lowPassTo = 8000f, float highPassHz = 0f)
    {
        int s0 = Math.Max(0, (int)(start * Rate));
        int n = Math.Min(buf.Frames - s0, (int)(duration * Rate));
        if (n <= 0) return;
        var noise = new NoiseSource(seed);
        float lp = 0f, hpIn = 0f, hpOut = 0f;
        float hpA = highPassHz > 0f ? MathF.Exp(-2f * MathF.PI * highPassHz / Rate) : 0f;
        double cut = lowPassFrom, sweep = Math.Pow(lowPassTo / (double)lowPassFrom, 1.0 / n);
        var e = env.Start(n);
        for (int i = 0; i < n; i++)
        {
            float w = 2f * MathF.PI * (float)Math.Min(cut, Rate * 0.45) / Rate;
            float a = w / (1f + w);
            cut *= sweep;
            lp += a * (noise.Next() - lp);
            float y = lp;
            if (highPassHz > 0f)
            {
                hpOut = hpA * (hpOut + y - hpIn);
                hpIn = y;
                y = hpOut;
            }
            buf.Add(s0 + i, y * amp * e.Next());
        }
    }

    /// <summary>Blends the tail into the head so a looping clip has no seam.</summary>
    public static float[] MakeLoop(float[] buf, float crossfadeSeconds)
    {
        int x = Math.Min(buf.Length / 2, (int)(crossfadeSeconds * Rate));
        var loop = new float[buf.Length - x];
        Array.Copy(buf, loop, loop.Length);
        for (int i = 0; i < x; i++)
        {
            float g = i / (float)x;
            loop[i] = buf[i] * g + buf[loop.Length + i] * (1f - g);
        }
        // the first play starts from silence: begin at the quietest zero crossing rather than mid-swing (a rotation keeps the seam)
        int start = 0;
        float best = Math.Abs(loop[0]) + Math.Abs(loop[^1]);
        for (int i = 1; i < loop.Length; i++)
        {
            if ((loop[i - 1] < 0f) == (loop[i] < 0f)) continue;
            float v = Math.Abs(loop[i]) + Math.Abs(loop[i - 1]);
            if (v < best) { best = v; start = i; }
        }
        if (start == 0) return loop;
        var rotated = new float[loop.Length];
        Array.Copy(loop, start, rotated, 0, loop.Length - start);
        Array.Copy(loop, 0, rotated, loop.Length - start, start);
        return rotated;
    }
}
