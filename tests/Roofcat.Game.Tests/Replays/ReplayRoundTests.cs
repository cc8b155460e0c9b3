/*
 * Proves that a recorded round, played back in a world of its own, ends with the outcome it had
 * when recorded. Rounds come from bot play, from a session that starts in the menu and pauses, and
 * from later rounds of a long-running world. ReplaySession records them, ReplayFile carries them
 * through bytes or disk, and ReplayPlayer runs them to the end for comparison. The last test also
 * checks what playback and recording do to the files in the data directory. Tests that set a data
 * directory make a temporary one and delete it in a finally block.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Balance;
using Roofcat.Game.Content;
using Roofcat.Game.Replays;

namespace Roofcat.Game.Tests.Replays;

public class ReplayRoundTests
{
    // A window's frame times: uneven, from 1/144 s to 1/15 s, the same sequence for every run.
    static float Uneven(int frame)
    {
        // The remainder lies in 0 to 129, so the divisor runs from 15 to 144. Frame 0 hashes to 0
        // and gives the longest time, 1/15 s. The result depends on the frame number alone, which
        // makes it usable from several threads.
        uint h = (uint)frame * 2654435761u;
        h ^= h >> 15;
        return 1f / (15f + h % 130u);
    }

    [Theory]
    [InlineData("Gameplay")]
    [InlineData("Gameplay 2")]
    [InlineData("Gameplay Cat Pong")]
    public void TwentyBotRoundsPlayBackToTheSameEnd(string scene)
    {
        // Up to four threads add to this at once, hence the concurrent bag. Failures are gathered
        // and not asserted in the loop, so one run reports all the seeds that went wrong.
        var failures = new ConcurrentBag<string>();
        // The bot lets go after 30 s so that hunger or a miss ends every round soon after. A few workers, not every
        // core: the window tests run beside this one and need theirs.
        Parallel.For(1, 21, new ParallelOptions { MaxDegreeOfParallelism = 4 }, seed =>
        {
            var round = BotRound.Play(scene, seed, BotSkill.Expert, Uneven, limitSeconds: 120f, letGoAfterSeconds: 30f);
            if (round.Replay == null) { failures.Add($"seed {seed}: the round did not end"); return; }
            // The trip through bytes makes a value lost by the file format show up as a different
            // ending.
            var replay = ReplayFile.Read(ReplayFile.Write(round.Replay));
            // The player reports its messages to the same bag, so a message fails the test even
            // when the outcomes agree.
            using var player = ReplayPlayer.Create(replay, headless: true, failures.Add)!;
            var outcome = player.RunToEnd();
            if (outcome != round.Outcome) failures.Add($"seed {seed}: recorded {round.Outcome}, played back {outcome?.ToString() ?? "no end"}");
        });
        Assert.Empty(failures);
    }

    [Fact]
    public void ARoundReachedFromTheMenuWithThePauseDialogPlaysBackTheSame()
    {
        // The random name keeps tests that run at the same time out of each other's files.
        string dir = Path.Join(Path.GetTempPath(), "roofcat-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var host = new TestHost(seed: 11, frameTime: 1f / 40f);
            var w = host.World;
            w.Launch.DataDirectory = dir;
            w.Launch.Autoplay = true;
            w.Scenes.LoadFrames = 40;
            GameContent.Register(w);
            // Recording is attached before the first scene loads, so the session is already
            // listening when the round begins.
            var session = ReplaySession.Record(w);
            var keys = new ScriptedInput();
            w.Input.Backend = keys;
            host.Load("Main Menu");
            host.Step(90);
            w.Scenes.LoadAsync("Gameplay");
            host.StepUntil(() => w.Scenes.ActiveScene.Name == "Gameplay", 200, "the round loaded");
            host.Step(100);
            // Escape opens the pause dialog for a second, and a second press closes it.
            keys.Press(Key.Escape);
            host.Step(2);
            // The key must go up before it can count as pressed again; without the release the
            // second press would not be a new one.
            keys.Release(Key.Escape);
            // At 1/40 s a frame, 40 steps are the second for which the dialog stays open.
            host.Step(40);
            keys.Press(Key.Escape);
            host.Step(2);
            keys.Release(Key.Escape);
            host.StepUntil(() => w.Time.Time > 60f, 10_000, "a minute of play");
            // With the pilot off nobody steers the cat, which lets the round end within the step
            // limit below.
            w.FindFirst<AutoplayPilot>()!.Enabled = false;
            host.StepUntil(() => session.LastRound != null, 10_000, "the round ended");

            var recorded = session.LastRound!;
            // Without a paused frame in the recording, the comparison at the end would say nothing
            // about pausing.
            Assert.Contains(recorded.Frames, f => f.Paused);
            // Playback uses the file the session left on disk, not the replay in memory, so saving
            // is tested as well.
            var stored = ReplayFile.Load(Path.Join(dir, "replays", "last.rcr"));
            using var player = ReplayPlayer.Create(stored, headless: true, m => Assert.Fail(m))!;
            Assert.Equal(recorded.Outcome, player.RunToEnd());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void TheThirdRoundOfASessionPlaysBackTheSameInAWorldOfItsOwn()
    {
        // Rounds after the first run on a world with a history: bodies made and removed, objects kept across loads.
        string dir = Path.Join(Path.GetTempPath(), "roofcat-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var w = new World(8);
            w.Launch.DataDirectory = dir;
            w.Launch.Autoplay = true;
            w.Launch.BotReactionDelay = 0.45f;
            w.Launch.BotAimNoise = 35f;
            w.Scenes.LoadFrames = 40;
            GameContent.Register(w);
            // No replay files are written here; the rounds are collected through the event
            // instead.
            var session = ReplaySession.Record(w, writeFiles: false);
            var rounds = new List<Replay>();
            session.RoundRecorded += rounds.Add;
            w.Scenes.Load("Gameplay 2");
            // The scene is loaded once and the world then goes from round to round by itself. The
            // frame limit stops a hang, and the count below turns reaching it into a failure.
            for (int n = 0; n < 60_000 && rounds.Count < 3; n++) w.RunFrame(Uneven(n));
            Assert.Equal(3, rounds.Count);
            // The first round is skipped because it ran on a fresh world, which is no different
            // from the one playback makes.
            foreach (var round in rounds.Skip(1))
            {
                using var player = ReplayPlayer.Create(ReplayFile.Read(ReplayFile.Write(round)), headless: true, m => Assert.Fail(m))!;
                Assert.Equal(round.Outcome, player.RunToEnd());
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void PlaybackLeavesTheSaveFilesAloneAndTheBestReplayKeepsTheHigherScore()
    {
        string dir = Path.Join(Path.GetTempPath(), "roofcat-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var w = new World(5);
            w.Launch.DataDirectory = dir;
            w.Launch.Autoplay = true;
            GameContent.Register(w);
            var session = ReplaySession.Record(w);
            w.Scenes.Load("Gameplay 2");
            while (session.LastRound == null) w.RunFrame(1f / 30f);
            var first = session.LastRound;
            string best = Path.Join(dir, "replays", "best-1.rcr");
            // The first round has no rival, so it must be stored as the best whatever its score.
            Assert.Equal(first.Outcome, ReplayFile.Load(best).Outcome);

            var before = Snapshot(dir);
            // The player is disposed before the second snapshot, so files written during its
            // disposal would be noticed too.
            using (var player = ReplayPlayer.Create(first, headless: true, m => Assert.Fail(m))!) player.RunToEnd();
            Assert.Equal(before, Snapshot(dir));

            // A second round (the bot idle, so most likely poorer) replaces the last replay; the best keeps the higher score.
            var recordedEvent = new List<Replay>();
            // Subscribing only after the first round means the list must end up with exactly the
            // second one.
            session.RoundRecorded += recordedEvent.Add;
            w.Scenes.Load("Gameplay 2");
            w.FindFirst<AutoplayPilot>()!.Enabled = false;
            while (session.LastRound == first) w.RunFrame(1f / 30f);
            Assert.Single(recordedEvent);
            var second = session.LastRound!;
            Assert.Equal(second.Outcome, ReplayFile.Load(Path.Join(dir, "replays", "last.rcr")).Outcome);
            // A tie keeps the first replay: with 5 against 5 the comparison is false and the older
            // file must stay.
            var kept = second.Outcome.Score > first.Outcome.Score ? second : first;
            Assert.Equal(kept.Outcome, ReplayFile.Load(best).Outcome);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Maps relative paths to file contents in hex. A file added, removed or changed by one byte
    /// makes two snapshots differ, while a new timestamp does not.
    /// </summary>
    static Dictionary<string, string> Snapshot(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(dir, f), f => Convert.ToHexString(File.ReadAllBytes(f)));
}
