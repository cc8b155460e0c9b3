using System.Collections;
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game;

/// <summary>A throw pattern: marks its landing points, throws, and tells the director when it is done.</summary>
public abstract class Throw : ShellGameObject
{
    public ThrowRangeController? ThrowRangeController;

    protected override void Start()
    {
        base.Start();
        RegisterAsChildOfParent(this);
    }

    public abstract IEnumerator behaviour();

    /// <summary>For a control in the scene; the director starts patterns itself.</summary>
    public void TriggerBehaviour() => StartRoutine(behaviour());

    /// <summary>Up to <paramref name="count"/> distinct landing nodes (at least one), in the order drawn.</summary>
    public List<SceneObject> GetRandomNode(int count)
    {
        var pool = ThrowRangeController != null ? new List<SceneObject>(ThrowRangeController.NodesList) : new List<SceneObject>();
        var result = new List<SceneObject>();
        if (pool.Count == 0)
        {
            Log.Error("Nodes missing!");
            return result;
        }
        count = Math.Clamp(count, 1, pool.Count);
        for (int i = 0; i < count; i++)
        {
            int k = Random.Range(0, pool.Count);
            result.Add(pool[k]);
            pool.RemoveAt(k);
        }
        return result;
    }

    protected ThrowIndicatorController? getIndicatorController() =>
        ThrowRangeController?._ThrowIndicatorObjectPooler?.RequestObject(true)?.GetComponent<ThrowIndicatorController>();

    /// <summary>One item from the food pool, lobbed by a random launcher at <paramref name="target"/>.</summary>
    protected void LaunchAt(Vector3 target)
    {
        var launcher = ThrowRangeController?.GetRandomItemLauncher();
        if (launcher == null) return;
        var item = ThrowRangeController!.GetThrownObject();
        if (item == null) return;
        launcher.Launch(target, item);
    }

    protected void Done() => sendMessageToParent(new OnThrowBehaviourDone<Throw>(this));
}
