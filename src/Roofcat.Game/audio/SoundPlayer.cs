using System.Collections;
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Content.Sound;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Audio;

/// <summary>
/// Plays one clip through its audio source: with a random pitch, as overlapping one-shots or as a
/// restartable loop, and optionally fading in.
/// </summary>
public class SoundPlayer : ShellGameObject
{
    public AudioSource? _SoundSource;
    public SoundType _SoundType = SoundType.BGM;
    /// <summary>Low and high end of the random pitch.</summary>
    public Vector2 RandomRange = new(0.85f, 1f);
    public bool FadeInOnStart;
    public bool PlayOnAwake;
    public bool IsLoop;
    /// <summary>Volume per second.</summary>
    public float FadeSpeed = 5f;
    /// <summary>Start and end volume of the fade-in.</summary>
    public Vector2 FadeValueFromTo = new(0f, 1f);

    Routine? fade;
    bool reportedMissingSource;

    /// <summary>
    /// Builds a sound player with its own audio source under <paramref name="parent"/>, playing the bank's clip
    /// <paramref name="clipName"/>. Scene code sets any further fields on the result.
    /// </summary>
    public static SoundPlayer Create(World world, string name, string clipName, SoundType type, Transform? parent = null, bool loop = false)
    {
        var obj = world.CreateObject(name, parent);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = SoundBank.Get(world, clipName);
        source.Loop = loop;
        // effects take their place on screen; music, warnings and the interface speak from the centre
        source.Positional = SoundBank.GroupOf(clipName) == SoundGroup.Effect;
        var player = obj.AddComponent<SoundPlayer>();
        player._SoundSource = source;
        player._SoundType = type;
        player.IsLoop = loop;
        return player;
    }

    protected override void Start()
    {
        base.Start();
        OnPlayerStart();
    }

    /// <summary>What the player does when its object starts.</summary>
    protected virtual void OnPlayerStart()
    {
        if (PlayOnAwake) Play(false);
    }

    public bool IsPlaying() => _SoundSource != null && _SoundSource.IsPlaying;

    public virtual void Play(bool randomPitch)
    {
        if (!HasSource()) return;
        if (randomPitch) _SoundSource!.Pitch = CosmeticRandom.Range(RandomRange.X, RandomRange.Y);
        if (IsLoop)
        {
            _SoundSource!.Stop();
            _SoundSource.Play();
        }
        else _SoundSource!.PlayOneShot();
        if (FadeInOnStart)
        {
            // a new fade replaces one still running, or the two would add up
            StopRoutine(fade);
            fade = StartRoutine(FadeIn());
        }
    }

    public virtual void Play(float pitch)
    {
        if (!HasSource()) return;
        _SoundSource!.Pitch = pitch;
        _SoundSource.PlayOneShot();
    }

    public virtual void Stop() => _SoundSource?.Stop();

    /// <summary>
    /// <see cref="Play(bool)"/> as if from <paramref name="emitter"/>: a player shared by a pool of hazards sounds
    /// from the one that made the noise (a loop goes on following it).
    /// </summary>
    public void PlayFrom(Transform? emitter, bool randomPitch)
    {
        if (_SoundSource != null && emitter != null) _SoundSource.Emitter = emitter;
        Play(randomPitch);
    }

    /// <summary>
    /// For a loop shared by a pool of hazards, when <paramref name="leaving"/> goes: the loop stops with the last of them
    /// still out, not with the first to go (which would silence the rest) nor never (a group that leaves quietly would
    /// sound on). <paramref name="loopOf"/> names each one's loop.
    /// </summary>
    public void StopUnlessStillHeld<T>(T leaving, Func<T, SoundPlayer?> loopOf) where T : ShellGameObject
    {
        var other = leaving.World.FindFirst<T, (T leaving, SoundPlayer loop, Func<T, SoundPlayer?> loopOf)>((leaving, this, loopOf),
            static (o, s) => o != s.leaving && !o.IsPooled && s.loopOf(o) == s.loop);
        if (other == null)
        {
            Stop();
            return;
        }
        // the loop goes on from one still out rather than from where this one ended
        if (_SoundSource is { } source && source.Emitter == leaving.Transform) source.Emitter = other.Transform;
    }

    IEnumerator FadeIn()
    {
        var source = _SoundSource!;
        float to = FadeValueFromTo.Y;
        source.Volume = FadeValueFromTo.X;
        source.Volume = Math.Min(source.Volume + FadeSpeed * Time.DeltaTime, to);
        yield return WaitForEndOfFrame.Instance;
        while (source.Volume < to)
        {
            float before = source.Volume;
            source.Volume = Math.Min(source.Volume + FadeSpeed * Time.DeltaTime, to);
            // the source caps volumes at 1; a target above that is reached as far as it can be
            if (source.Volume == before && before >= 1f) yield break;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    protected bool HasSource()
    {
        if (_SoundSource != null && !_SoundSource.IsDestroyed) return true;
        if (!reportedMissingSource)
        {
            reportedMissingSource = true;
            Log.Error($"Sound player \"{Name}\" has no audio source.");
        }
        return false;
    }
}
