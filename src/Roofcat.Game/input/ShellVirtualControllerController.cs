using Roofcat.Game.Framework;

namespace Roofcat.Game.Input;

/// <summary>Holds the scene's joystick for the movement code.</summary>
public class ShellVirtualControllerController : ShellGameObject
{
    public ShellVirtualJoystick? Joystick;
}
