using static Roofcat.Game.Content.Sound.Synth;

namespace Roofcat.Game.Content.Sound;

/// <summary>
/// One music piece: a chord progression (scale degrees, one chord a bar), melody phrases written as
/// "degree.sixteenths" tokens ("r" rests; 8 is the octave), drum patterns of sixteen steps, and the
/// order of sections. Intro and outro bars carry bass and drums only.
/// </summary>
sealed record Song(
    int Bpm,
    int RootMidi,
    int[] Progression,
    string[][] Phrases,
    int[] Sections,
    string Kick,
    string Snare,
    string Hat,
    Wave Lead,
    float LeadDuty,
    int IntroBars = 2,
    int OutroBars = 2)
{
    public float BarSeconds => 240f / Bpm;
    public int Bars => IntroBars + OutroBars + Sections.Sum(s => Phrases[s].Length);
    /// <summary>A short ring-out after the last bar.</summary>
    public const float Tail = 0.6f;
    public float Seconds => Bars * BarSeconds + Tail;

    /// <summary>Every setting of the piece as text, for the sound cache to tell pieces apart.</summary>
    public string Describe() => string.Join(" | ", Bpm, RootMidi, string.Join(",", Progression),
        string.Join(" / ", Phrases.Select(p => string.Join(",", p))), string.Join(",", Sections), Kick, Snare, Hat, Lead,
        LeadDuty.ToString("R", System.Globalization.CultureInfo.InvariantCulture), IntroBars, OutroBars);
}

static class SoundMusic
{
    static readonly int[] Scale = [0, 2, 4, 5, 7, 9, 11];

    /// <summary>Semitones above the key's root of a 1-based scale degree (0 and below go down, 8 is the octave).</summary>
    static int Semis(int degree)
    {
        int idx = degree - 1;
        int oct = (int)Math.Floor(idx / 7.0);
        return Scale[idx - oct * 7] + 12 * oct;
    }

    public static readonly Song Menu = new(
        Bpm: 120, RootMidi: 60, Progression: [1, 6, 4, 5],
        Phrases:
        [
            ["3.2 5.2 8.4 7.2 5.2 3.4", "6.2 8.2 10.4 8.2 6.2 5.4", "4.2 6.2 8.2 6.2 4.4 3.4", "5.4 7.2 9.2 7.4 5.4"],
            ["8.4 10.4 12.6 10.2", "8.3 6.3 8.2 10.8", "11.2 10.2 8.2 6.2 8.4 6.4", "7.2 8.2 9.4 7.4 5.4"],
        ],
        Sections: [0, 0, 1, 0],
        Kick: "k.......k.......", Snare: "....s.......s...", Hat: "..h...h...h...h.",
        Lead: Wave.Triangle, LeadDuty: 0.5f);

    public static readonly Song Eating = new(
        Bpm: 150, RootMidi: 65, Progression: [1, 4, 5, 1, 6, 4, 5, 5],
        Phrases:
        [
            ["1.2 3.2 5.2 8.2 5.2 3.2 5.4", "6.2 8.2 6.2 4.2 6.4 r.4", "7.2 5.2 7.2 9.2 8.2 7.2 5.4", "8.6 5.2 8.8",
             "10.2 9.2 8.2 6.2 8.4 10.4", "11.2 10.2 8.2 6.2 4.4 6.4", "5.2 7.2 9.2 12.2 11.2 9.2 7.4", "9.4 8.4 7.4 5.4"],
            ["8.1 8.1 r.2 8.2 10.2 12.4 10.4", "11.1 11.1 r.2 11.2 10.2 8.4 6.4", "9.1 9.1 r.2 9.2 8.2 7.4 5.4", "8.2 5.2 3.2 5.2 8.8",
             "10.2 9.2 8.2 6.2 8.4 10.4", "11.2 10.2 8.2 6.2 4.4 6.4", "5.2 7.2 9.2 12.2 11.2 9.2 7.4", "9.4 8.4 7.4 5.4"],
        ],
        Sections: [0, 1, 0],
        Kick: "k...k...k...k...", Snare: "....s.......s...", Hat: "h.h.h.h.h.h.h.h.",
        Lead: Wave.Square, LeadDuty: 0.5f);

    public static readonly Song Catch = new(
        Bpm: 165, RootMidi: 67, Progression: [1, 5, 6, 4],
        Phrases:
        [
            ["5.1 r.1 5.1 r.1 8.2 5.2 10.2 8.2 5.4", "5.1 r.1 5.1 r.1 9.2 7.2 12.2 9.2 7.4", "6.2 8.2 10.2 13.2 12.2 10.2 8.4", "11.2 10.2 8.2 6.2 8.8"],
            ["12.4 11.2 10.2 9.4 8.4", "9.4 10.2 9.2 7.4 5.4", "10.2 12.2 13.2 12.2 10.2 8.2 10.4", "11.3 10.3 9.2 8.8"],
        ],
        Sections: [0, 0, 1, 1, 0, 0],
        Kick: "k.....k.k.......", Snare: "....s.......s..s", Hat: "h.hhh.hhh.hhh.hh",
        Lead: Wave.Square, LeadDuty: 0.25f);

    /// <summary>What one bar plays: its chord, its melody (none in the intro and outro), and the first seed of its drum noise.</summary>
    readonly record struct BarPlan(int Chord, string? Melody, uint NoiseSeed);

    // a fixed number, not the machine's core count, so every machine sums the parts in the same order
    const int Parts = 4;

    /// <summary>
    /// Renders the piece in stereo. The bars are shared among a few parts rendered side by side, each into
    /// a stretch of its own that runs a bar past its last (notes ring on), and the parts are summed.
    /// </summary>
    public static float[] Render(Song song, uint seed)
    {
        var plan = Plan(song, seed);
        var mix = Buffer(song.Seconds, 2);
        int frames = mix.Length / 2;
        var parts = new (float[] Samples, int From)[Parts];
        Parallel.For(0, Parts, p =>
        {
            int first = p * plan.Length / Parts, end = (p + 1) * plan.Length / Parts;
            float from = first * song.BarSeconds;
            int start = (int)(from * Rate);
            var local = Buffer(Math.Min((end - first + 1) * song.BarSeconds + Song.Tail, song.Seconds - from), 2);
            for (int i = first; i < end; i++) RenderBar(local, from, song, i, plan[i]);
            parts[p] = (local, start);
        });
        foreach (var (samples, from) in parts)
        {
            int n = Math.Min(samples.Length, (frames - from) * 2);
            for (int k = 0; k < n; k++) mix[from * 2 + k] += samples[k];
        }
        return mix;
    }

    static BarPlan[] Plan(Song song, uint seed)
    {
        int bars = song.Bars, melodyEnd = bars - song.OutroBars;
        var plan = new BarPlan[bars];
        int phraseBar = 0, section = 0;
        uint noiseSeed = seed;
        for (int i = 0; i < bars; i++)
        {
            bool intro = i < song.IntroBars, outro = i >= melodyEnd, last = i == bars - 1;
            int chord = intro || outro ? 1 : song.Progression[phraseBar % song.Progression.Length];
            string? melody = null;
            if (!intro && !outro)
            {
                var phrase = song.Phrases[song.Sections[section]];
                melody = phrase[phraseBar % phrase.Length];
                phraseBar++;
                if (phraseBar == phrase.Length)
                {
                    phraseBar = 0;
                    section++;
                }
            }
            plan[i] = new BarPlan(chord, melody, noiseSeed);
            for (int k = 0; k < DrumSteps(last); k++)
            {
                if (SnareOn(song, intro, i, k)) noiseSeed++;
                if (song.Hat[k] == 'h') noiseSeed++;
            }
        }
        return plan;
    }

    /// <summary>Bar <paramref name="i"/> into a stereo buffer that starts <paramref name="from"/> seconds into the piece.</summary>
    static void RenderBar(float[] b, float from, Song song, int i, BarPlan plan)
    {
        // the voices spread across the field: bass and kick hold the middle, the echo answers the lead from the other side
        Bus bass = Bus.Stereo(b, 0f), arp = Bus.Stereo(b, -0.8f), hat = Bus.Stereo(b, 0.75f), snare = Bus.Stereo(b, -0.2f);
        Bus lead = Bus.Stereo(b, 0.3f), echo = Bus.Stereo(b, -0.9f), ending = Bus.Stereo(b, -0.5f);
        float bar = song.BarSeconds, step = bar / 16f;
        float t0 = i * bar - from;
        bool intro = i < song.IntroBars, last = i == song.Bars - 1;
        int chord = plan.Chord;
        int chordRoot = song.RootMidi + Semis(chord);

        // bass: eighths walking root, octave and fifth of the chord
        int[] walk = [0, 0, 12, 0, 7, 0, 12, 7];
        int bassNotes = last ? 1 : 8;
        for (int k = 0; k < bassNotes; k++)
        {
            float f = MidiToHz(chordRoot - 24 + walk[k]);
            float len = last ? bar : step * 1.8f;
            Tone(bass, t0 + k * step * 2f, len, f, f, Wave.Triangle, 0.45f, new Envelope(0.004f, last ? 0.5f : 0.12f, 0.4f, 0.02f));
        }

        // arpeggio of the chord tones in sixteenths, quietly under the melody
        if (!intro && !last)
        {
            int[] tones = [Semis(chord), Semis(chord + 2), Semis(chord + 4), Semis(chord) + 12];
            for (int k = 0; k < 16; k++)
            {
                float f = MidiToHz(song.RootMidi + tones[k % 4]);
                Tone(arp, t0 + k * step, step * 0.9f, f, f, Wave.Square, 0.06f, Envelope.Pluck(0.05f), duty: 0.25f, lowPassHz: 2500f);
            }
        }
        else if (last)
        {
            foreach (int d in (int[])[1, 3, 5, 8])
            {
                float f = MidiToHz(song.RootMidi + Semis(d));
                Tone(ending, t0, bar, f, f, Wave.Square, 0.08f, new Envelope(0.005f, 0.6f, 0f, 0.05f), duty: 0.25f, lowPassHz: 2500f);
            }
        }

        // drums: the intro builds up, the last bar is a single hit
        uint noiseSeed = plan.NoiseSeed;
        for (int k = 0; k < DrumSteps(last); k++)
        {
            float t = t0 + k * step;
            if (song.Kick[k] == 'k') Kick(bass, t);
            if (SnareOn(song, intro, i, k)) Snare(snare, t, noiseSeed++);
            if (song.Hat[k] == 'h') Hat(hat, t, noiseSeed++, k % 4 == 0 ? 0.12f : 0.08f);
        }

        if (plan.Melody != null) Melody(lead, echo, t0, step, song, plan.Melody);
    }

    // The plan counts the drums' noise seeds ahead of rendering, so both read the drum steps from here.
    static int DrumSteps(bool lastBar) => lastBar ? 1 : 16;

    static bool SnareOn(Song song, bool intro, int bar, int step) => !(intro && bar == 0) && song.Snare[step] == 's';

    static void Melody(Bus lead, Bus echo, float t0, float step, Song song, string bar)
    {
        float t = t0;
        int total = 0;
        // a triangle carries less energy than a square at the same peak
        float leadGain = song.Lead == Wave.Triangle ? 0.45f : 0.3f;
        foreach (var token in bar.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int dot = token.IndexOf('.');
            int sixteenths = int.Parse(token.AsSpan(dot + 1));
            float len = sixteenths * step;
            if (token[0] != 'r')
            {
                int degree = int.Parse(token.AsSpan(0, dot));
                float f = MidiToHz(song.RootMidi + 12 + Semis(degree));
                float held = len * 0.92f;
                Tone(lead, t, held, f, f, song.Lead, leadGain, new Envelope(0.006f, 0.25f, 0.55f, 0.03f), duty: song.LeadDuty,
                    vibratoHz: 5.5f, vibratoCents: sixteenths >= 4 ? 12f : 0f, lowPassHz: 3500f);
                // a quiet echo an eighth later, from the other side, makes the lead sound wider
                Tone(echo, t + step * 2f, held, f, f, song.Lead, 0.11f, new Envelope(0.006f, 0.2f, 0.4f, 0.03f), duty: song.LeadDuty, lowPassHz: 2000f);
            }
            t += len;
            total += sixteenths;
        }
        if (total != 16) throw new InvalidOperationException($"Melody bar \"{bar}\" lasts {total} sixteenths, not 16.");
    }

    static void Kick(Bus b, float t) => Tone(b, t, 0.18f, 150f, 42f, Wave.Sine, 0.6f, Envelope.Pluck(0.07f));

    static void Snare(Bus b, float t, uint seed)
    {
        Noise(b, t, 0.16f, 0.35f, Envelope.Pluck(0.045f), seed, 7000f, 3000f, 900f);
        Tone(b, t, 0.08f, 220f, 160f, Wave.Triangle, 0.2f, Envelope.Pluck(0.03f));
    }

    static void Hat(Bus b, float t, uint seed, float amp) =>
        Noise(b, t, 0.04f, amp, Envelope.Pluck(0.012f), seed, 10000f, 10000f, 6000f);
}
