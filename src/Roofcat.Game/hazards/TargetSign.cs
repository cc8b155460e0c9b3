using System.Collections;
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>Marks a landing place on the roof for a short while.</summary>
public class TargetSign : ShellGameObject
{
    public TargetSignObjectPooler? _TargetSignObjectPooler;
    /// <summary>Seconds the sign stays.</summary>
    public float Timeout = 2f;
    WaitForSeconds? wait;

    public override void OnPoolActivate() => StartRoutine(timeoutLogic());

    IEnumerator timeoutLogic()
    {
        wait ??= new WaitForSeconds(Timeout);
        wait.Seconds = Timeout;
        yield return wait;
        _TargetSignObjectPooler?.AddObjectToPool(SceneObject);
    }
}
