/*
 * Moves a pooled marker from node to node, one step per frame, until a random time limit passes,
 * then throws at its position and reports the pattern done.
 */
using System.Collections;
using System.Numerics;
using Roofcat.Engine;

namespace Roofcat.Game;

/// <summary>A marker that wanders round a loop of landing nodes; the food comes down wherever it stands when time is up.</summary>
public class MovingThrow : Throw
{
    public int WaypointCount = 5;
    /// <summary>Units per second.</summary>
    public float IndicatorSpeed = 15f;

    public override IEnumerator behaviour()
    {
        var nodes = GetRandomNode(WaypointCount);
        var indicator = nodes.Count > 0 ? getIndicatorController() : null;
        if (indicator == null)
        {
            Done();
            yield break;
        }
        indicator.Show(nodes[0]);
        float timer = 0f;
        float limit = Random.Range(2.5f, 12f);
        int dest = 0;
        var marker = indicator.Transform;
        do
        {
            var goal = nodes[dest].Transform.Position;
            var to = goal - marker.Position;
            float length = to.Length();
            // The marker starts on node 0, so the first pass has length 0; Zero avoids a division
            // that would give NaN.
            var direction = length > 0f ? to / length : Vector3.Zero;
            marker.Position += direction * Time.DeltaTime * IndicatorSpeed;
            // Wraps to the start: with 5 nodes, dest 4 becomes (4 + 1) % 5 = 0.
            if (Vector3.Distance(marker.Position, goal) <= 0.5f) dest = (dest + 1) % nodes.Count;
            timer += Time.DeltaTime;
            yield return null;
        } while (timer <= limit);
        // The position is read before Hide gives the marker back to its pool.
        LaunchAt(marker.Position);
        indicator.Hide();
        Done();
    }
}
