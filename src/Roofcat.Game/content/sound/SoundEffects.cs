/*
 * Renders each effect as a mono float buffer: a method makes a buffer of fixed length, mixes tones
 * and noise bursts into it and returns it, through MakeLoop if the sound loops. SoundBank calls
 * the methods through its entries and then masters the result to its group's loudness, so the
 * levels here set the balance between layers. The returned length must match the entry's Seconds,
 * as a clip handed out before rendering rejects any other sample count. The methods share no
 * state, and RenderAll runs them in parallel. Effects carry no recipe for the cache, so raise
 * SoundBankCache.SynthVersion after changing numbers here.
 */
using static Roofcat.Game.Content.Sound.Synth;

namespace Roofcat.Game.Content.Sound;

/// <summary>The effect sounds, each built from a few tones and noise bursts.</summary>
static class SoundEffects
{
    public static float[] Eat()
    {
        var b = Buffer(0.32f);
        // two quick "nom" chomps, each a falling square blip with a crunchy click
        for (int k = 0; k < 2; k++)
        {
            float t = k * 0.15f;
            // The first chomp falls from 520 Hz, the second from 460; the second ends at 0.27 s,
            // within the buffer.
            Tone(b, t, 0.12f, 520f - 60f * k, 240f, Wave.Square, 0.35f, Envelope.Pluck(0.05f), duty: 0.3f, lowPassHz: 2200f);
            Noise(b, t, 0.04f, 0.3f, Envelope.Pluck(0.012f), 11u + (uint)k, 6000f, 2500f, 800f);
        }
        return b;
    }

    public static float[] GemCollect()
    {
        var b = Buffer(0.55f);
        float[] notes = [88, 91, 95, 100]; // E6 G6 B6 E7
        for (int i = 0; i < notes.Length; i++)
        {
            float f = MidiToHz(notes[i]);
            // Each note lasts until the buffer ends: the fourth starts at 0.18 s and gets 0.37 s.
            Tone(b, i * 0.06f, 0.55f - i * 0.06f, f, f, Wave.Triangle, 0.3f, Envelope.Pluck(0.12f));
            Tone(b, i * 0.06f, 0.3f, f * 2f, f * 2f, Wave.Sine, 0.08f, Envelope.Pluck(0.05f));
        }
        return b;
    }

    public static float[] GemAppear()
    {
        var b = Buffer(0.7f);
        Tone(b, 0f, 0.7f, 700f, 1600f, Wave.Sine, 0.4f, new Envelope(0.15f, 0.25f, 0f, 0.05f), vibratoHz: 14f, vibratoCents: 40f);
        // Starts and ends a fifth above the first tone (1050 against 700, 2400 against 1600), with
        // another vibrato rate so the two shimmer apart.
        Tone(b, 0.05f, 0.65f, 1050f, 2400f, Wave.Sine, 0.15f, new Envelope(0.2f, 0.2f, 0f, 0.05f), vibratoHz: 11f, vibratoCents: 50f);
        Noise(b, 0f, 0.7f, 0.06f, new Envelope(0.3f, 0.2f, 0f, 0.1f), 21u, 9000f, 9000f, 4000f);
        return b;
    }

    public static float[] TimerWarning()
    {
        var b = Buffer(0.5f);
        // The beeps start at 0 and 0.22 s, so each 0.14 s beep is followed by a gap.
        for (int k = 0; k < 2; k++)
            Tone(b, k * 0.22f, 0.14f, 988f, 988f, Wave.Square, 0.3f, Envelope.Held(0.003f, 0.02f), duty: 0.5f, lowPassHz: 5000f);
        return b;
    }

    public static float[] Jump()
    {
        var b = Buffer(0.3f);
        Tone(b, 0f, 0.3f, 240f, 760f, Wave.Square, 0.3f, new Envelope(0.005f, 0.12f, 0f, 0.03f), duty: 0.25f, lowPassHz: 3500f);
        return b;
    }

    public static float[] Footstep()
    {
        var b = Buffer(0.09f);
        Noise(b, 0f, 0.09f, 0.6f, Envelope.Pluck(0.02f), 31u, 1800f, 400f);
        Tone(b, 0f, 0.09f, 130f, 60f, Wave.Sine, 0.5f, Envelope.Pluck(0.025f));
        return b;
    }

    public static float[] AnvilLand()
    {
        var b = Buffer(1.1f);
        Noise(b, 0f, 0.15f, 0.5f, Envelope.Pluck(0.04f), 41u, 3000f, 300f);
        Tone(b, 0f, 0.3f, 110f, 55f, Wave.Sine, 0.6f, Envelope.Pluck(0.08f));
        // inharmonic partials ring like struck iron
        float[] partials = [415f, 1127f, 1731f, 2593f, 3380f];
        // Higher partials are quieter and die sooner: the first has level 0.22 and decay 0.35, the
        // fifth about 0.085 and 0.117. Each sinks by half a percent as it rings.
        for (int i = 0; i < partials.Length; i++)
            Tone(b, 0f, 1.1f, partials[i], partials[i] * 0.995f, Wave.Sine, 0.22f / (1 + i * 0.4f), Envelope.Pluck(0.35f / (1 + i * 0.5f)));
        return b;
    }

    public static float[] CrateLand()
    {
        var b = Buffer(0.4f);
        Noise(b, 0f, 0.25f, 0.55f, Envelope.Pluck(0.05f), 51u, 2500f, 500f);
        Tone(b, 0f, 0.25f, 190f, 95f, Wave.Sine, 0.5f, Envelope.Pluck(0.06f));
        Tone(b, 0f, 0.2f, 330f, 320f, Wave.Triangle, 0.15f, Envelope.Pluck(0.03f));
        // a second, smaller knock as the crate settles
        Noise(b, 0.12f, 0.12f, 0.25f, Envelope.Pluck(0.03f), 52u, 2000f, 600f);
        // Pitched above the first knock's 190 to 95 Hz, so it sounds smaller.
        Tone(b, 0.12f, 0.12f, 220f, 130f, Wave.Sine, 0.2f, Envelope.Pluck(0.03f));
        return b;
    }

    public static float[] BarrelLand()
    {
        var b = Buffer(0.65f);
        Tone(b, 0f, 0.65f, 95f, 55f, Wave.Sine, 0.65f, Envelope.Pluck(0.18f));
        Tone(b, 0f, 0.5f, 165f, 150f, Wave.Triangle, 0.25f, Envelope.Pluck(0.12f), lowPassHz: 800f);
        Noise(b, 0f, 0.2f, 0.4f, Envelope.Pluck(0.05f), 61u, 1500f, 200f);
        return b;
    }

    public static float[] FallingWarning()
    {
        var b = Buffer(1f);
        Tone(b, 0f, 1f, 1800f, 450f, Wave.Sine, 0.45f, new Envelope(0.03f, 0f, 1f, 0.12f), vibratoHz: 7f, vibratoCents: 25f);
        Tone(b, 0f, 1f, 3600f, 900f, Wave.Sine, 0.06f, new Envelope(0.03f, 0f, 1f, 0.12f));
        return b;
    }

    public static float[] PoopDrop()
    {
        var b = Buffer(0.3f);
        Tone(b, 0f, 0.2f, 600f, 140f, Wave.Sine, 0.45f, new Envelope(0.004f, 0.08f, 0f, 0.02f));
        // Starts 0.05 s into the falling tone and runs to the buffer's end.
        Noise(b, 0.05f, 0.25f, 0.45f, Envelope.Pluck(0.06f), 71u, 1800f, 300f);
        return b;
    }

    public static float[] WingFlap()
    {
        // four flaps in 0.5 s; rendered long and cross-faded so it loops without a seam
        var b = Buffer(0.56f);
        // Flaps start every 0.125 s, so the fifth falls at 0.5 s, just where the loop comes round
        // to the first; it feeds the cross-fade. Its 0.11 s would reach past the 0.56 s buffer, so
        // Noise has to stop at the end.
        for (int k = 0; k < 5; k++)
            Noise(b, k * 0.125f, 0.11f, 0.6f, new Envelope(0.02f, 0.03f, 0f, 0.02f), 81u + (uint)k, 1400f, 700f, 250f);
        // The cross-fade uses up 0.06 s, leaving the 0.5 s that SoundBank lists.
        return MakeLoop(b, 0.06f);
    }

    public static float[] RocketLoop()
    {
        var b = Buffer(1.1f);
        // A constant level, so both sides of the cross-fade are equally loud.
        var held = new Envelope(0f, 0f, 1f, 0f);
        Noise(b, 0f, 1.1f, 0.5f, held, 91u, 900f, 900f, 60f);
        Noise(b, 0f, 1.1f, 0.12f, held, 92u, 6000f, 6000f, 2500f);
        // 70 Hz and the 6 Hz vibrato both make whole cycles in the 1 s left after the cross-fade,
        // so the hum meets itself nearly in phase.
        Tone(b, 0f, 1.1f, 70f, 70f, Wave.Saw, 0.18f, held, vibratoHz: 6f, vibratoCents: 30f, lowPassHz: 400f);
        return MakeLoop(b, 0.1f);
    }

    public static float[] RocketExplosion()
    {
        var b = Buffer(1.3f);
        Noise(b, 0f, 1.3f, 0.8f, new Envelope(0.003f, 0.3f, 0f, 0.05f), 101u, 7000f, 250f);
        Tone(b, 0f, 0.8f, 90f, 35f, Wave.Sine, 0.7f, Envelope.Pluck(0.25f));
        Noise(b, 0.08f, 0.5f, 0.3f, Envelope.Pluck(0.1f), 102u, 3000f, 400f);
        return b;
    }

    public static float[] FoodMissed()
    {
        var b = Buffer(0.8f);
        // a sad little "wah wah wah"
        float[] notes = [67, 66, 65];
        for (int i = 0; i < notes.Length; i++)
        {
            float f = MidiToHz(notes[i]);
            // The last note starts at 0.42 s and fills the buffer to 0.8 s; the others stop 0.01 s
            // before the next.
            float len = i == 2 ? 0.38f : 0.2f;
            // Only the last note droops, by about a semitone, and wavers.
            Tone(b, i * 0.21f, len, f, i == 2 ? f * 0.94f : f, Wave.Square, 0.28f, new Envelope(0.02f, 0.15f, 0.5f, 0.05f),
                duty: 0.4f, vibratoHz: i == 2 ? 6f : 0f, vibratoCents: i == 2 ? 35f : 0f, lowPassHz: 1400f);
        }
        return b;
    }

    public static float[] BowlHit()
    {
        var b = Buffer(0.45f);
        float[] partials = [1180f, 2950f, 4150f];
        for (int i = 0; i < partials.Length; i++)
            Tone(b, 0f, 0.45f, partials[i], partials[i], Wave.Sine, 0.3f / (1 + i), Envelope.Pluck(0.12f / (1 + i)));
        Noise(b, 0f, 0.02f, 0.25f, Envelope.Pluck(0.005f), 111u, 8000f, 6000f, 2000f);
        return b;
    }

    public static float[] Catch()
    {
        var b = Buffer(0.3f);
        Tone(b, 0f, 0.1f, MidiToHz(84), MidiToHz(84), Wave.Triangle, 0.4f, Envelope.Pluck(0.05f));
        // A fifth above the first note, entering 0.02 s before that one ends.
        Tone(b, 0.08f, 0.22f, MidiToHz(91), MidiToHz(91), Wave.Triangle, 0.4f, Envelope.Pluck(0.08f));
        Tone(b, 0f, 0.05f, 300f, 900f, Wave.Sine, 0.25f, Envelope.Pluck(0.015f));
        return b;
    }

    public static float[] UiClick()
    {
        var b = Buffer(0.06f);
        Tone(b, 0f, 0.03f, 1300f, 900f, Wave.Square, 0.25f, Envelope.Pluck(0.008f), duty: 0.5f, lowPassHz: 6000f);
        Noise(b, 0f, 0.01f, 0.2f, Envelope.Pluck(0.003f), 121u, 9000f, 9000f, 3000f);
        return b;
    }
}
