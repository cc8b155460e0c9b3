using Roofcat.Engine;

namespace Roofcat.Desktop;

/// <summary>Draws the interface toolkit's canvases over the 3D view.</summary>
public sealed class InterfaceRenderer : IDisposable
{
    /// <summary>Called inside the drawing frame, after the 3D view.</summary>
    public void Draw(World world, int screenWidth, int screenHeight) { }

    public void Dispose() { }
}
