using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Screens;

namespace Roofcat.Game.Input;

/// <summary>Gives a hit its weight: a jolt of the scene's camera, softer the farther from the cat it happens.</summary>
public static class Impact
{
    /// <summary>Beyond this distance from the cat a landing is not felt.</summary>
    public const float Reach = 6f;

    /// <summary>
    /// Shakes the camera by up to <paramref name="strength"/> units for something that happened at <paramref name="at"/>
    /// (null: at the cat itself). Does nothing when the player has asked for reduced motion.
    /// </summary>
    public static void Shake(World world, float strength, Vector3? at = null)
    {
        if (MotionSettings.IsReduced(world)) return;
        var shaker = world.FindFirst<CameraShaker>();
        if (shaker == null) return;
        if (at is Vector3 p && world.FindFirst<Round.ShellPlayer>() is { } cat)
        {
            float d = Vector3.Distance(p, cat.Transform.Position);
            if (d >= Reach) return;
            strength *= 1f - d / Reach;
        }
        shaker.Shake(new Vector3(0f, strength, 0f), 0.16f, 6f);
    }
}
