using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Tests.Hazards;

/// <summary>The round's clear messages for falling objects and birds, sent twice in a row.</summary>
public class ClearTests
{
    [Theory]
    [InlineData("anvils")]
    [InlineData("birds")]
    public void TwoClearsInARowLeaveEveryIdleCopyListedOnce(string kind)
    {
        using var f = new SkyFixture();
        ObjectPooler pool = kind == "anvils" ? f.Anvils : f.Birds;
        // One copy out, the rest idle in the pool.
        if (kind == "anvils") f.Drop(f.Anvils, new Vector3(0, 12, 0));
        else f.Fly(new Vector3(-60, 30, 0), Vector3.UnitX);
        f.Host.Step();

        for (int i = 0; i < 2; i++)
        {
            if (kind == "anvils") f.Round.Tell(new OnClearAllAnvils<GameplayController>(f.Round));
            else f.Round.Tell(new OnClearAllBirdsEvent<GameplayController>(f.Round));
        }

        var idle = pool.IdleObjectListQueue.ToList();
        Assert.Equal(idle.Count, idle.Distinct().Count());
        Assert.All(idle, o => Assert.True(o.GetComponent<ShellGameObject>()!.IsPooled));
        // Every copy the pool made is idle now, and each is handed out once before any comes round again.
        var handedOut = new HashSet<SceneObject>();
        for (int i = 0; i < idle.Count; i++) Assert.True(handedOut.Add(pool.RequestObject(true)!));
    }
}
