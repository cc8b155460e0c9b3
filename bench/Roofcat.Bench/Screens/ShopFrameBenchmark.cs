using BenchmarkDotNet.Attributes;
using Roofcat.Engine.Testing;
using Roofcat.Game.Screens;

namespace Roofcat.Bench.Screens;

/// <summary>A frame of each shop: the hat shop idle and gliding along its displays, the upgrade shop idle.</summary>
[MemoryDiagnoser]
public class ShopFrameBenchmark : GameSceneBench
{
    TestHost hatsIdle = null!, hatsGliding = null!, upgrades = null!;
    HatShopController glidingShop = null!;
    bool forward = true;

    TestHost Shop(string scene) => Open(scene, frames: 10);

    [GlobalSetup]
    public void Setup()
    {
        hatsIdle = Shop(SceneNames.HatShop);
        hatsGliding = Shop(SceneNames.HatShop);
        glidingShop = hatsGliding.World.FindFirst<HatShopController>()!;
        upgrades = Shop(SceneNames.UpgradeShop);
    }

    [Benchmark(Baseline = true)]
    public void HatShopIdle() => hatsIdle.Step();

    [Benchmark]
    public void HatShopGliding()
    {
        // along the row and back; a new glide starts once the last has arrived
        if (!glidingShop.CameraMovement!.IsMoving)
        {
            if (glidingShop.NextButton!.SceneObject.ActiveSelf && forward) glidingShop.OnNextButtonClick();
            else if (glidingShop.PrevButton!.SceneObject.ActiveSelf) { forward = false; glidingShop.OnPrevButtonClick(); }
            else forward = true;
        }
        hatsGliding.Step();
    }

    [Benchmark]
    public void UpgradeShopIdle() => upgrades.Step();
}
