using Roofcat.Engine;

namespace Roofcat.Desktop;

/// <summary>Fills the engine's input from the window's keyboard, mouse, touch and gamepad.</summary>
public sealed class DesktopInput : IInputBackend
{
    public void Poll(Input input, World world) { }
}
