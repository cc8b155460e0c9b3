using Roofcat.Engine;

namespace Roofcat.Game.Content.Kits;

/// <summary>The project's physics layers and its layer collision matrix.</summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    /// <summary>Surfaces where target signs may appear (drop points cast against this layer only).</summary>
    public const int Roof = 12;
    /// <summary>Anvils, crates, barrels, birds, droppings, bugs and rockets.</summary>
    public const int Hazard = 13;
    public const int Player = 14;
    public const int InvulnerablePlayer = 15;

    public static int Mask(int layer) => 1 << layer;

    /// <summary>Sets the matrix once for a world: hazards pass through an invulnerable cat.</summary>
    public static void Apply(World world) => world.Physics.IgnoreLayerCollision(Hazard, InvulnerablePlayer);
}
