namespace Roofcat.Engine;

public sealed partial class World
{
    NavigationGrid? navigation;

    /// <summary>The walkable grid of the active scene, baked as each scene opens and again on first use after a change.</summary>
    public NavigationGrid Navigation => navigation ??= new NavigationGrid(this);
}
