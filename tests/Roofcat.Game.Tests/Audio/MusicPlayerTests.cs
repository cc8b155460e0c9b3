/*
 * Tests MusicPlayer's album logic: the order of clips, the silence between them, and pausing,
 * resuming and stopping. NewPlayer builds a player over silent clips of given lengths, and it
 * begins playing by itself once the build ends. Tests either step to a chosen moment and look at
 * the source, or use Listen to record which clips start over a span. Unless a test sets
 * ChangeSongDelay, the silence after a clip lasts five seconds, which the timings below depend on.
 */
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Audio;

namespace Roofcat.Game.Tests.Audio;

public class MusicPlayerTests
{
    readonly TestHost host = new(seed: 3, frameTime: 0.05f);

    MusicPlayer NewPlayer(Action<MusicPlayer> configure, params float[] clipSeconds)
    {
        var w = host.World;
        w.BeginBuild();
        var obj = w.CreateObject("music");
        var source = obj.AddComponent<AudioSource>();
        var player = obj.AddComponent<MusicPlayer>();
        player._SoundSource = source;
        player._SoundType = SoundType.MusicPlayer;
        for (int i = 0; i < clipSeconds.Length; i++) player.AudioClipList.Add(AudioClip.Silent($"song{i}", clipSeconds[i]));
        // Runs after the clips are added but before EndBuild, so a test's settings are in force
        // before the first clip is chosen.
        configure(player);
        w.EndBuild();
        return player;
    }

    /// <summary>Steps the given time and lists the clips in the order they began playing.</summary>
    List<string> Listen(MusicPlayer player, float seconds)
    {
        var started = new List<string>();
        bool was = false;
        // Rounded, because a quotient just under a whole number would otherwise lose a frame.
        int frames = (int)MathF.Round(seconds / host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            bool now = player.IsPlaying();
            // Only a change from silent to playing counts as a start. A clip already sounding on
            // the first step is therefore included, but two clips with no silent frame between
            // them would be counted as one.
            if (now && !was) started.Add(player._SoundSource!.Clip!.Name);
            was = now;
        }
        return started;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_album_plays_each_clip_once_a_pass_and_falls_silent_without_looping(int seed)
    {
        host.World.Random.Reseed(seed);
        var player = NewPlayer(p =>
        {
            p.LoopAlbum = false;
            p.ChangeSongDelay = 1f;
        }, 2f, 3f, 4f);
        // One pass takes 2 + 3 + 4 s of music and three 1 s silences, 12 s in all, so 30 s leaves
        // ample time for an unwanted second pass to show.
        var started = Listen(player, 30f);
        Assert.Equal(new[] { "song0", "song1", "song2" }, started.Order());
        Assert.False(player.IsPlaying());
        Assert.Empty(player.PendingClips);
    }

    [Fact]
    public void Looping_album_starts_a_new_pass_only_after_every_clip_has_played()
    {
        var player = NewPlayer(p => p.ChangeSongDelay = 0.5f, 1f, 1.5f, 2f);
        // A pass is 4.5 s of music plus three silences of 0.5 s, 6 s in all; stopping 0.2 s short
        // of 18 s keeps the tenth clip out.
        var started = Listen(player, 3 * (4.5f + 1.5f) - 0.2f); // three passes
        Assert.Equal(9, started.Count);
        for (int pass = 0; pass < 3; pass++)
            Assert.Equal(new[] { "song0", "song1", "song2" }, started.Skip(pass * 3).Take(3).Order());
    }

    [Fact]
    public void List_order_album_plays_in_order()
    {
        var player = NewPlayer(p => p.RandomSong = false, 1f, 1f, 1f);
        // Each clip and its silence take 6 s, so starts fall at 0, 6, 12 and 18 s; listening ends
        // at 23 s, before the fifth at 24 s.
        Assert.Equal(new[] { "song0", "song1", "song2", "song0" }, Listen(player, 4 * 6f - 1f));
    }

    [Fact]
    public void Paused_at_ten_seconds_it_resumes_the_rest_of_the_clip_then_waits_the_delay()
    {
        var player = NewPlayer(p => p.RandomSong = false, 30f, 20f);
        var source = player._SoundSource!;
        host.StepFor(10f);
        player.Pause();
        Assert.Equal(10f, player.PausePlaybackPosition, 1);
        Assert.False(player.IsPlaying());
        // A minute passes while paused, longer than the clip, so neither the clip nor the album
        // may advance on its own.
        host.StepFor(60f);
        Assert.False(player.IsPlaying());

        player.Resume();
        Assert.Equal("song0", source.Clip!.Name);
        Assert.Equal(10f, source.Time, 1);
        // 20 s of song0 remain: it still plays at 19.8 s and is silent at 20.2 s. The silence then
        // runs to 25 s, so song1 is absent at 24.8 s and playing at 25.2 s.
        host.StepFor(19.8f);
        Assert.True(player.IsPlaying());
        host.StepFor(0.4f);
        Assert.False(player.IsPlaying());
        host.StepFor(4.6f);
        Assert.False(player.IsPlaying());
        host.StepFor(0.4f);
        Assert.True(player.IsPlaying());
        Assert.Equal("song1", source.Clip!.Name);
    }

    [Fact]
    public void Paused_in_the_silence_after_a_clip_it_resumes_the_silence_not_the_clip()
    {
        var player = NewPlayer(p => p.RandomSong = false, 2f, 2f);
        host.StepFor(3f);
        player.Pause();
        host.StepFor(10f);
        player.Resume();
        // The pause came one second into the silence, yet resuming starts the full five seconds
        // again: still quiet at 4.9 s, song1 by 5.1 s.
        host.StepFor(4.9f);
        Assert.False(player.IsPlaying());
        host.StepFor(0.2f);
        Assert.True(player.IsPlaying());
        Assert.Equal("song1", player._SoundSource!.Clip!.Name);
    }

    [Fact]
    public void The_silence_between_clips_does_not_run_out_while_time_stands_still()
    {
        var player = NewPlayer(p => p.RandomSong = false, 1f, 1f);
        host.StepFor(1.5f);
        host.World.Time.TimeScale = 0f;
        // 400 frames of 0.05 s would be 20 s of running time, far more than the silence. Half a
        // second of it had passed before, so 4.5 s remain, between the two checks below.
        host.Step(400);
        Assert.False(player.IsPlaying());
        host.World.Time.TimeScale = 1f;
        host.StepFor(4.4f);
        Assert.False(player.IsPlaying());
        host.StepFor(0.2f);
        Assert.True(player.IsPlaying());
    }

    [Fact]
    public void Second_play_is_refused_with_an_error_and_stop_cancels_the_next_clip()
    {
        var player = NewPlayer(p => p.RandomSong = false, 2f, 2f);
        host.Step();
        // The refusal leaves song0 in place and logs this error exactly once.
        player.Play(false);
        Assert.Single(host.Errors, "The music player is already playing! stop it first.");
        Assert.Equal("song0", player._SoundSource!.Clip!.Name);

        host.StepFor(2.5f); // in the silence after the first clip
        player.Stop();
        // Twice the usual silence, so a next clip that was still scheduled would have started.
        host.StepFor(10f);
        Assert.False(player.IsPlaying());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_or_resume_in_the_silence_after_a_clip_leaves_one_album_running(bool resume)
    {
        var player = NewPlayer(p => p.RandomSong = false, 2f, 4f, 4f);
        host.StepFor(3f); // one second into the silence after song0; song0 is still pending
        // Resume with nothing paused behaves like Play here, which is why both cases expect the
        // same sequence.
        if (resume) player.Resume(); // nothing was paused: song0 from the start
        else player.Play(false);
        // song0 again (3-5 s), five seconds of silence, song1 (10-14 s), silence, song2 from 19 s; a second
        // album running alongside would start and cut clips off in between
        Assert.Equal(new[] { "song0", "song1", "song2" }, Listen(player, 17f));
        Assert.True(player.IsPlaying());
        Assert.Equal("song2", player._SoundSource!.Clip!.Name);
    }

    [Fact]
    public void An_empty_album_warns_and_plays_nothing()
    {
        // No clip lengths are passed, so the album is empty; the warning names the scene object,
        // not the component.
        var player = NewPlayer(_ => { });
        host.Step();
        Assert.False(player.IsPlaying());
        Assert.Contains("Music player \"music\" has no clips left to play.", host.World.Log.Messages(LogLevel.Warning));
    }
}
