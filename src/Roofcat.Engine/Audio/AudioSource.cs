namespace Roofcat.Engine;

/// <summary>
/// Plays one clip (its own playback, restartable and seekable) and any number of overlapping one-shots.
/// Playback runs on unscaled time, so sound goes on while the game is frozen; pause it explicitly.
/// </summary>
public sealed class AudioSource : Behaviour
{
    AudioClip? clip;
    AudioVoice? main;
    // Room for overlapping shots from the start: a cat jumping again and again keeps a dozen of its jumps sounding,
    // now and then more than sixteen.
    readonly List<AudioVoice> oneShots = new(32);
    float volume = 1f, pitch = 1f, startPosition;
    bool loop, paused;

    /// <summary>The source's own clip. Changing it stops the source's own playback (one-shots go on).</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            if (main != null) EndMain();
            clip = value;
            startPosition = 0f;
        }
    }

    /// <summary>0..1; applies at once to everything the source is playing.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed factor (0..3). The source's own playback follows it at once; a one-shot keeps the pitch it was fired with.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
            if (main != null) main.Pitch = pitch;
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (main != null) main.Loop = value;
        }
    }

    /// <summary>
    /// Position in seconds of the source's own playback. Set while stopped, it is where the next
    /// <see cref="Play"/> begins; set while playing or paused, it seeks.
    /// </summary>
    public new float Time
    {
        get => main?.Position ?? startPosition;
        set
        {
            float len = clip?.Length ?? 0f;
            float t = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, len);
            if (main != null)
            {
                main.Position = t;
                World.Audio.Notify(main, VoiceChange.Seek);
            }
            else startPosition = t;
        }
    }

    /// <summary>
    /// Placed in the stereo field by where it is on screen (see <see cref="AudioSystem.PanAt"/>); otherwise it
    /// sounds from the centre, as music and the interface do. A one-shot keeps the place it was fired from;
    /// the source's own playback follows the sound's origin every frame.
    /// </summary>
    public bool Positional { get; set; }

    /// <summary>Where the sound comes from when it is not the source's own object: one source can voice many things in turn.</summary>
    public Transform? Emitter { get; set; }

    /// <summary>The place in the stereo field the source's next sound takes, -1 left to 1 right.</summary>
    public float Pan
    {
        get
        {
            if (!Positional) return 0f;
            var from = Emitter is { } e && !e.SceneObject.IsDestroyed ? e : Transform;
            return World.Audio.PanAt(from.Position);
        }
    }

    /// <summary>True while the own playback or any one-shot is sounding (false while paused).</summary>
    public bool IsPlaying => !paused && (main != null || oneShots.Count > 0);

    public bool IsPaused => paused && (main != null || oneShots.Count > 0);

    /// <summary>Number of one-shots still sounding.</summary>
    public int OneShotCount => oneShots.Count;

    /// <summary>
    /// Starts the clip from the position set through <see cref="Time"/> (0 unless set); if it was already
    /// playing it starts over from the beginning. One-shots are not touched.
    /// </summary>
    public void Play()
    {
        if (clip == null || !CanSound()) return;
        float from = startPosition;
        if (main != null)
        {
            from = main.Paused ? main.Position : 0f;
            EndMain();
        }
        if (paused) ResumeOneShots();
        var v = World.Audio.Rent(this, clip);
        v.Position = from >= clip.Length ? 0f : from;
        v.Pitch = pitch;
        v.Pan = Pan;
        v.Loop = loop;
        main = v;
        startPosition = 0f;
        World.Audio.Notify(v, VoiceChange.Play);
    }

    /// <summary>Fires a copy of <paramref name="shot"/> (the source's clip when null) over whatever is already sounding.</summary>
    public void PlayOneShot(AudioClip? shot = null, float volumeScale = 1f)
    {
        shot ??= clip;
        if (shot == null || !CanSound()) return;
        if (paused) UnPause();
        var v = World.Audio.Rent(this, shot);
        v.IsOneShot = true;
        v.Pitch = pitch;
        v.VolumeScale = Math.Clamp(volumeScale, 0f, 1f);
        v.Pan = Pan;
        oneShots.Add(v);
        World.Audio.Notify(v, VoiceChange.Play);
    }

    /// <summary>Stops everything the source plays; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        if (main != null) EndMain();
        for (int i = oneShots.Count - 1; i >= 0; i--) World.Audio.Release(oneShots[i]);
        oneShots.Clear();
        paused = false;
        startPosition = 0f;
    }

    /// <summary>Holds everything the source plays at its position.</summary>
    public void Pause()
    {
        if (paused || (main == null && oneShots.Count == 0)) return;
        paused = true;
        if (main != null) SetPaused(main, true);
        for (int i = 0; i < oneShots.Count; i++) SetPaused(oneShots[i], true);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        if (main != null) SetPaused(main, false);
        ResumeOneShots();
    }

    void ResumeOneShots()
    {
        paused = false;
        for (int i = 0; i < oneShots.Count; i++) SetPaused(oneShots[i], false);
    }

    void SetPaused(AudioVoice v, bool p)
    {
        if (v.Paused == p) return;
        v.Paused = p;
        World.Audio.Notify(v, p ? VoiceChange.Pause : VoiceChange.Resume);
    }

    bool CanSound() => IsAlive && SceneObject.ActiveInHierarchy && Enabled;

    void EndMain()
    {
        var v = main!;
        main = null;
        World.Audio.Release(v);
    }

    /// <summary>Moves every voice on by <paramref name="seconds"/> of real time.</summary>
    internal void Advance(float seconds)
    {
        if (paused || seconds <= 0f) return;
        if (main != null)
        {
            var v = main;
            if (Positional) v.Pan = Pan;
            float len = v.Clip.Length;
            v.Position += seconds * v.Pitch;
            if (v.Position >= len)
            {
                if (v.Loop && len > 0f)
                {
                    v.Position %= len;
                    World.Audio.Notify(v, VoiceChange.Seek);
                }
                else EndMain();
            }
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var v = oneShots[i];
            v.Position += seconds * v.Pitch;
            if (v.Position < v.Clip.Length) continue;
            oneShots.RemoveAt(i);
            World.Audio.Release(v);
        }
    }

    protected internal override void LateUpdate() => Advance(World.Time.UnscaledDeltaTime);

    // A source that is switched off falls silent, like a speaker being unplugged.
    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
