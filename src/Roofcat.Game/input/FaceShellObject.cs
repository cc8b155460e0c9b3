using Roofcat.Engine;

namespace Roofcat.Game.Input;

/// <summary>Placed in scenes; it has no behaviour of its own.</summary>
public class FaceShellObject : Behaviour;
