using System.Collections;
using System.Numerics;
using Roofcat.Engine;

namespace Roofcat.Game;

/// <summary>A volley: the targets are marked one by one, the marks go, and then each target is thrown at in turn.</summary>
public class ConsecutiveThrow : Throw
{
    /// <summary>Targets in the volley; the director sets it before each one.</summary>
    public int WaypointCount = 5;

    static readonly WaitForSeconds markGap = new(2.5f);
    static readonly WaitForSeconds throwGap = new(3f);

    public override IEnumerator behaviour()
    {
        var nodes = GetRandomNode(WaypointCount);
        var indicators = new List<ThrowIndicatorController>(nodes.Count);
        var targets = new List<Vector3>(nodes.Count);
        for (int i = 0; i < nodes.Count; i++)
        {
            var indicator = getIndicatorController();
            if (indicator != null)
            {
                indicator.Show(nodes[i]);
                indicators.Add(indicator);
            }
            targets.Add(nodes[i].Transform.Position);
            yield return markGap;
        }
        for (int i = 0; i < indicators.Count; i++) indicators[i].Hide();
        for (int i = 0; i < targets.Count; i++)
        {
            yield return throwGap;
            LaunchAt(targets[i]);
        }
        Done();
    }
}
