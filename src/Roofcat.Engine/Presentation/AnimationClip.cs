namespace Roofcat.Engine;

/// <summary>
/// A named stretch of procedural motion: <see cref="Motion"/> is told how far through the cycle it is (0..1),
/// and events fire when the cycle passes their points.
/// </summary>
public class AnimationClip
{
    readonly List<(float at, Action callback)> events = new();

    public AnimationClip(string name, float length, bool loop)
    {
        Name = name;
        Length = MathF.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }
    /// <summary>Seconds for one cycle.</summary>
    public float Length { get; set; }
    public bool Loop { get; set; }
    /// <summary>Poses the model for a point of the cycle (0..1). Cache the delegate; it is called every frame.</summary>
    public Action<float>? Motion { get; set; }

    /// <summary>Calls <paramref name="callback"/> whenever playback passes <paramref name="normalizedTime"/> (0..1) of a cycle.</summary>
    public AnimationClip AddEvent(float normalizedTime, Action callback)
    {
        events.Add((Math.Clamp(normalizedTime, 0f, 1f), callback));
        return this;
    }

    public int EventCount => events.Count;

    /// <summary>Fires the events in (from, to], both in cycles (1.5 = half-way through the second cycle).</summary>
    internal void FireEvents(Component owner, double from, double to)
    {
        if (events.Count == 0 || to <= from) return;
        long firstCycle = (long)Math.Floor(from), lastCycle = (long)Math.Floor(to);
        for (long c = firstCycle; c <= lastCycle; c++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double t = c + events[i].at;
                if (t <= from || t > to) continue;
                try { events[i].callback(); }
                catch (Exception e) { owner.World.LogException(owner, $"animation event of \"{Name}\"", e); }
            }
        }
    }
}
