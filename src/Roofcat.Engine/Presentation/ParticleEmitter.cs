using System.Numerics;

namespace Roofcat.Engine;

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Life01 => Lifetime > 0 ? MathF.Min(1f, Age / Lifetime) : 1f;
}

/// <summary>
/// A particle emitter with a CPU simulation. One cycle lasts <see cref="Duration"/>; a looping emitter starts the next cycle,
/// a one-shot emitter stops emitting and is playing until its last particle is gone.
/// Particles live in a fixed buffer of <see cref="MaxParticles"/>, so emitting allocates nothing.
/// </summary>
public class ParticleEmitter : PresentationBehaviour
{
    public float Duration = 1f;
    public bool Looping = true;
    public bool PlayOnAwake = true;
    /// <summary>How long one particle lives; a stopped one-shot still plays for this long.</summary>
    public float Lifetime = 1f;
    /// <summary>Each particle's lifetime varies by up to this fraction.</summary>
    public float LifetimeVariation = 0.2f;
    /// <summary>Particles per second while emitting.</summary>
    public float Rate = 10f;
    /// <summary>Particles emitted at once when each cycle starts.</summary>
    public int Burst;
    public int MaxParticles = 200;
    /// <summary>Start speed along the emission direction.</summary>
    public float Speed = 2f;
    public float SpeedVariation = 0.2f;
    /// <summary>Emission direction in the object's space.</summary>
    public Vector3 Direction = Vector3.UnitY;
    /// <summary>Half-angle of the emission cone in degrees; 180 emits in every direction.</summary>
    public float Spread = 15f;
    /// <summary>Particles start anywhere within this radius of the emitter.</summary>
    public float ShapeRadius;
    public float StartSize = 0.2f;
    public float EndSize = 0.05f;
    public Color StartColor = Color.White;
    /// <summary>The colour at the end of a particle's life; fading the alpha to 0 fades it out.</summary>
    public Color EndColor = Color.White.WithAlpha(0f);
    /// <summary>Multiplies the downward pull of 9.81 m/s².</summary>
    public float GravityScale;
    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag;

    float elapsed;
    bool emitting;
    float drainLeft;
    float emitDebt;
    Particle[] particles = Array.Empty<Particle>();
    int count;
    uint rng = 0x9E3779B9;

    public bool IsPlaying { get; private set; }
    public bool IsEmitting => emitting;
    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => elapsed;
    public int ParticleCount => count;
    /// <summary>The live particles, in world space.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>The size of a particle at a point of its life.</summary>
    public float SizeAt(float life01) => StartSize + (EndSize - StartSize) * life01;
    public Color ColorAt(float life01) => Color.Lerp(StartColor, EndColor, life01);

    protected internal override void Awake()
    {
        rng = (uint)(World.Random.Seed * 747796405 + CreationIndex * 2891336453 + 1) | 1u;
        EnsureBuffer(); // while the scene is built, not at the first burst
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        count = 0; // a pooled effect comes back empty
    }

    public void Play()
    {
        elapsed = 0f;
        emitting = true;
        IsPlaying = true;
        drainLeft = 0f;
        emitDebt = 0f;
        EmitBurst();
    }

    /// <summary>Stops emitting; particles already out live their lives.</summary>
    public void Stop()
    {
        emitting = false;
        IsPlaying = false;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits particles now, whether or not the emitter is playing.</summary>
    public void Emit(int n)
    {
        EnsureBuffer();
        if (n <= 0) return;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var dir = Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        for (int k = 0; k < n; k++)
        {
            if (count >= particles.Length) return;
            ref var p = ref particles[count++];
            var local = ConeDirection(dir, Spread);
            p.Velocity = Vector3.Transform(local, rotation) * (Speed * (1f + SpeedVariation * (NextFloat() * 2f - 1f)));
            p.Position = origin;
            if (ShapeRadius > 0f) p.Position += RandomInSphere() * ShapeRadius;
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.01f, Lifetime * (1f + LifetimeVariation * (NextFloat() * 2f - 1f)));
        }
    }

    protected internal override void Update() => Advance(Time.DeltaTime);

    /// <summary>Advances the emitter's clock and its particles.</summary>
    protected virtual void Advance(float dt)
    {
        Simulate(dt);
        if (!IsPlaying) return;
        if (emitting)
        {
            float before = elapsed;
            elapsed += dt;
            float emitSpan = dt;
            bool cycleEnded = elapsed >= Duration;
            if (cycleEnded && !Looping) emitSpan = MathF.Max(0f, Duration - before);
            emitDebt += Rate * emitSpan;
            int n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
            if (cycleEnded)
            {
                if (Looping)
                {
                    elapsed -= Duration > 0 ? Duration * MathF.Floor(elapsed / Duration) : elapsed;
                    EmitBurst();
                }
                else { emitting = false; drainLeft = Lifetime * (1f + LifetimeVariation); }
            }
        }
        else
        {
            drainLeft -= dt;
            if (drainLeft <= 0f || count == 0) IsPlaying = false;
        }
    }

    void Simulate(float dt)
    {
        if (count == 0 || dt <= 0f) return;
        var gravity = new Vector3(0, -9.81f * GravityScale * dt, 0);
        float keep = Drag > 0 ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    void EmitBurst()
    {
        if (Burst > 0) Emit(Burst);
    }

    void EnsureBuffer()
    {
        int max = Math.Max(1, MaxParticles);
        if (particles.Length == max) return;
        var next = new Particle[max];
        count = Math.Min(count, max);
        Array.Copy(particles, next, count);
        particles = next;
    }

    Vector3 ConeDirection(Vector3 axis, float spreadDegrees)
    {
        float cosMax = MathF.Cos(Math.Clamp(spreadDegrees, 0f, 180f) * MathF.PI / 180f);
        float cos = 1f - NextFloat() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = NextFloat() * MathF.Tau;
        var other = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(other, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }

    Vector3 RandomInSphere()
    {
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3(NextFloat() * 2 - 1, NextFloat() * 2 - 1, NextFloat() * 2 - 1);
            if (p.LengthSquared() <= 1f) return p;
        }
        return Vector3.Zero;
    }

    // Own generator: effects must not shift the game's seeded draws.
    float NextFloat()
    {
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }
}
