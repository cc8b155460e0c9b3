/*
 * Checks playback of an audio source against simulated time: its position, end, looping, pausing,
 * overlapping one-shots and what the backend is told. A source has one playback of its own, which
 * Play starts over, plus any number of one-shots that run independently. Tests start sounds, step
 * the host by fixed frames and read the state of the source or the world's voice list. No sound
 * device is needed, since the clips are silent and the one backend set here only records calls.
 */
using Roofcat.Engine;
using Roofcat.Engine.Testing;

namespace Roofcat.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Each step is 0.05 s, so StepFor(0.5f) is about ten frames.
    /// </summary>
    readonly TestHost host = new(frameTime: 0.05f);

    AudioSource NewSource(float clipSeconds = 1f)
    {
        var src = host.World.CreateObject("speaker").AddComponent<AudioSource>();
        src.Clip = AudioClip.Silent("tone", clipSeconds);
        host.Step(); // start the behaviour
        return src;
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void Clip_ends_when_its_length_has_passed_at_its_pitch(float pitch, float expectedSeconds)
    {
        var src = NewSource();
        src.Pitch = pitch;
        src.Play();
        host.StepFor(expectedSeconds - 0.1f);
        Assert.True(src.IsPlaying);
        // Time counts seconds of the clip, not of the clock: at pitch 2, after 0.4 s, it reads
        // 0.8.
        Assert.Equal(expectedSeconds * pitch - 0.1f * pitch, src.Time, 2);
        // Goes 0.05 s past the expected end, after which the position must be back at zero.
        host.StepFor(0.15f);
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.Time);
    }

    [Fact]
    public void One_shots_overlap_and_each_ends_on_its_own()
    {
        var src = NewSource();
        src.PlayOneShot();
        host.StepFor(0.3f);
        src.PlayOneShot();
        src.PlayOneShot();
        Assert.Equal(3, src.OneShotCount);
        host.StepFor(0.8f);
        // At 1.1 s the first one-shot has passed its 1 s length, while the two started at 0.3 s
        // have played only 0.8 s.
        Assert.Equal(2, src.OneShotCount);
        host.StepFor(0.3f);
        Assert.False(src.IsPlaying);
        Assert.Empty(host.World.Audio.Voices);
    }

    [Fact]
    public void Play_on_a_playing_source_starts_over_and_a_set_time_is_where_play_begins()
    {
        var src = NewSource(4f);
        src.Time = 2.5f;
        src.Play();
        Assert.Equal(2.5f, src.Time);
        host.StepFor(0.5f);
        Assert.Equal(3f, src.Time, 2); // it played on from there
        src.Play();
        // The time set earlier served one start only; playing again begins at zero and must not
        // leave a second voice behind.
        Assert.Equal(0f, src.Time);
        Assert.Single(host.World.Audio.Voices);
    }

    [Fact]
    public void Pause_holds_the_position_through_frames_and_unpause_goes_on()
    {
        var src = NewSource(2f);
        src.Play();
        src.PlayOneShot();
        host.StepFor(0.5f);
        src.Pause();
        // Longer than the 2 s clip, so a position that still advanced would have run off its end.
        host.StepFor(5f);
        Assert.False(src.IsPlaying);
        Assert.True(src.IsPaused);
        Assert.Equal(0.5f, src.Time, 3);
        src.UnPause();
        host.StepFor(1f);
        Assert.True(src.IsPlaying);
        Assert.Equal(1.5f, src.Time, 3);
        // The one-shot was paused as well: it has played 1.5 s of its 2 s, and would be gone if
        // the pause had passed it by.
        Assert.Equal(1, src.OneShotCount);
    }

    [Fact]
    public void Looping_source_wraps_and_playback_ignores_the_time_scale()
    {
        var src = NewSource(1f);
        src.Loop = true;
        src.Play();
        host.World.Time.TimeScale = 0f;
        for (int i = 0; i < 25; i++) host.Step(); // 1.25 s of real time
        Assert.True(src.IsPlaying);
        // 25 frames of 0.05 s make 1.25 s, which wraps once round the 1 s clip to 0.25, although
        // the time scale is zero.
        Assert.Equal(0.25f, src.Time, 3);
    }

    [Fact]
    public void Deactivating_the_object_stops_the_source()
    {
        var src = NewSource();
        src.Play();
        src.PlayOneShot();
        src.SceneObject.SetActive(false);
        Assert.False(src.IsPlaying);
        Assert.Empty(host.World.Audio.Voices);
        // Playing on an inactive object must do nothing, not even wait for the object to be
        // activated.
        src.Play();
        Assert.False(src.IsPlaying);
    }

    /// <summary>
    /// Writes each call down in order, with the position where it matters, so one list comparison
    /// checks calls, order and positions together.
    /// </summary>
    sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public void Play(AudioVoice v) => Calls.Add($"play {v.Clip.Name}@{v.Position:0.0}");
        public void Stop(AudioVoice v) => Calls.Add($"stop {v.Clip.Name}");
        public void Pause(AudioVoice v) => Calls.Add($"pause {v.Clip.Name}");
        public void Resume(AudioVoice v) => Calls.Add($"resume {v.Clip.Name}");
        public void Seek(AudioVoice v) => Calls.Add($"seek {v.Clip.Name}@{v.Position:0.0}");
    }

    [Fact]
    public void Backend_hears_every_change_of_a_voice()
    {
        var backend = new RecordingBackend();
        host.World.Audio.Backend = backend;
        var src = NewSource(2f);
        src.Time = 1f;
        src.Play();
        src.Pause();
        src.UnPause();
        src.Time = 0.5f;
        // From 0.5 s the 2 s clip has 1.5 s left, so 1.6 s runs past the end and the final stop
        // comes from the clip finishing.
        host.StepFor(1.6f);
        Assert.Equal(new[] { "play tone@1.0", "pause tone", "resume tone", "seek tone@0.5", "stop tone" }, backend.Calls);
    }
}
