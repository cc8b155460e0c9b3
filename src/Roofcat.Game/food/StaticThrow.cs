using System.Collections;
using Roofcat.Engine;

namespace Roofcat.Game;

/// <summary>One marked landing point, thrown at after a random delay.</summary>
public class StaticThrow : Throw
{
    /// <summary>Upper bound, in seconds, of the delay before the throw (the lower bound is 1).</summary>
    public float WaitThrowTime = 5f;

    public override IEnumerator behaviour()
    {
        var nodes = GetRandomNode(1);
        if (nodes.Count == 0)
        {
            Done();
            yield break;
        }
        var indicator = getIndicatorController();
        indicator?.Show(nodes[0]);
        yield return new WaitForSeconds(Random.Range(1f, WaitThrowTime));
        LaunchAt(nodes[0].Transform.Position);
        indicator?.Hide();
        Done();
    }
}
