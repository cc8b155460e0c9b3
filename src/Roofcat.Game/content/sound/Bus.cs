namespace Roofcat.Game.Content.Sound;

/// <summary>
/// Where a voice is mixed: a buffer (interleaved when stereo) and the gain of each side. A mono buffer
/// converts to a bus of its own, so effects pass their buffer straight in.
/// </summary>
public readonly record struct Bus(float[] Samples, int Channels, float Left, float Right)
{
    public int Frames => Samples.Length / Channels;

    public static implicit operator Bus(float[] mono) => new(mono, 1, 1f, 1f);

    /// <summary>A place in a stereo buffer, -1 left to 1 right, at constant power (the centre sits 3 dB down on each side).</summary>
    public static Bus Stereo(float[] interleaved, float pan)
    {
        float a = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return new(interleaved, 2, MathF.Cos(a), MathF.Sin(a));
    }

    public void Add(int frame, float x)
    {
        if (Channels == 1) Samples[frame] += x;
        else
        {
            Samples[2 * frame] += x * Left;
            Samples[2 * frame + 1] += x * Right;
        }
    }
}
