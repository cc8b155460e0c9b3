/*
 * Times two things on one HUD world: a whole frame with a moving, held pointer, and the building
 * of the draw list on its own. Setup registers and loads the scene, presses the mouse and runs
 * three frames, so both benchmarks start from a HUD that has already been through the frame loop.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Roofcat.Engine;
using Roofcat.Engine.Testing;

namespace Roofcat.Bench.Interface;

/// <summary>
/// The interface's share of a frame with a busy HUD (about 50 elements): pointer routing with the mouse held on the
/// joystick, and the draw list. Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class InterfaceFrameBench
{
    World world = null!;
    ScriptedInput input = null!;
    readonly List<InterfaceDrawItem> items = new();

    [GlobalSetup]
    public void Setup()
    {
        world = new World(1);
        input = new ScriptedInput();
        world.Input.Backend = input;
        world.Scenes.Register("Hud", w =>
        {
            var c = Ui.Canvas(w);
            for (int i = 0; i < 10; i++)
            {
                var panel = Ui.Image(c, Anchors.TopLeft, Offsets.Box(80 + i * 110, -60, 100, 80), Ui.PanelColor, cornerRadius: 8);
                Ui.Text(panel, Anchors.Stretch, Offsets.Fill, "Item " + i, 18, Color.White);
                Ui.Button(c, Anchors.Center, Offsets.Box(-450 + i * 100, 0, 90, 50), "B" + i, Color.Gray, () => { });
            }
            for (int i = 0; i < 5; i++) Ui.Slider(c, Anchors.Center, Offsets.Box(0, -100 - i * 40, 300, 16), i / 5f, Color.Green);
            Ui.Joystick(c);
            Ui.JumpButton(c);
        });
        world.Scenes.Load("Hud");
        // The button is pressed here and not released, so the later moves in Frame are drags.
        input.MoveMouse(180, 540).MouseDown();
        for (int i = 0; i < 3; i++) world.RunFrame(1f / 60f);
    }

    [Benchmark(Description = "frame with pointer routing")]
    public void Frame()
    {
        // The mask sweeps x from 150 to 181 and then starts over; frame 33 gives x = 151.
        input.MoveMouse(new Vector2(150 + (world.Time.FrameCount & 31), 540));
        world.RunFrame(1f / 60f);
    }

    [Benchmark(Description = "draw list")]
    public int DrawList()
    {
        // One list serves all calls, so its storage can be reused.
        world.Interface.BuildDrawList(items, 1280, 720);
        return items.Count;
    }
}
