using BenchmarkDotNet.Attributes;
using Roofcat.Engine;
using Roofcat.Game.Input;

namespace Roofcat.Bench.Interface;

/// <summary>
/// The frames-per-second readout under a jittery frame rate, once it has seen the few rates it wobbles between.
/// Target: 0 B allocated per frame (each readout text is built once).
/// </summary>
[MemoryDiagnoser]
public class FpsReadoutBench
{
    World world = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(1);
        world.Scenes.Register("Readout", w =>
        {
            var canvas = Ui.Canvas(w);
            var text = Ui.Text(canvas, Anchors.TopRight, Offsets.Box(-80, -30, 160, 40), "", 20, Color.White);
            w.CreateObject("Fps").AddComponent<FPSDisplay>().FPSDisplayText = text;
        });
        world.Scenes.Load("Readout");
        for (int i = 0; i < 600; i++) Frame();
    }

    void Frame() => world.RunFrame(frame++ % 3 == 0 ? 1f / 40f : 1f / 70f);

    [Benchmark]
    public void JitteryFrame() => Frame();
}
