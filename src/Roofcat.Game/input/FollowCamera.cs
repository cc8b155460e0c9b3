using System.Numerics;
using Roofcat.Engine;

namespace Roofcat.Game.Input;

/// <summary>
/// Moves a camera rig after its target: the view holds still while the target wanders inside a dead zone, leads it a
/// little in the way it moves, and keeps its focus inside the play area so the nearest roof edge stays in sight.
/// The rig's angle never changes; only its position follows.
/// </summary>
public class FollowCamera : Behaviour
{
    public Transform? Target;
    /// <summary>From the point looked at to the rig.</summary>
    public Vector3 Offset = new(0f, 9f, -10.5f);
    /// <summary>From the focus to the point the rig looks at: aiming short of the cat shows more of the roof nearer the camera.</summary>
    public Vector3 Aim = new(0f, 0f, -2.6f);
    /// <summary>The focus stays inside this x/z box.</summary>
    public Vector2 MinFocus = new(-3f, -3f), MaxFocus = new(3f, 3f);
    /// <summary>How far the target may move from the focus before the view follows.</summary>
    public float DeadZone = 0.8f;
    /// <summary>Seconds of the target's motion the view leads by.</summary>
    public float LookAhead = 0.35f;
    /// <summary>How quickly the focus closes on where it should be, per second.</summary>
    public float Sharpness = 3.5f;

    Vector3 focus, lastTarget;
    bool placed;

    public Vector3 Focus => focus;

    protected override void Start() => Snap();

    /// <summary>Puts the view straight on the target, with no easing.</summary>
    public void Snap()
    {
        if (Target == null) return;
        lastTarget = Target.Position;
        focus = Clamp(new Vector3(lastTarget.X, 0f, lastTarget.Z));
        Place();
        Transform.LookAt(focus + Aim);
        placed = true;
    }

    protected override void LateUpdate()
    {
        if (Target == null) return;
        if (!placed) { Snap(); return; }
        float dt = Time.DeltaTime;
        var at = Target.Position;
        // A target that jumps far (a respawn, a rocket ride) is simply followed at once.
        var moved = at - lastTarget;
        lastTarget = at;
        if (moved.LengthSquared() > 16f) { Snap(); return; }
        var velocity = dt > 0f ? moved / dt : Vector3.Zero;
        var wanted = new Vector3(at.X + velocity.X * LookAhead, 0f, at.Z + velocity.Z * LookAhead);
        var off = wanted - focus;
        off.Y = 0f;
        float d = off.Length();
        if (d > DeadZone)
        {
            var goal = focus + off * ((d - DeadZone) / d);
            focus = Vector3.Lerp(focus, goal, Math.Clamp(dt * Sharpness, 0f, 1f));
        }
        focus = Clamp(focus);
        Place();
    }

    void Place() => Transform.Position = focus + Offset;

    Vector3 Clamp(Vector3 p) => new(Math.Clamp(p.X, MinFocus.X, MaxFocus.X), 0f, Math.Clamp(p.Z, MinFocus.Y, MaxFocus.Y));
}
