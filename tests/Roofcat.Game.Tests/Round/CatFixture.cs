/*
 * Sets up a single cat on a flat roof for tests that steer it by hand. The constructor builds the
 * scene between BeginBuild and EndBuild, then steps the host until the cat stands. Tests move the
 * cat through Stick and Keys and read the result from Controller, Animator or Cat.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Content.Kits;
using Roofcat.Game.Content.Templates;
using Roofcat.Game.Round;

namespace Roofcat.Game.Tests.Round;

/// <summary>A cat on a wide roof with scripted input; the stick has no dead zone so exact deflections reach the code.</summary>
sealed class CatFixture
{
    public readonly TestHost Host = new(seed: 3);
    public readonly ScriptedInput Keys = new();
    public readonly ShellPlayer Player;
    public readonly ShellCharacterController Controller;
    public readonly SceneObject Reference, Spawn;

    public CatFixture(Vector3? referenceForward = null, bool relative = true, Vector3? spawnAt = null)
    {
        var w = Host.World;
        w.Input.Backend = Keys;
        w.Input.StickDeadZone = 0f;
        PhysicsLayers.Apply(w);
        w.BeginBuild();
        // A box 1 high centred at -0.5 has its top at height 0, so the default spawn point starts
        // 0.02 above the surface.
        var roof = w.CreateObject("Roof", new Vector3(0, -0.5f, 0));
        roof.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        Reference = w.CreateObject("Reference");
        Reference.Transform.Forward = referenceForward ?? Vector3.UnitZ;
        Spawn = w.CreateObject("Spawn", spawnAt ?? new Vector3(0, 0.02f, 0));
        // The spawn faces -X while the reference faces +Z by default, so a test can tell which of
        // the two set a direction.
        Spawn.Transform.Forward = -Vector3.UnitX;
        Player = CatTemplate.Create(w);
        Player.SpawnPoint = Spawn;
        Controller = Player.GetComponent<ShellCharacterController>()!;
        Controller.RelativeObject = Reference;
        Controller.IsRelativeToObject = relative;
        w.EndBuild();
        Host.Step(10); // settle on the roof
    }

    public World World => Host.World;
    public Transform Cat => Player.Transform;
    public Animator Animator => Controller.PlayerAnimation!;

    /// <summary>
    /// Both axes keep their values until the next call, so a single call holds the stick for the
    /// steps that follow.
    /// </summary>
    public void Stick(float x, float y)
    {
        Keys.SetAxis(GamepadAxis.LeftX, x);
        Keys.SetAxis(GamepadAxis.LeftY, y);
    }
}
