namespace Roofcat.Engine;

/// <summary>The frame clock. Scaled values stand still while <see cref="TimeScale"/> is 0.</summary>
public sealed class GameTime
{
    /// <summary>One frame at 60 Hz: the physics step, and the frame time of runs with no real clock (headless, tests).</summary>
    public const float StandardFrameTime = 1f / 60f;

    double time, unscaledTime;

    /// <summary>Scaled time of this frame, in seconds.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>Scaled game time since start.</summary>
    public float Time => (float)time;
    public double TimeAsDouble => time;
    public float UnscaledTime => (float)unscaledTime;
    public long FrameCount { get; private set; }
    /// <summary>Cap on one frame's time, so a stall does not throw the game forward.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>The physics step.</summary>
    public float FixedDeltaTime { get; set; } = StandardFrameTime;

    internal void Advance(float rawDelta)
    {
        float dt = Math.Clamp(rawDelta, 0f, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * Math.Max(0f, TimeScale);
        unscaledTime += dt;
        time += DeltaTime;
    }
}
