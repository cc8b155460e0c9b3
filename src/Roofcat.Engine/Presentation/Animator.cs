namespace Roofcat.Engine;

/// <summary>A state of an <see cref="Animator"/> layer: a clip that plays while its conditions hold.</summary>
public sealed class AnimatorState : AnimationClip
{
    internal readonly List<(string parameter, bool value)> conditions = new();

    public AnimatorState(string name, float length, bool loop, int layer) : base(name, length, loop) { Layer = layer; }

    public int Layer { get; }

    /// <summary>Adds a condition: the state is eligible only while the parameter has this value.</summary>
    public AnimatorState When(string parameter, bool value)
    {
        conditions.Add((parameter, value));
        return this;
    }
}

/// <summary>What a layer is playing.</summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(string name, float length, float normalizedTime, bool loop)
    {
        Name = name; Length = length; NormalizedTime = normalizedTime; Loop = loop;
    }

    public string Name { get; }
    /// <summary>Seconds for one cycle of the state.</summary>
    public float Length { get; }
    /// <summary>Cycles played since the state was entered (1.5 = half-way through the second).</summary>
    public float NormalizedTime { get; }
    public bool Loop { get; }
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// An animation state machine with boolean parameters. Each layer plays the first of its states, in the order added,
/// whose conditions all hold; a state without conditions is the fallback when none does. Entering a state starts it from the beginning.
/// </summary>
public sealed class Animator : Behaviour
{
    readonly List<string> names = new();
    readonly List<bool> values = new();
    readonly List<List<AnimatorState>> layers = new();
    readonly List<AnimatorState?> current = new();
    readonly List<double> cycles = new();

    /// <summary>Playback speed; 0 holds the pose.</summary>
    public float Speed = 1f;

    public int LayerCount => layers.Count;

    public AnimatorState AddState(string name, float length, bool loop = true, int layer = 0)
    {
        while (layers.Count <= layer)
        {
            layers.Add(new List<AnimatorState>());
            current.Add(null);
            cycles.Add(0);
        }
        var s = new AnimatorState(name, length, loop, layer);
        layers[layer].Add(s);
        return s;
    }

    public AnimatorState? GetState(string name, int layer = 0)
    {
        if (layer < 0 || layer >= layers.Count) return null;
        foreach (var s in layers[layer]) if (s.Name == name) return s;
        return null;
    }

    public void SetBool(string name, bool value)
    {
        int i = names.IndexOf(name);
        if (i < 0) { names.Add(name); values.Add(value); }
        else values[i] = value;
    }

    /// <summary>The parameter's value; false for one never set.</summary>
    public bool GetBool(string name)
    {
        int i = names.IndexOf(name);
        return i >= 0 && values[i];
    }

    /// <summary>The state the layer plays now (chosen from the parameters if the animator has not run since they changed).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (layer < 0 || layer >= layers.Count) return new AnimatorStateInfo("", 0f, 0f, false);
        Select(layer);
        var s = current[layer];
        return s == null ? new AnimatorStateInfo("", 0f, 0f, false) : new AnimatorStateInfo(s.Name, s.Length, (float)cycles[layer], s.Loop);
    }

    protected internal override void LateUpdate() => Advance(Time.DeltaTime);

    /// <summary>Moves every layer on by <paramref name="dt"/> seconds, firing the events passed and posing the model.</summary>
    public void Advance(float dt)
    {
        for (int layer = 0; layer < layers.Count; layer++)
        {
            Select(layer);
            var s = current[layer];
            if (s == null) continue;
            double from = cycles[layer];
            double to = from + (s.Length > 0 ? dt * Speed / s.Length : 0);
            if (!s.Loop) to = Math.Min(to, 1.0);
            cycles[layer] = to;
            s.FireEvents(this, from, to);
            if (s.Motion != null)
            {
                double frac = s.Loop ? to - Math.Floor(to) : to;
                try { s.Motion((float)frac); }
                catch (Exception e) { World.LogException(this, $"motion of \"{s.Name}\"", e); }
            }
        }
    }

    void Select(int layer)
    {
        AnimatorState? chosen = null, fallback = null;
        foreach (var s in layers[layer])
        {
            if (s.conditions.Count == 0) { fallback ??= s; continue; }
            bool ok = true;
            foreach (var (p, v) in s.conditions)
                if (GetBool(p) != v) { ok = false; break; }
            if (ok) { chosen = s; break; }
        }
        chosen ??= fallback;
        if (chosen == current[layer]) return;
        current[layer] = chosen;
        cycles[layer] = 0;
    }
}
