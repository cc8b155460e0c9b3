using Roofcat.Engine;
using Roofcat.Game.Framework;
using Roofcat.Game.Round;

namespace Roofcat.Game;

/// <summary>The volume above a bug: a cat passing through it has jumped over the bug, and bounces up off it.</summary>
public class BugJumpedOver : ShellGameObject
{
    /// <summary>Filled in the template; normally the bug's <see cref="Bug.OnJumpedOver"/>.</summary>
    public List<Action> OnJumpOverEvent = new();

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.SceneObject.GetComponent<ShellPlayer>();
        if (player == null) return;
        for (int i = 0; i < OnJumpOverEvent.Count; i++) OnJumpOverEvent[i]();
        player.Controller?.KnockbackUpwards();
    }
}
