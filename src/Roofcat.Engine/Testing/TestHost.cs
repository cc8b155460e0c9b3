namespace Roofcat.Engine.Testing;

/// <summary>
/// Drives a world headless with a fixed frame time and a seeded random source.
/// </summary>
public sealed class TestHost
{
    public TestHost(int seed = 1, float frameTime = GameTime.StandardFrameTime)
    {
        World = new World(seed);
        FrameTime = frameTime;
    }

    public World World { get; }
    public float FrameTime { get; set; }

    public void Step() => World.RunFrame(FrameTime);

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until this much scaled game time has passed.</summary>
    public void StepFor(float seconds, int maxFrames = 1_000_000)
    {
        double end = World.Time.TimeAsDouble + seconds - 1e-6;
        int n = 0;
        while (World.Time.TimeAsDouble < end)
        {
            if (n++ >= maxFrames)
                throw new TimeoutException($"Game time did not advance {seconds} s within {maxFrames} frames (time scale {World.Time.TimeScale}).");
            Step();
        }
    }

    /// <summary>Runs frames until the condition holds; fails clearly after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000, string? what = null)
    {
        for (int n = 0; n < maxFrames; n++)
        {
            if (condition()) return n;
            Step();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Condition {what ?? "(unnamed)"} not met within {maxFrames} frames (game time {World.Time.Time:0.00} s).");
    }

    /// <summary>Loads a registered scene at once.</summary>
    public void Load(string scene)
    {
        if (!World.Scenes.Load(scene)) throw new InvalidOperationException($"Scene \"{scene}\" is not registered.");
    }

    public IEnumerable<string> Errors => World.Log.Messages(LogLevel.Error);
}
