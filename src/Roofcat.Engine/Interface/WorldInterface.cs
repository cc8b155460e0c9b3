namespace Roofcat.Engine;

public sealed partial class World
{
    InterfaceSystem? interfaceSystem;

    /// <summary>Pointer routing, hit testing and the draw list of the interface toolkit.</summary>
    public InterfaceSystem Interface => interfaceSystem ??= new InterfaceSystem(this);
}
