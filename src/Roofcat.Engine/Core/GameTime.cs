namespace Roofcat.Engine;

/// <summary>The frame clock. Scaled values stand still while <see cref="TimeScale"/> is 0.</summary>
public sealed class GameTime
{
    /// <summary>One frame at 60 Hz: the physics step, and the frame time of runs with no real clock (headless, tests).</summary>
    public const float StandardFrameTime = 1f / 60f;

    double time, unscaledTime;
    // The clock as this frame found it, so a recording can restart a round on exactly the same instant.
    double timeBefore, unscaledBefore;
    float scaleUsed = 1f;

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
        timeBefore = time;
        unscaledBefore = unscaledTime;
        scaleUsed = TimeScale;
        FrameCount++;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * Math.Max(0f, TimeScale);
        unscaledTime += dt;
        time += DeltaTime;
    }

    /// <summary>The clock as it stood before this frame advanced it.</summary>
    internal ClockState CaptureBeforeFrame(float physicsBacklog) =>
        new(timeBefore, unscaledBefore, FrameCount - 1, scaleUsed, physicsBacklog);

    /// <summary>The clock between frames.</summary>
    internal ClockState CaptureNow(float physicsBacklog) => new(time, unscaledTime, FrameCount, TimeScale, physicsBacklog);

    /// <summary>Sets the clock to a captured instant; the next frame then advances exactly as the captured one did.</summary>
    internal void Restore(in ClockState state)
    {
        time = state.Time;
        unscaledTime = state.UnscaledTime;
        FrameCount = state.FrameCount;
        TimeScale = state.TimeScale;
    }
}

/// <summary>The frame clock and the physics step's backlog at one instant.</summary>
public readonly record struct ClockState(double Time, double UnscaledTime, long FrameCount, float TimeScale, float PhysicsBacklog);
