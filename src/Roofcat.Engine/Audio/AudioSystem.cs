using System.Numerics;

namespace Roofcat.Engine;

/// <summary>A world's audio: the backend, the pool of voices and the clips known by name.</summary>
public sealed class AudioSystem
{
    readonly World world;
    // Voices for a busy round from the start, so its loudest moments do not make more.
    readonly List<AudioVoice> active = new(64);
    readonly Stack<AudioVoice> free = new(64);
    readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    IAudioBackend backend = NullAudioBackend.Instance;
    long serial;

    internal AudioSystem(World world)
    {
        this.world = world;
        for (int i = 0; i < 32; i++) free.Push(new AudioVoice());
    }

    /// <summary>The device backend; the null backend unless a desktop backend is installed. Setting null goes back to it.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public IAudioBackend Backend
    {
        get => backend;
        set => backend = value ?? NullAudioBackend.Instance;
    }

    /// <summary>Every voice currently playing or paused.</summary>
    public IReadOnlyList<AudioVoice> Voices => active;

    /// <summary>Looks up a clip registered by name; null when there is none.</summary>
    public AudioClip? FindClip(string name) => clips.GetValueOrDefault(name);

    public void AddClip(AudioClip clip) => clips[clip.Name] = clip;

    public IReadOnlyCollection<AudioClip> Clips => clips.Values;

    /// <summary>
    /// How far the edges of the view sit toward the sides of the stereo field: short of hard left and right,
    /// since a sound in one ear alone is uncomfortable on headphones.
    /// </summary>
    public const float PanSpread = 0.8f;

    /// <summary>
    /// Where a point of the world sits in the stereo field as the main camera sees it: by its place across the
    /// view, <see cref="PanSpread"/> at either edge and no further beyond it (behind the camera too, toward its side);
    /// the centre when there is no camera.
    /// </summary>
    public float PanAt(Vector3 position)
    {
        var camera = world.Presentation.MainCamera;
        if (camera == null) return 0f;
        var v = Vector3.Transform(position, camera.ViewMatrix);
        float aspect = world.Input.ScreenWidth / (float)Math.Max(1, world.Input.ScreenHeight);
        float halfWidth = MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * aspect * MathF.Max(v.Z, 0f);
        float across = halfWidth > 1e-6f ? v.X / halfWidth : MathF.Sign(v.X);
        return Math.Clamp(across, -1f, 1f) * PanSpread;
    }

    internal AudioVoice Rent(AudioSource source, AudioClip clip)
    {
        var v = free.Count > 0 ? free.Pop() : new AudioVoice();
        v.Source = source;
        v.Clip = clip;
        v.Position = 0f;
        v.Pitch = 1f;
        v.VolumeScale = 1f;
        v.Pan = 0f;
        v.Loop = false;
        v.Paused = false;
        v.IsOneShot = false;
        v.Serial = ++serial;
        v.BackendSlot = -1;
        active.Add(v);
        return v;
    }

    internal void Release(AudioVoice v)
    {
        try { backend.Stop(v); }
        catch (Exception e) { world.Log.Error($"Audio backend failed to stop {v.Clip.Name}: {e.Message}"); }
        active.Remove(v);
        v.Source = null!;
        v.Clip = null!;
        v.BackendSlot = -1;
        free.Push(v);
    }

    internal void Notify(AudioVoice v, VoiceChange change)
    {
        try
        {
            switch (change)
            {
                case VoiceChange.Play: backend.Play(v); break;
                case VoiceChange.Pause: backend.Pause(v); break;
                case VoiceChange.Resume: backend.Resume(v); break;
                case VoiceChange.Seek: backend.Seek(v); break;
            }
        }
        catch (Exception e)
        {
            world.Log.Error($"Audio backend failed ({change}) on {v.Clip.Name}: {e.Message}");
        }
    }
}

internal enum VoiceChange { Play, Pause, Resume, Seek }
