/*
 * Spawns the cat from its template at a marker object, then gives its movement component the
 * joystick and the frame it steers by, returning null after logging an error when no usable cat
 * comes out.
 */
using Roofcat.Engine;
using Roofcat.Game.Input;
using Roofcat.Game.Round;

namespace Roofcat.Game.Content;

/// <summary>Puts the cat into an eating scene and wires it to the scene's controls.</summary>
static class CatSetup
{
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
        // A cat without a movement component is still returned, only with no controls wired.
        if (mover != null)
        {
            mover._ShellVirtualJoystick = joystick;
            mover.RelativeObject = controlFrame;
        }
        return player;
    }
}
