namespace Roofcat.Engine;

/// <summary>Marks an object whose colliders (its own and its children's) are ground that agents may walk on.</summary>
public sealed class NavigationSurface : Behaviour
{
}

/// <summary>Marks an object whose colliders block the navigation cells under them.</summary>
public sealed class NavigationObstacle : Behaviour
{
}
