/*
 * Builds a small trial roof with two props, a HUD, a round controller and the cat, then adds
 * falling objects and birds through the same kits a round can use. The controller is the shared
 * link: HUD, cat and both hazard kits are tied to it.
 */
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Content.Kits;
using Roofcat.Game.Content.Looks;
using Roofcat.Game.Content.Models;
using Roofcat.Game.Round;

namespace Roofcat.Game.Content.Scenes;

/// <summary>A bare roof with the cat on it, where anvils, crates, barrels and birds come from the first moment.</summary>
static class FallingAndBirdTestScene
{
    public const string Name = "Hazard Test A";

    /// <summary>
    /// 16 by 12 units, centred on the origin; the backdrop, roof slab and both hazard kits all take
    /// their area from it.
    /// </summary>
    static readonly RoofArea Slab = new(-8f, -6f, 8f, 6f);

    [Scene(Name)]
    static void Build(World w)
    {
        var slabs = new List<RoofArea> { Slab };
        Backdrop.SkyAndLight(w, new Vector3(0, 15f, -14f), new Vector3(0, -0.8f, 0.6f), 50f);
        Backdrop.City(w, slabs);

        var roof = w.CreateObject("Roof");
        RoundKit.Slab(w, roof.Transform, Slab, Color.FromHex(0x5B6470), Color.FromHex(0xB5694C));
        Props.Build(w, roof.Transform, new Prop(PropKind.AirConditioner, -5.5f, 3.8f, 2.2f, 1.4f, 1.3f));
        Props.Build(w, roof.Transform, new Prop(PropKind.Chimney, 6f, -4.2f, 1.1f, 1.1f, 2.2f));

        var hud = GameplayHud.Build(w);
        var round = w.CreateObject("GameplayController").AddComponent<GameplayController>();
        round.ShellName = "GameplayController";
        hud.WireTo(round);

        // Set before the hazard kits receive the round, so the player is already in place when
        // they run.
        round.Player = CatSetup.Spawn(w, new Vector3(0.6f, 0.05f, -1.2f), hud.Joystick);

        FallingObjectKit.AddFallingObjects(w, round, roof, slabs);
        BirdKit.AddBirds(w, round, roof, Slab);
        SceneKit.AddSceneFlow(w, hud.Canvas);
    }
}
