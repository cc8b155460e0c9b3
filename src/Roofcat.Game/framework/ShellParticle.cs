using Roofcat.Engine;

namespace Roofcat.Game.Framework;

/// <summary>A pooled one-shot effect: plays each emitter for one cycle, then returns to its pool two seconds after the longest cycle.</summary>
public class ShellParticle : ShellGameObject
{
    /// <summary>Filled in the template.</summary>
    public List<ParticleEmitter> ParticleEmitterList = new();
    /// <summary>Set by the pool that made this effect.</summary>
    public ObjectPooler? _ObjectPooler;

    readonly ReturnSteps returnSteps;

    public ShellParticle() => returnSteps = new ReturnSteps(this);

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
        returnSteps.Wait.Seconds = longest + 2f;
        RunSteps(returnSteps);
    }

    /// <summary>Lets every emitter finish its cycle, waits, and parks the effect.</summary>
    sealed class ReturnSteps(ShellParticle fx) : RoutineSteps(fx)
    {
        public readonly WaitForSeconds Wait = new(0f);

        public override bool MoveNext()
        {
            if (Step == 0)
            {
                for (int i = 0; i < fx.ParticleEmitterList.Count; i++) fx.ParticleEmitterList[i].Looping = false;
                Step = 1;
                Current = Wait;
                return true;
            }
            if (Step != 1) return false;
            Step = 2;
            if (fx._ObjectPooler == null) fx.Log.Error($"Particle effect \"{fx.Name}\" has no pool to return to.");
            else fx._ObjectPooler.AddObjectToPool(fx.SceneObject);
            return false;
        }
    }
}
