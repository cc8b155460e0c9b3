using System.Runtime.InteropServices;
using Roofcat.Desktop;
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Content.Sound;

namespace Roofcat.Desktop.Tests;

/// <summary>Changes the process environment, so it runs alone.</summary>
[CollectionDefinition(nameof(DesktopAudioTests), DisableParallelization = true)]
public sealed class SoundDeviceCollection;

[Collection(nameof(DesktopAudioTests))]
public partial class DesktopAudioTests
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);

    /// <summary>Runs <paramref name="body"/> with a host whose world has the real device open on ALSA's null output.</summary>
    static async Task OnNullDevice(Action<TestHost, DesktopAudio> body)
    {
        string conf = Path.Combine(Path.GetTempPath(), "roofcat-null-alsa-" + Guid.NewGuid().ToString("N") + ".conf");
        File.WriteAllText(conf, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // the native side reads its own environment, not the managed copy, which still holds the value we started with
        string? before = Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH");
        // the device's start reads the sound bank from the cache in the data directory: one of our own, filled first
        string data = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "roofcat-device-" + Guid.NewGuid().ToString("N"))).FullName;
        await SoundBank.Preload(data, cacheAfter: TimeSpan.Zero);
        SetEnv("ALSA_CONFIG_PATH", conf, 1);
        try
        {
            var host = new TestHost();
            host.World.Launch.DataDirectory = data;
            using var audio = DesktopAudio.Start(host.World);
            Assert.NotNull(audio);
            Assert.Same(audio, host.World.Audio.Backend);
            body(host, audio);
        }
        finally
        {
            if (before == null) UnsetEnv("ALSA_CONFIG_PATH");
            else SetEnv("ALSA_CONFIG_PATH", before, 1);
            File.Delete(conf);
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Opens the real device on ALSA's null output (it swallows the sound, faster than real time, so
    /// nothing here is timed) and drives every kind of playback through it.
    /// </summary>
    [AlsaFact]
    public Task Device_plays_sounds_loops_and_music_with_seek_and_pause_without_complaint() => OnNullDevice((host, audio) =>
    {
        var world = host.World;
        var fx = world.CreateObject("fx").AddComponent<AudioSource>();
        fx.Clip = SoundBank.Get(world, SoundBank.Eat);
        var loop = world.CreateObject("loop").AddComponent<AudioSource>();
        loop.Clip = SoundBank.Get(world, SoundBank.RocketLoop);
        loop.Loop = true;
        var music = world.CreateObject("music").AddComponent<AudioSource>();
        music.Clip = SoundBank.Get(world, SoundBank.MusicMenu);
        // a 16-bit stereo piece, as the cache hands music over: streamed from the clip's own memory
        var tune = world.CreateObject("tune").AddComponent<AudioSource>();
        var pcm = new short[2 * 48000 * 3];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(8000 * MathF.Sin(i / 2 * 440f * MathF.Tau / 48000f));
        tune.Clip = new AudioClip("tune", pcm, 48000, channels: 2, streamed: true);
        host.Step();

        for (int i = 0; i < 12; i++) fx.PlayOneShot(); // more than the voices a clip gets: the oldest are taken over
        fx.Pitch = 1.3f;
        fx.PlayOneShot();
        loop.Play();
        music.Time = 10f;
        music.Play();
        tune.Time = 1f;
        tune.Play();
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            audio.Update(world);
        }
        music.Pause();
        music.Time = 20f;
        music.UnPause();
        music.Volume = 0.3f;
        host.Step();
        audio.Update(world);
        Assert.True(music.IsPlaying);
        Assert.InRange(music.Time, 20f, 20.1f);
        Assert.True(tune.IsPlaying);
        tune.Time = 0.5f;
        host.Step();
        audio.Update(world);
        Assert.InRange(tune.Time, 0.5f, 0.6f);
        tune.Stop();
        fx.Stop();
        loop.Stop();
        music.Stop();
        audio.Update(world);

        Assert.Empty(world.Audio.Voices);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level != LogLevel.Info);
    });

    /// <summary>
    /// Clips still being rendered, as on the very first start: nothing waits for them; music joins from where it has
    /// got to and fades in, an effect starts late by a few frames at most or not at all, a voice stopped first never starts.
    /// </summary>
    [AlsaFact]
    public Task Voices_of_clips_still_rendering_join_once_the_clips_are_in() => OnNullDevice((host, audio) =>
    {
        var world = host.World;
        var tune = AudioClip.Pending("tune", 2 * 48000 * 4, 48000, 2, streamed: true);
        var soon = AudioClip.Pending("soon", 4800, 48000, 1, streamed: false);
        var late = AudioClip.Pending("late", 24000, 48000, 1, streamed: false);
        var never = AudioClip.Pending("never", 4800, 48000, 1, streamed: false);
        var music = world.CreateObject("music").AddComponent<AudioSource>();
        music.Clip = tune;
        var fx = world.CreateObject("fx").AddComponent<AudioSource>();
        var gone = world.CreateObject("gone").AddComponent<AudioSource>();
        gone.Clip = never;
        music.Play();
        fx.PlayOneShot(soon);
        fx.PlayOneShot(late);
        gone.Play();
        Assert.Equal(4, audio.WaitingCount);
        var voice = world.Audio.Voices[0];
        Assert.Same(tune, voice.Clip);
        gone.Stop();
        Assert.Equal(3, audio.WaitingCount);
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                host.Step();
                audio.Update(world);
            }
        }
        Frames(3);
        Assert.False(audio.Sounds(voice, out _));

        static void Fill(AudioClip clip) => clip.Complete(s =>
        {
            for (int i = 0; i < s.Length; i++) s[i] = (short)(6000 * MathF.Sin(i * 0.06f));
        });
        // 3 frames in: the effect is late by 50 ms, still in time
        Fill(soon);
        Fill(tune);
        host.Step();
        audio.Update(world);
        Assert.Equal(1, audio.WaitingCount);
        Assert.True(audio.Sounds(voice, out float fade));
        Assert.InRange(fade, 0.001f, 0.1f);
        Assert.True(audio.Sounds(world.Audio.Voices.Single(v => v.Clip == soon), out _));
        Frames(10);
        // 14 frames in, over 200 ms: too late to be heard as the sound of what made it
        Fill(late);
        Frames(1);
        Assert.Equal(0, audio.WaitingCount);
        Assert.False(audio.Sounds(world.Audio.Voices.Single(v => v.Clip == late), out _));
        Frames(60);
        Assert.True(audio.Sounds(voice, out fade));
        Assert.Equal(1f, fade);
        Assert.InRange(music.Time, 75 / 60f - 0.01f, 75 / 60f + 0.01f);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level != LogLevel.Info);
    });
}
