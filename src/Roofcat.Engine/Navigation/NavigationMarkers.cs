namespace Roofcat.Engine;

/// <summary>Marks an object whose colliders (its own and its children's) are ground that agents may walk on.</summary>
public sealed class NavigationSurface : Behaviour
{
    protected internal override void OnEnable() => World.Navigation.Invalidate();
    protected internal override void OnDisable() => World.Navigation.Invalidate();
}

/// <summary>Marks an object whose colliders block the navigation cells under them.</summary>
public sealed class NavigationObstacle : Behaviour
{
    protected internal override void OnEnable() => World.Navigation.Invalidate();
    protected internal override void OnDisable() => World.Navigation.Invalidate();
}
