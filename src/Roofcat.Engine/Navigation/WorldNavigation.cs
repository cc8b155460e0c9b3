namespace Roofcat.Engine;

public sealed partial class World
{
    NavigationGrid? navigation;

    /// <summary>The walkable grid of the active scene, baked on first use after each scene load.</summary>
    public NavigationGrid Navigation => navigation ??= new NavigationGrid(this);
}
