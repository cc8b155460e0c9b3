/*
 * Carries a rocket's exhaust from launch until it is pooled again. Play parents the trail to the
 * rocket's seat, or to the rocket itself without one, and starts a looping emission. Detach
 * unparents it, replays the emitter without looping and schedules poolTimeout, which hands the
 * object to its pool or, with none set, deactivates it.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>The exhaust behind a rocket: loops while attached, then puffs once more where the rocket went and parks.</summary>
public class RocketTrailParticle : ShellGameObject
{
    public ParticleEmitter? _ParticleEmitter;
    /// <summary>Set by the pool that made this trail.</summary>
    public RocketTrailObjectPooler? _RocketTrailObjectPooler;
    bool isAttached;
    Rocket? rocketFollow;

    public bool IsAttached => isAttached;
    /// <summary>
    /// Still returns the last rocket after Detach, which changes only IsAttached.
    /// </summary>
    public Rocket? Following => rocketFollow;

    static readonly Quaternion Backwards = Transform.FromEuler(new Vector3(180f, 0f, 0f));

    public void Play(Rocket rocket)
    {
        var e = _ParticleEmitter;
        e?.Stop();
        if (e is { IsPlaying: false })
        {
            e.Duration = 2.5f;
            e.Looping = true;
        }
        isAttached = true;
        Transform.SetParent(rocket.RocketTrailSeat?.Transform ?? rocket.Transform, false);
        Transform.LocalRotation = Backwards;
        Transform.LocalPosition = Vector3.Zero;
        rocketFollow = rocket;
        e?.Play();
    }

    public void Detach()
    {
        isAttached = false;
        var e = _ParticleEmitter;
        e?.Stop();
        if (e is { IsPlaying: false })
        {
            e.Duration = 1f;
            e.Looping = false;
        }
        e?.Play();
        Transform.LocalScale = Vector3.One;
        Transform.SetParent(null, true);
        // Normally 1 second, as set above; if the emitter still reports playing after Stop,
        // Duration keeps the 2.5 from Play and the wait lengthens with it.
        Invoke(nameof(poolTimeout), e?.Duration ?? 1f);
    }

    void poolTimeout()
    {
        if (_RocketTrailObjectPooler != null) _RocketTrailObjectPooler.AddObjectToPool(SceneObject);
        else SceneObject.SetActive(false);
        _ParticleEmitter?.Stop();
    }

    public override void OnPoolEvent() => isAttached = false;
}
