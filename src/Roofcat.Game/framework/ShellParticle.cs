using System.Collections;
using Roofcat.Engine;

namespace Roofcat.Game.Framework;

/// <summary>A pooled one-shot effect: plays each emitter for one cycle, then returns to its pool two seconds after the longest cycle.</summary>
public class ShellParticle : ShellGameObject
{
    /// <summary>Filled in the template.</summary>
    public List<ParticleEmitter> ParticleEmitterList = new();
    /// <summary>Set by the pool that made this effect.</summary>
    public ObjectPooler? _ObjectPooler;

    readonly WaitForSeconds pollWait = new(0f);

    public virtual void PlayParticle()
    {
        float longest = 0f;
        for (int i = 0; i < ParticleEmitterList.Count; i++)
        {
            var emitter = ParticleEmitterList[i];
            emitter.Looping = true;
            emitter.Play();
            longest = Math.Max(longest, emitter.Duration);
        }
        StartRoutine(poll(longest + 2f));
    }

    /// <summary>Lets every emitter finish its cycle, waits, and parks the effect.</summary>
    protected virtual IEnumerator poll(float dur)
    {
        for (int i = 0; i < ParticleEmitterList.Count; i++) ParticleEmitterList[i].Looping = false;
        pollWait.Seconds = dur;
        yield return pollWait;
        if (_ObjectPooler == null)
        {
            Log.Error($"Particle effect \"{Name}\" has no pool to return to.");
            yield break;
        }
        _ObjectPooler.AddObjectToPool(SceneObject);
    }
}
