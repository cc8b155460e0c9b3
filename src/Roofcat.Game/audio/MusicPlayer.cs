using System.Collections;
using Roofcat.Engine;
using Roofcat.Game.Content.Sound;

namespace Roofcat.Game.Audio;

/// <summary>
/// Plays a list of clips as an album: each clip once per pass, in random or list order, with a pause
/// between clips, and pause and resume at the playback position.
/// </summary>
public class MusicPlayer : SoundPlayer
{
    public List<AudioClip> AudioClipList = new();
    readonly List<AudioClip> pendingAudioClipList = new();
    readonly WaitForSeconds gap = new(0f);
    public bool RandomSong = true;
    public bool LoopAlbum = true;
    /// <summary>Kept for the scenes that set it; playback does not read it.</summary>
    public bool LoopSong;
    public bool PlayAtStart = true;
    /// <summary>Seconds of silence between two clips.</summary>
    public float ChangeSongDelay = 5f;
    float pausePlaybackPosition;
    Routine? album;

    /// <summary>Builds a music player with its own audio source, playing the bank's clips named in <paramref name="clipNames"/>.</summary>
    public static MusicPlayer Create(World world, string name, Transform? parent, params string[] clipNames)
    {
        var obj = world.CreateObject(name, parent);
        var source = obj.AddComponent<AudioSource>();
        var player = obj.AddComponent<MusicPlayer>();
        player._SoundSource = source;
        player._SoundType = SoundType.MusicPlayer;
        foreach (var n in clipNames)
            if (SoundBank.Get(world, n) is { } clip) player.AudioClipList.Add(clip);
        return player;
    }

    /// <summary>The clips not yet played in this pass.</summary>
    public IReadOnlyList<AudioClip> PendingClips => pendingAudioClipList;

    public float PausePlaybackPosition => pausePlaybackPosition;

    protected override void OnPlayerStart()
    {
        refill();
        if (PlayAtStart) Play(false);
    }

    /// <summary>Starts the album with a clip of this pass. Music never takes a random pitch.</summary>
    public override void Play(bool randomPitch)
    {
        if (!HasSource()) return;
        if (_SoundSource!.IsPlaying)
        {
            Log.Error("The music player is already playing! stop it first.");
            return;
        }
        var clip = ChooseClip();
        if (clip == null)
        {
            Log.Warning($"Music player \"{Name}\" has no clips left to play.");
            return;
        }
        // in the silence after a clip the old album is still waiting; two would fight over the source
        StopRoutine(album);
        album = StartRoutine(musicPlayerLogic(clip, 0f));
    }

    public override void Play(float pitch) => Play(false);

    /// <summary>Stops the music and cancels a pending change to the next clip.</summary>
    public override void Stop()
    {
        StopAllRoutines();
        _SoundSource?.Stop();
    }

    public void Pause()
    {
        if (_SoundSource == null) return;
        // paused in the silence after a clip: the clip is over, so resuming must not play it again
        bool inSilence = album is { IsDone: false } && !_SoundSource.IsPlaying && !_SoundSource.IsPaused && _SoundSource.Clip != null;
        pausePlaybackPosition = inSilence ? _SoundSource.Clip!.Length : _SoundSource.Time;
        Stop();
    }

    /// <summary>Continues the current clip from where it was paused, then goes on with the album.</summary>
    public void Resume()
    {
        if (!HasSource()) return;
        var clip = _SoundSource!.Clip;
        // nothing to resume: never played, or already playing again
        if (clip == null || _SoundSource.IsPlaying) return;
        StopRoutine(album);
        album = StartRoutine(musicPlayerLogic(clip, pausePlaybackPosition));
    }

    // A new pass over the album, in the list it had: a track change allocates nothing.
    void refill()
    {
        pendingAudioClipList.Clear();
        pendingAudioClipList.AddRange(AudioClipList);
    }

    AudioClip? ChooseClip()
    {
        int n = pendingAudioClipList.Count;
        if (n == 0) return null;
        return pendingAudioClipList[RandomSong ? CosmeticRandom.Range(0, n) : 0];
    }

    IEnumerator musicPlayerLogic(AudioClip clip, float playbackTime)
    {
        var source = _SoundSource!;
        while (true)
        {
            source.Clip = clip;
            source.Time = playbackTime;
            if (playbackTime < clip.Length) source.Play();
            gap.Seconds = clip.Length - playbackTime + ChangeSongDelay;
            yield return gap;
            source.Stop();

            if (source.Clip != null) pendingAudioClipList.Remove(source.Clip);
            if (pendingAudioClipList.Count == 0)
            {
                if (!LoopAlbum) yield break;
                refill();
            }
            var next = ChooseClip();
            if (next == null) yield break;
            clip = next;
            playbackTime = 0f;
        }
    }
}
