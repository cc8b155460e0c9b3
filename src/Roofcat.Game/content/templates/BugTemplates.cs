using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Content.Kits;
using Roofcat.Game.Content.Models;

namespace Roofcat.Game.Content.Templates;

/// <summary>The bug and the volume over it that counts a jump.</summary>
public static class BugTemplates
{
    public const string Bug = "Bug";

    /// <summary>Height of the bottom of the volume over a bug: above a standing cat, below a jumping one.</summary>
    public const float JumpOverBottom = 1.35f;

    [Template(Bug)]
    static SceneObject BuildBug(World w)
    {
        var o = w.CreateObject(Bug);
        o.Layer = PhysicsLayers.Hazard;
        // No rigid body: the cat's controller is the moving side, and the volume above stays a collider of its own.
        var touch = o.AddComponent<BoxCollider>();
        touch.IsTrigger = true;
        touch.Size = new Vector3(0.8f, 0.6f, 1.0f);
        touch.Center = new Vector3(0, 0.3f, 0);
        var agent = o.AddComponent<NavigationAgent>();
        var bug = o.AddComponent<Game.Bug>();
        bug._NavigationAgent = agent;
        BugModels.Bug(w, o.Transform);

        var above = w.CreateObject("JumpOver", o.Transform);
        above.Layer = PhysicsLayers.Hazard;
        var volume = above.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(1.6f, 1.6f, 1.8f);
        volume.Center = new Vector3(0, JumpOverBottom + 0.8f, 0);
        above.AddComponent<BugJumpedOver>().OnJumpOverEvent.Add(bug.OnJumpedOver);
        return o;
    }
}
