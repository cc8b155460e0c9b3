using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Input;
using Roofcat.Game.Round;

namespace Roofcat.Game.Content.Kits;

/// <summary>Puts the cat into an eating scene and wires it to the scene's controls.</summary>
static class CatSetup
{
    /// <summary>
    /// The cat at <paramref name="at"/> with the scene's spawn point and the frame its stick input is read in, both
    /// made here.
    /// </summary>
    public static ShellPlayer? Spawn(World w, Vector3 at, ShellVirtualJoystick joystick)
    {
        // The stick is scaled by this frame's forward axis by axis; turned 45 degrees so both stick axes move the cat.
        var controlFrame = w.CreateObject("ControlFrame");
        controlFrame.Transform.EulerAngles = new Vector3(0, 45, 0);
        var spawn = w.CreateObject("CatSpawnPoint", at);
        return Spawn(w, spawn, controlFrame, joystick);
    }

    public static ShellPlayer? Spawn(World w, SceneObject spawnPoint, SceneObject controlFrame, ShellVirtualJoystick joystick)
    {
        var cat = w.Spawn("Cat", spawnPoint.Transform.Position);
        var player = cat?.GetComponent<ShellPlayer>();
        if (player == null)
        {
            w.Log.Error("The \"Cat\" template has no ShellPlayer; the round has no cat.");
            return null;
        }
        player.SpawnPoint = spawnPoint;
        var mover = cat!.GetComponent<ShellCharacterController>();
        if (mover != null)
        {
            mover._ShellVirtualJoystick = joystick;
            mover.RelativeObject = controlFrame;
        }
        return player;
    }
}
