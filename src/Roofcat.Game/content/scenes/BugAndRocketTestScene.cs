using System.Numerics;
using Roofcat.Engine;
using Roofcat.Game.Content.Kits;
using Roofcat.Game.Content.Looks;
using Roofcat.Game.Content.Models;
using Roofcat.Game.Round;

namespace Roofcat.Game.Content.Scenes;

/// <summary>A bare roof with the cat, a round controller, bugs and rockets from the first bite: for trying those two hazards alone.</summary>
static class BugAndRocketTestScene
{
    public const string Name = "Hazard Test B";
    public static readonly RoofArea Roof = new(-9f, -7f, 9f, 7f);

    [Scene(Name)]
    static void Build(World w)
    {
        Backdrop.SkyAndLight(w, new Vector3(0f, 15.5f, -14.5f), new Vector3(0f, -0.8f, 0.6f), 50f);
        Backdrop.City(w, new List<RoofArea> { Roof });

        var roof = w.CreateObject("Roof");
        RoundKit.Slab(w, roof.Transform, Roof, Color.FromHex(0x8E949C), Color.FromHex(0xA4553F), PhysicsLayers.Roof);
        var vent = w.CreateObject("Vent", new Vector3(-4f, 0.45f, 2.5f), roof.Transform);
        vent.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 0.9f, 1.2f);
        new ModelBuilder(vent).Part("Box", Primitive.Box, Vector3.Zero, new Vector3(1.2f, 0.9f, 1.2f), Color.FromHex(0xC9CED4), "Vent");
        BugKit.MarkNavigation(roof);

        var hud = GameplayHud.Build(w);
        var controller = w.CreateObject("GameplayController").AddComponent<GameplayController>();
        controller.ShellName = "GameplayController";
        // Long enough that hunger does not end the trial before the hazards have had their say.
        controller.EatTimeLimit = 600f;
        hud.WireTo(controller);

        controller.Player = CatSetup.Spawn(w, new Vector3(0f, 0.05f, -1.5f), hud.Joystick);

        BugKit.AddBugs(w, controller, new[] { new Vector3(-7.5f, 0, 5.5f), new Vector3(7.5f, 0, 5.5f), new Vector3(7.5f, 0, -5.5f) },
            activateOnGemCount: 0, updateRate: 1f);
        RocketKit.AddRockets(w, controller, Roof, activateOnGemCount: 0, updateRate: 1.5f);
        SceneKit.AddSceneFlow(w, hud.Canvas);
    }
}
