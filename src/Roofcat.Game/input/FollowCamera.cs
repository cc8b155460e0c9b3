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
    /// <summary>From the point looked at to the rig; the rig looks back along it.</summary>
    public Vector3 Offset = new(0f, 9f, -7.9f);
    /// <summary>
    /// How far the view draws back from a focus on the camera's side of the roof, so the edge nearest the camera stays in
    /// sight; it fades out as the focus nears <see cref="AimFade"/> on z, where the far edge is in sight anyway.
    /// </summary>
    public Vector3 Aim = new(0f, 0f, -2.6f);
    public float AimFade = 3f;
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
        Transform.Rotation = Transform.LookRotation(-Offset, Vector3.UnitY);
        Place();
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

    // Whole up to two units short of AimFade, none beyond it.
    void Place() => Transform.Position = focus + Offset + Aim * Math.Clamp((AimFade - focus.Z) / 2f, 0f, 1f);

    Vector3 Clamp(Vector3 p) => new(Math.Clamp(p.X, MinFocus.X, MaxFocus.X), 0f, Math.Clamp(p.Z, MinFocus.Y, MaxFocus.Y));
}
