/*
 * Waits out a delay after each pool activation, then hands the sign back to its pool, reusing one
 * steps object.
 */
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>Marks a landing place on the roof for a short while.</summary>
public class TargetSign : ShellGameObject
{
    public TargetSignObjectPooler? _TargetSignObjectPooler;
    /// <summary>Seconds the sign stays.</summary>
    public float Timeout = 2f;
    readonly TimeoutSteps timeout;

    public TargetSign() => timeout = new TimeoutSteps(this);

    public override void OnPoolActivate() => RunSteps(timeout);

    sealed class TimeoutSteps(TargetSign sign) : RoutineSteps(sign)
    {
        readonly WaitForSeconds wait = new(0f);

        public override bool MoveNext()
        {
            if (Step == 0)
            {
                // Read on each run, so a changed Timeout takes effect at the next activation.
                wait.Seconds = sign.Timeout;
                Step = 1;
                Current = wait;
                return true;
            }
            if (Step != 1) return false;
            // Advanced before the hand-back, so a further MoveNext at this step returns false
            // instead of pooling the sign twice.
            Step = 2;
            sign._TargetSignObjectPooler?.AddObjectToPool(sign.SceneObject);
            return false;
        }
    }
}
