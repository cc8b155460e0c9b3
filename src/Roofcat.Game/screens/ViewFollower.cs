using Roofcat.Engine;

namespace Roofcat.Game.Screens;

/// <summary>
/// Eases a view toward the object it follows, so a target that snaps (the waypoint mover's last jump)
/// still looks like a glide. Real time, so it settles even while the game is paused.
/// </summary>
public class ViewFollower : Behaviour
{
    public Transform? Target;
    /// <summary>How quickly the gap closes: the fraction left after one second is e^-Sharpness.</summary>
    public float Sharpness = 6f;

    protected override void Start()
    {
        if (Target != null) Transform.Position = Target.Position;
    }

    protected override void LateUpdate()
    {
        if (Target == null) return;
        float k = 1f - MathF.Exp(-Sharpness * Time.UnscaledDeltaTime);
        Transform.Position = System.Numerics.Vector3.Lerp(Transform.Position, Target.Position, k);
    }
}
