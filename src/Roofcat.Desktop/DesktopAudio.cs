using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Roofcat.Engine;
using Roofcat.Game.Content.Sound;

namespace Roofcat.Desktop;

/// <summary>
/// Plays the world's audio through the sound device. The engine keeps every voice's position and state;
/// this class mirrors them onto raylib: short clips as sounds with aliases (so one-shots overlap, each with
/// its own pitch and volume), music and loops as streams (seekable, and looping without a seam). A voice whose clip
/// is still being rendered waits, and joins when the clip is in: a stream from where it has got to, fading in; a short
/// effect only if it is no later than a few frames, since a sound heard well after what made it reads as a fault.
/// </summary>
public sealed unsafe class DesktopAudio : IDisposable, IAudioBackend
{
    const int MaxSoundVoicesPerClip = 8;
    const int MaxStreamsPerClip = 4;
    // How far a stream may drift from the engine's position before it is sought back.
    const float StreamDriftTolerance = 0.25f;
    // raylib ignores a pitch of 0 or below and would keep the old one; a voice slowed to nothing plays at this instead.
    const float MinPitch = 0.01f;
    // How late an effect may still start once its clip is in, about six frames; later ones are let go.
    const float LateEffectSeconds = 0.1f;
    // Music that joins late fades in from where it has got to; a loop only needs enough to start without a click.
    const float MusicFadeInSeconds = 0.75f, LoopFadeInSeconds = 0.05f;

    sealed class Channel
    {
        public required AudioClip Clip;
        public bool IsStream;
        public Sound Sound;
        public Music Music;
        public long Serial = -1;
        public bool Busy;
        public float Volume = -1f, Pitch = -1f, Pan = float.NaN;
        // the gain of a fade-in, from 0 up to 1 at FadeRate a second
        public float Fade = 1f, FadeRate;
    }

    sealed class ClipChannels
    {
        public readonly List<int> Channels = new();
        public Sound BaseSound;
        public bool HasBase;
        public byte* Wav;
        public int WavLength;
        public bool OwnsWav;
    }

    readonly World world;
    readonly List<Channel> channels = new();
    readonly Dictionary<AudioClip, ClipChannels> sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioClip, ClipChannels> streams = new(ReferenceEqualityComparer.Instance);
    // voices whose clip was not ready when they were played, with the serial they were played under
    readonly List<(AudioVoice voice, long serial)> waiting = new();
    bool disposed;

    DesktopAudio(World world) { this.world = world; }

    /// <summary>Opens the device; returns null (the game runs silent) when there is none.</summary>
    public static DesktopAudio? Start(World world)
    {
        QuietAlsa();
        try
        {
            // raylib reports a missing device itself; the one warning below is ours, in the game's log
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try { Raylib.InitAudioDevice(); }
            finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
            if (!Raylib.IsAudioDeviceReady())
            {
                world.Log.Warning("No audio device: the game runs without sound.");
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            world.Log.Warning($"No audio device: the game runs without sound ({e.Message}).");
            return null;
        }
        SoundBank.Preload(world.DataDirectory, world.Log);
        var audio = new DesktopAudio(world);
        world.Audio.Backend = audio;
        // voices started before the device was open join now
        foreach (var v in world.Audio.Voices)
        {
            audio.Play(v);
            if (v.Paused) audio.Pause(v);
        }
        return audio;
    }

    /// <summary>
    /// ALSA writes a page of configuration errors to stderr when a machine has no sound card; the one
    /// warning above says all that matters, so its messages are dropped. The library is left loaded on
    /// purpose: freeing it before the device opens would unload it and forget the handler.
    /// </summary>
    static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&IgnoreAlsaError);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int err, sbyte* format) { }

    /// <summary>Called once a frame after the world's frame: carries volume and pitch over and feeds the streams.</summary>
    public void Update(World w)
    {
        if (disposed) return;
        SoundBank.Report(w.Log);
        if (waiting.Count > 0) JoinWaiting();
        float dt = w.Time.UnscaledDeltaTime;
        var voices = w.Audio.Voices;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            var ch = ChannelOf(v);
            if (ch == null) continue;
            if (ch.Fade < 1f) ch.Fade = Math.Min(1f, ch.Fade + dt * ch.FadeRate);
            float vol = v.EffectiveVolume * ch.Fade, pitch = Math.Max(MinPitch, v.Pitch);
            if (vol != ch.Volume)
            {
                ch.Volume = vol;
                if (ch.IsStream) Raylib.SetMusicVolume(ch.Music, vol);
                else Raylib.SetSoundVolume(ch.Sound, vol);
            }
            if (v.Pan != ch.Pan) SetPan(ch, v.Pan);
            if (pitch != ch.Pitch)
            {
                ch.Pitch = pitch;
                if (ch.IsStream) Raylib.SetMusicPitch(ch.Music, pitch);
                else Raylib.SetSoundPitch(ch.Sound, pitch);
            }
        }
        for (int i = 0; i < channels.Count; i++)
            if (channels[i] is { IsStream: true, Busy: true } c) Raylib.UpdateMusicStream(c.Music);
    }

    // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right), by a law close to constant power
    static void SetPan(Channel ch, float pan)
    {
        ch.Pan = pan;
        float p = (1f - Math.Clamp(pan, -1f, 1f)) / 2f;
        if (ch.IsStream) Raylib.SetMusicPan(ch.Music, p);
        else Raylib.SetSoundPan(ch.Sound, p);
    }

    Channel? ChannelOf(AudioVoice v)
    {
        if (v.BackendSlot < 0 || v.BackendSlot >= channels.Count) return null;
        var ch = channels[v.BackendSlot];
        return ch.Busy && ch.Serial == v.Serial ? ch : null;
    }

    public void Play(AudioVoice voice)
    {
        if (disposed) return;
        if (!voice.Clip.IsReady) waiting.Add((voice, voice.Serial));
        else Start(voice, 0f);
    }

    /// <summary>Starts the voices whose clips have come in since they were played.</summary>
    void JoinWaiting()
    {
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            var (v, serial) = waiting[i];
            // a voice stopped meanwhile left the list in Stop; a pooled one handed out again is not this voice
            if (v.Serial != serial || v.Clip is null)
            {
                waiting.RemoveAt(i);
                continue;
            }
            if (!v.Clip.IsReady) continue;
            waiting.RemoveAt(i);
            bool stream = v.Clip.Streamed || v.Loop;
            if (!stream && v.Position > LateEffectSeconds) continue;
            Start(v, !stream ? 0f : v.Clip.Streamed ? MusicFadeInSeconds : LoopFadeInSeconds);
            if (v.Paused) Pause(v);
        }
    }

    /// <summary>How many voices wait for their clips to be rendered.</summary>
    internal int WaitingCount => waiting.Count;

    /// <summary>Whether a channel of the device sounds <paramref name="voice"/>, and the gain of its fade-in.</summary>
    internal bool Sounds(AudioVoice voice, out float fade)
    {
        var ch = ChannelOf(voice);
        fade = ch?.Fade ?? 0f;
        return ch != null;
    }

    void Start(AudioVoice voice, float fadeIn)
    {
        bool stream = voice.Clip.Streamed || voice.Loop;
        int slot = Acquire(voice.Clip, stream);
        if (slot < 0) return;
        var ch = channels[slot];
        ch.Busy = true;
        ch.Serial = voice.Serial;
        voice.BackendSlot = slot;
        ch.Fade = fadeIn > 0f ? 0f : 1f;
        ch.FadeRate = fadeIn > 0f ? 1f / fadeIn : 0f;
        ch.Volume = voice.EffectiveVolume * ch.Fade;
        ch.Pitch = Math.Max(MinPitch, voice.Pitch);
        if (stream)
        {
            var m = ch.Music;
            m.Looping = voice.Loop;
            ch.Music = m;
            Raylib.SetMusicVolume(m, ch.Volume);
            Raylib.SetMusicPitch(m, ch.Pitch);
            SetPan(ch, voice.Pan);
            Raylib.PlayMusicStream(m);
            if (voice.Position > 0f) Raylib.SeekMusicStream(m, voice.Position);
        }
        else
        {
            Raylib.SetSoundVolume(ch.Sound, ch.Volume);
            Raylib.SetSoundPitch(ch.Sound, ch.Pitch);
            SetPan(ch, voice.Pan);
            Raylib.PlaySound(ch.Sound);
        }
    }

    public void Stop(AudioVoice voice)
    {
        for (int i = waiting.Count - 1; i >= 0; i--)
            if (ReferenceEquals(waiting[i].voice, voice)) waiting.RemoveAt(i);
        var ch = ChannelOf(voice);
        if (ch == null) return;
        if (ch.IsStream) Raylib.StopMusicStream(ch.Music);
        else Raylib.StopSound(ch.Sound);
        ch.Busy = false;
        ch.Serial = -1;
    }

    public void Pause(AudioVoice voice)
    {
        var ch = ChannelOf(voice);
        if (ch == null) return;
        if (ch.IsStream) Raylib.PauseMusicStream(ch.Music);
        else Raylib.PauseSound(ch.Sound);
    }

    public void Resume(AudioVoice voice)
    {
        var ch = ChannelOf(voice);
        if (ch == null) return;
        if (ch.IsStream) Raylib.ResumeMusicStream(ch.Music);
        else Raylib.ResumeSound(ch.Sound);
    }

    public void Seek(AudioVoice voice)
    {
        var ch = ChannelOf(voice);
        if (ch == null) return;
        if (ch.IsStream)
        {
            // a looping stream wraps by itself (measure the gap round the loop); only a real jump needs a seek
            float gap = Math.Abs(Raylib.GetMusicTimePlayed(ch.Music) - voice.Position);
            if (voice.Loop) gap = Math.Min(gap, Math.Abs(voice.Clip.Length - gap));
            if (gap > StreamDriftTolerance) Raylib.SeekMusicStream(ch.Music, voice.Position);
        }
        else if (voice.Position < 0.05f) Raylib.PlaySound(ch.Sound); // sounds cannot seek; a restart is the one jump they make
    }

    /// <summary>A free channel for the clip: a new alias or stream while under the cap, else the oldest one is taken over.</summary>
    int Acquire(AudioClip clip, bool stream)
    {
        var table = stream ? streams : sounds;
        if (!table.TryGetValue(clip, out var cc))
        {
            cc = new ClipChannels();
            table[clip] = cc;
        }
        int oldest = -1;
        foreach (int i in cc.Channels)
        {
            var ch = channels[i];
            if (!ch.Busy) return i;
            if (oldest < 0 || ch.Serial < channels[oldest].Serial) oldest = i;
        }
        if (cc.Channels.Count < (stream ? MaxStreamsPerClip : MaxSoundVoicesPerClip))
        {
            var ch = stream ? NewStream(clip, cc) : NewSound(clip, cc);
            if (ch == null) return -1;
            channels.Add(ch);
            cc.Channels.Add(channels.Count - 1);
            return channels.Count - 1;
        }
        var taken = channels[oldest];
        if (taken.IsStream) Raylib.StopMusicStream(taken.Music);
        else Raylib.StopSound(taken.Sound);
        taken.Busy = false;
        return oldest;
    }

    Channel? NewSound(AudioClip clip, ClipChannels cc)
    {
        if (!cc.HasBase)
        {
            var wav = WavFile.Encode(clip);
            var wave = Raylib.LoadWaveFromMemory(".wav", wav);
            if (!Raylib.IsWaveValid(wave))
            {
                world.Log.Error($"Audio: could not load \"{clip.Name}\".");
                return null;
            }
            cc.BaseSound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            cc.HasBase = true;
            return new Channel { Clip = clip, Sound = cc.BaseSound };
        }
        return new Channel { Clip = clip, Sound = Raylib.LoadSoundAlias(cc.BaseSound) };
    }

    Channel? NewStream(AudioClip clip, ClipChannels cc)
    {
        if (cc.Wav == null)
        {
            // The decoder reads this memory for as long as the stream lives, so it must not move or go away: a 16-bit
            // clip's own file is pinned (and the clip is kept alive by the table), any other is written out natively.
            cc.WavLength = WavFile.SizeOf(clip);
            if (clip.IsPcm16) cc.Wav = (byte*)Unsafe.AsPointer(ref MemoryMarshal.GetReference(clip.Wav));
            else
            {
                cc.Wav = (byte*)NativeMemory.Alloc((nuint)cc.WavLength);
                cc.OwnsWav = true;
                WavFile.Encode(clip, new Span<byte>(cc.Wav, cc.WavLength));
            }
        }
        var ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var music = Raylib.LoadMusicStreamFromMemory(ext, cc.Wav, cc.WavLength);
        if (!Raylib.IsMusicValid(music))
        {
            world.Log.Error($"Audio: could not stream \"{clip.Name}\".");
            return null;
        }
        return new Channel { Clip = clip, IsStream = true, Music = music };
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (ReferenceEquals(world.Audio.Backend, this)) world.Audio.Backend = null;
        foreach (var cc in sounds.Values)
        {
            foreach (int i in cc.Channels)
            {
                var ch = channels[i];
                Raylib.StopSound(ch.Sound);
                if (!cc.HasBase || ch.Sound.Stream.Buffer != cc.BaseSound.Stream.Buffer) Raylib.UnloadSoundAlias(ch.Sound);
            }
            if (cc.HasBase) Raylib.UnloadSound(cc.BaseSound);
        }
        foreach (var cc in streams.Values)
        {
            foreach (int i in cc.Channels)
            {
                Raylib.StopMusicStream(channels[i].Music);
                Raylib.UnloadMusicStream(channels[i].Music);
            }
            if (cc.OwnsWav) NativeMemory.Free(cc.Wav);
            cc.Wav = null;
        }
        channels.Clear();
        waiting.Clear();
        sounds.Clear();
        streams.Clear();
        Raylib.CloseAudioDevice();
    }
}
