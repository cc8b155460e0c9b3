/*
 * Checks the two settings that make the bot play worse: a reaction delay and noise in its aim.
 * Each test runs two hosts with the same seed and a single setting changed, steps them side by
 * side and compares the sticks of their pilots. As the hosts start alike, a difference in the
 * stick comes from that setting.
 */
using System.Numerics;
using Roofcat.Engine.Testing;
using Roofcat.Game.Content;

namespace Roofcat.Game.Tests.Round;

public class BotSkillTests
{
    /// <summary>
    /// Builds a host with its own data directory and loads the round. The caller has to delete that
    /// directory, which the tests do in their finally blocks.
    /// </summary>
    static (TestHost host, AutoplayPilot pilot) Round(float delay, float noise)
    {
        var host = new TestHost(seed: 6);
        host.World.Launch.DataDirectory = Path.Join(Path.GetTempPath(), "roofcat-skill-" + Guid.NewGuid().ToString("N"));
        host.World.Launch.Autoplay = true;
        host.World.Launch.BotReactionDelay = delay;
        host.World.Launch.BotAimNoise = noise;
        GameContent.Register(host.World);
        host.Load("Gameplay");
        return (host, host.World.FindFirst<AutoplayPilot>()!);
    }

    [Fact]
    public void ASlowBotHoldsStillForItsReactionDelayThenSteersAsTheQuickOneDid()
    {
        var (quickHost, quick) = Round(0f, 0f);
        var (slowHost, slow) = Round(0.5f, 0f);
        var quickSticks = new List<Vector2>();
        try
        {
            // 0.5 s is 30 frames of 1/60 s: until then the slow bot has nothing old enough to act on.
            int frames = 0;
            // The limit of 40 frames ends the loop if the slow bot never moves; the range check
            // then fails.
            while (slow.Stick == Vector2.Zero && frames < 40)
            {
                quickHost.Step();
                slowHost.Step();
                quickSticks.Add(quick.Stick);
                frames++;
            }
            Assert.InRange(frames, 30, 32);
            // If the quick bot had also begun with a centred stick, the comparison below could not
            // show a delayed copy.
            Assert.NotEqual(Vector2.Zero, quickSticks[0]);
            // The slow cat stood still so far, so it now does what the quick one did in its first frame.
            Assert.Equal(quickSticks[0], slow.Stick);
        }
        finally
        {
            Directory.Delete(quickHost.World.Launch.DataDirectory!, true);
            Directory.Delete(slowHost.World.Launch.DataDirectory!, true);
        }
    }

    [Fact]
    public void AimNoiseTurnsTheSticksHeading()
    {
        var (steadyHost, steady) = Round(0f, 0f);
        var (sloppyHost, sloppy) = Round(0f, 35f);
        try
        {
            steadyHost.Step();
            sloppyHost.Step();
            Assert.NotEqual(Vector2.Zero, steady.Stick);
            Assert.NotEqual(Vector2.Zero, sloppy.Stick);
            // Both sticks are known to be deflected here, so the difference is not just one bot
            // standing still.
            Assert.NotEqual(steady.Stick, sloppy.Stick);
            // Noise must not push either axis past full deflection.
            Assert.InRange(MathF.Max(MathF.Abs(sloppy.Stick.X), MathF.Abs(sloppy.Stick.Y)), 0f, 1f);
        }
        finally
        {
            Directory.Delete(steadyHost.World.Launch.DataDirectory!, true);
            Directory.Delete(sloppyHost.World.Launch.DataDirectory!, true);
        }
    }
}
