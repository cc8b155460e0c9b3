using BenchmarkDotNet.Attributes;
using Roofcat.Engine.Testing;
using Roofcat.Game.Screens;

namespace Roofcat.Bench.Screens;

/// <summary>A frame of the main menu: idle, gliding between waypoints, and under the sponsor card. None should allocate.</summary>
[MemoryDiagnoser]
public class MenuFrameBenchmark : GameSceneBench
{
    TestHost idle = null!, gliding = null!, advert = null!;
    WaypointMover mover = null!;

    TestHost Menu() => Open(SceneNames.MainMenu, frames: 10);

    [GlobalSetup]
    public void Setup()
    {
        idle = Menu();
        gliding = Menu();
        mover = gliding.World.FindFirst<WaypointMover>()!;
        advert = Menu();
        var ads = advert.World.Adverts;
        ads.VideoLength = 1e9f;
        ads.Initialize(ads.GameId, false);
        advert.StepUntil(() => ads.IsReady(Engine.AdvertisingService.VideoPlacement), 600);
        ads.Show(Engine.AdvertisingService.VideoPlacement);
    }

    [Benchmark(Baseline = true)]
    public void Idle() => idle.Step();

    [Benchmark]
    public void Gliding()
    {
        // back and forth between the two roofs
        if (!mover.IsMoving())
            mover.NavigateFromCurrentWaypoint(mover.GetCurrentWaypoint()!.Right != null ? NavigateTo.Right : NavigateTo.Left);
        gliding.Step();
    }

    [Benchmark]
    public void UnderTheSponsorCard() => advert.Step();
}
