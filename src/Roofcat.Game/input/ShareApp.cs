using Roofcat.Engine;

namespace Roofcat.Game.Input;

/// <summary>Placed in scenes; sharing is not offered on the desktop, so it does nothing.</summary>
public class ShareApp : Behaviour;
