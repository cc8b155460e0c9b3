using System.Diagnostics;
using Roofcat.Game.Tests.Round;
using Xunit.Abstractions;

namespace Roofcat.Game.Tests.Hazards;

/// <summary>
/// The bot plays a roof for ten minutes of game time, a new round whenever one ends: every bug the progression
/// releases has to end (jumped over, biting, or with its round) before long, so the next one can come, and bugs keep
/// coming all along. One class per roof, so the two run side by side.
/// </summary>
public abstract class BugReleaseSoakTests(ITestOutputHelper output)
{
    const float PlayMinutes = 10f;
    /// <summary>Keeping on coming means at least one bug a minute, counted over the whole play.</summary>
    const int FewestReleases = 10;
    /// <summary>The longest a bug may crawl after the cat without meeting it: the width of the roof many times over.</summary>
    const float LongestChase = 25f;

    private protected void BugsKeepComing(string scene)
    {
        using var f = new RoundFixture(seed: 5);
        // Thirty frames a second, as on a slow machine: half the frames for the same ten minutes of play.
        f.Host.FrameTime = 1f / 30f;
        f.Host.Load(scene);
        var released = new Dictionary<Bug, double>();
        var live = new HashSet<Bug>();
        var bugs = new List<Bug>();
        int releases = 0, rounds = 1;
        double longest = 0;
        var clock = Stopwatch.StartNew();
        int frames = (int)(PlayMinutes * 60f / f.Host.FrameTime);
        for (int n = 0; n < frames; n++)
        {
            f.Host.Step();
            if (f.ActiveScene != scene)
            {
                if (f.ActiveScene != "Gameover") continue;
                f.Host.Load(scene);
                released.Clear();
                rounds++;
                continue;
            }
            double now = f.World.Time.TimeAsDouble;
            // Parked bugs are inactive, so only the live ones are found.
            f.World.FindAll(bugs);
            live.Clear();
            foreach (var b in bugs)
            {
                if (b.IsPooled) continue;
                live.Add(b);
                if (released.TryAdd(b, now)) releases++;
                else Assert.True(now - released[b] < LongestChase,
                    $"a bug released at {released[b]:0.0} s on round {rounds} is still after the cat at {now:0.0} s, at {b.Transform.Position}");
            }
            foreach (var (b, at) in released)
                if (!live.Contains(b))
                {
                    longest = Math.Max(longest, now - at);
                    released.Remove(b);
                }
        }
        output.WriteLine($"{scene}: {releases} bugs released in {rounds} rounds, the longest lived {longest:0.0} s ({clock.Elapsed.TotalSeconds:0.0} s wall)");
        Assert.True(releases >= FewestReleases, $"only {releases} bugs in {PlayMinutes} minutes over {rounds} rounds");
    }
}

public class OpenRoofBugReleaseSoakTests(ITestOutputHelper output) : BugReleaseSoakTests(output)
{
    [Fact]
    public void OverTenMinutesOfBotPlayBugsKeepComing() => BugsKeepComing("Gameplay");
}

public class LightWellRoofBugReleaseSoakTests(ITestOutputHelper output) : BugReleaseSoakTests(output)
{
    [Fact]
    public void OverTenMinutesOfBotPlayBugsKeepComing() => BugsKeepComing("Gameplay 2");
}
