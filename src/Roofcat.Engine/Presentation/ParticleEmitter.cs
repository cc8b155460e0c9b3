namespace Roofcat.Engine;

/// <summary>
/// A particle emitter. One cycle lasts <see cref="Duration"/>; a looping emitter starts the next cycle,
/// a one-shot emitter stops emitting and is playing until its last particle is gone.
/// </summary>
public class ParticleEmitter : Behaviour
{
    public float Duration = 1f;
    public bool Looping = true;
    public bool PlayOnAwake = true;
    /// <summary>How long one particle lives; a stopped one-shot still plays for this long.</summary>
    public float Lifetime = 1f;

    float elapsed;
    bool emitting;
    float drainLeft;

    public bool IsPlaying { get; private set; }
    public bool IsEmitting => emitting;
    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => elapsed;

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        elapsed = 0f;
        emitting = true;
        IsPlaying = true;
        drainLeft = 0f;
    }

    public void Stop()
    {
        emitting = false;
        IsPlaying = false;
    }

    protected internal override void Update() => Advance(Time.DeltaTime);

    /// <summary>Advances the emitter's clock; subclasses simulate their particles here.</summary>
    protected virtual void Advance(float dt)
    {
        if (!IsPlaying) return;
        if (emitting)
        {
            elapsed += dt;
            if (elapsed >= Duration)
            {
                if (Looping) elapsed -= Duration > 0 ? Duration * MathF.Floor(elapsed / Duration) : elapsed;
                else { emitting = false; drainLeft = Lifetime; }
            }
        }
        else
        {
            drainLeft -= dt;
            if (drainLeft <= 0f) IsPlaying = false;
        }
    }
}
