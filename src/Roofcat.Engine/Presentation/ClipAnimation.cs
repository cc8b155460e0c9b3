namespace Roofcat.Engine;

/// <summary>A set of named clips of which one plays at a time; the first clip added is the default unless another is chosen.</summary>
public sealed class ClipAnimation : Behaviour
{
    readonly List<AnimationClip> clips = new();
    double cycles;

    /// <summary>Plays the default clip when the object first becomes active.</summary>
    public bool PlayAutomatically;
    public float Speed = 1f;

    public AnimationClip? DefaultClip { get; set; }
    public AnimationClip? Current { get; private set; }
    public bool IsPlaying { get; private set; }
    /// <summary>Seconds into the current clip's cycle.</summary>
    public float ClipTime => Current == null ? 0f : (float)((Current.Loop ? cycles - Math.Floor(cycles) : cycles) * Current.Length);
    public IReadOnlyList<AnimationClip> Clips => clips;

    public AnimationClip AddClip(string name, float length, bool loop = false)
    {
        var c = new AnimationClip(name, length, loop);
        clips.Add(c);
        DefaultClip ??= c;
        return c;
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in clips) if (c.Name == name) return c;
        return null;
    }

    protected internal override void Start()
    {
        if (PlayAutomatically && !IsPlaying) Play();
    }

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play() => Play(DefaultClip);

    public bool Play(string name) => Play(GetClip(name));

    bool Play(AnimationClip? clip)
    {
        if (clip == null) return false;
        Current = clip;
        cycles = 0;
        IsPlaying = true;
        Pose(0f);
        return true;
    }

    /// <summary>Stops and rewinds: the model takes the clip's first pose.</summary>
    public void Stop()
    {
        if (Current != null && IsPlaying) Pose(0f);
        IsPlaying = false;
        cycles = 0;
    }

    protected internal override void LateUpdate() => Advance(World.Time.DeltaTime);

    public void Advance(float dt)
    {
        var c = Current;
        if (!IsPlaying || c == null) return;
        double from = cycles;
        double to = from + (c.Length > 0 ? dt * Speed / c.Length : 1);
        bool finished = !c.Loop && to >= 1.0;
        if (finished) to = 1.0;
        cycles = to;
        c.FireEvents(this, from, to);
        Pose((float)(c.Loop ? to - Math.Floor(to) : to));
        if (finished) IsPlaying = false;
    }

    void Pose(float t)
    {
        var c = Current;
        if (c?.Motion == null) return;
        try { c.Motion(t); }
        catch (Exception e) { World.LogException(this, $"motion of \"{c.Name}\"", e); }
    }
}
