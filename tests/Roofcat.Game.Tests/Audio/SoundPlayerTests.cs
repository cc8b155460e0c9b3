/*
 * Checks how a SoundPlayer drives its AudioSource: overlapping one-shots or a restarting loop,
 * random or given pitch, fade-in, play on awake, a missing source and panning from another object.
 * The tests build a player through NewPlayer, except the last, which uses SoundPlayer.Create. They
 * then trigger it, step the host where time matters, and read the source or the world's voices.
 */
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Audio;

namespace Roofcat.Game.Tests.Audio;

public class SoundPlayerTests
{
    /// <summary>
    /// xUnit makes a new instance for each case, so no voices carry over; the fixed seed keeps the
    /// random pitch repeatable.
    /// </summary>
    readonly TestHost host = new(seed: 7);

    /// <summary>
    /// The configure callback runs after the defaults are set and before the build ends and the
    /// first frame runs. A test can therefore override anything, even clear the source, and still
    /// have its flags in place at start-up.
    /// </summary>
    SoundPlayer NewPlayer(Action<SoundPlayer>? configure = null, float clipSeconds = 1f)
    {
        var w = host.World;
        w.BeginBuild();
        var obj = w.CreateObject("sfx");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = AudioClip.Silent("ping", clipSeconds);
        var player = obj.AddComponent<SoundPlayer>();
        player._SoundSource = source;
        player._SoundType = SoundType.SFX;
        configure?.Invoke(player);
        w.EndBuild();
        host.Step();
        return player;
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    public void Quick_hits_overlap_as_one_shots_but_a_looping_player_restarts(bool isLoop, int expectedVoices)
    {
        var player = NewPlayer(p => p.IsLoop = isLoop);
        // Three hits six frames apart take 18 frames, about 0.3 s, so none of the one-second clips
        // has ended when the voices are counted.
        for (int i = 0; i < 3; i++)
        {
            player.Play(true);
            host.Step(6);
        }
        Assert.True(player.IsPlaying());
        Assert.Equal(expectedVoices, host.World.Audio.Voices.Count);
        // Without a restart the time would be near 0.3 s; 6 frames at 60 per second give 0.1 s.
        if (isLoop) Assert.InRange(player._SoundSource!.Time, 0.05f, 0.15f); // restarted by the third hit, 6 frames ago
    }

    [Fact]
    public void A_plain_play_keeps_the_random_pitch_of_the_one_before()
    {
        var player = NewPlayer();
        player.Play(true);
        float pitch = player._SoundSource!.Pitch;
        Assert.InRange(pitch, 0.85f, 1f);
        Assert.NotEqual(1f, pitch);
        player.Play(false);
        var voices = host.World.Audio.Voices;
        Assert.Equal(2, voices.Count);
        Assert.Equal(pitch, voices[1].Pitch);
    }

    [Fact]
    public void Fade_in_rises_from_the_start_volume_to_the_end_in_about_a_fifth_of_a_second()
    {
        var player = NewPlayer(p => p.FadeInOnStart = true, clipSeconds: 2f);
        var source = player._SoundSource!;
        source.Volume = 0.4f;
        player.Play(true);
        // The volume set above is overwritten as soon as Play is called, before any frame runs.
        // Rising by 5/60 a frame, it would be 35/60, about 0.58, after six frames and would reach
        // 1 within the thirteen stepped here.
        Assert.Equal(5f / 60f, source.Volume, 4);
        host.Step(6);
        Assert.InRange(source.Volume, 0.5f, 0.7f);
        host.Step(7);
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void Play_with_a_pitch_fires_a_one_shot_without_fading_whatever_the_mode()
    {
        var player = NewPlayer(p =>
        {
            p.IsLoop = true;
            p.FadeInOnStart = true;
        });
        var source = player._SoundSource!;
        source.Volume = 0.7f;
        player.Play(1.5f);
        player.Play(1.5f);
        Assert.Equal(2, source.OneShotCount);
        Assert.Equal(1.5f, source.Pitch);
        host.Step(3);
        // A fade would have moved the volume within these three frames.
        Assert.Equal(0.7f, source.Volume);
    }

    [Fact]
    public void Play_on_awake_starts_the_player_and_stop_silences_it()
    {
        var player = NewPlayer(p => p.PlayOnAwake = true);
        Assert.True(player.IsPlaying());
        player.Stop();
        Assert.False(player.IsPlaying());
    }

    [Fact]
    public void A_player_without_a_source_says_so_once_and_stays_quiet()
    {
        var player = NewPlayer(p => p._SoundSource = null);
        player.Play(true);
        player.Play(1.2f);
        Assert.False(player.IsPlaying());
        Assert.Single(host.Errors, "Sound player \"sfx\" has no audio source.");
    }

    [Theory]
    [InlineData(Game.Content.Sound.SoundBank.AnvilLand, true)]
    [InlineData(Game.Content.Sound.SoundBank.UiClick, false)]
    [InlineData(Game.Content.Sound.SoundBank.TimerWarning, false)]
    public void A_shared_effect_sounds_from_the_hazard_that_played_it_while_the_interface_and_warnings_stay_central(
        string clip, bool placed)
    {
        var w = host.World;
        w.BeginBuild();
        w.CreateObject("camera").AddComponent<Camera>(); // at the origin, looking down +z
        var player = SoundPlayer.Create(w, "shared", clip, SoundType.SFX);
        // Four units left and ten ahead of the camera, so a placed sound must favour the left ear.
        var leftAnvil = w.CreateObject("anvil", new System.Numerics.Vector3(-4f, 0f, 10f));
        w.EndBuild();
        host.Step();

        player.PlayFrom(leftAnvil.Transform, true);
        var v = Assert.Single(w.Audio.Voices);
        if (placed) Assert.True(v.LeftGain > v.RightGain * 1.5f, $"left {v.LeftGain}, right {v.RightGain}");
        else Assert.Equal(v.LeftGain, v.RightGain, 4);
    }
}
