using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Game.Input;

/// <summary>Gives movement code the on-screen joystick on the same object.</summary>
public class ShellVirtualJoystick : ShellGameObject
{
    Joystick? joystick;

    protected override void Start() => joystick = GetComponent<Joystick>();

    /// <summary>The joystick control; looked up on demand too, so a reader that starts first still finds it.</summary>
    public Joystick? GetJoyStick() => joystick ??= GetComponent<Joystick>();
}
