using System.Collections;
using System.Numerics;
using Roofcat.Engine;
using Roofcat.Engine.Testing;

namespace Roofcat.Game.Tests.FoodItems;

sealed class RecordingStatic : StaticThrow
{
    public int Runs;
    public override IEnumerator behaviour() { Runs++; yield break; }
}

sealed class RecordingMoving : MovingThrow
{
    public int Runs;
    public override IEnumerator behaviour() { Runs++; yield break; }
}

sealed class RecordingVolley : ConsecutiveThrow
{
    public int Runs;
    public override IEnumerator behaviour() { Runs++; yield break; }
}

/// <summary>
/// A throw director under a bare catch round: landing nodes and one launcher all at one height, a food pool of
/// one plain kind and a marker pool. The patterns are the real ones unless asked to only record their start.
/// </summary>
sealed class ThrowFixture
{
    public const float Height = 1.5f;
    public readonly TestHost Host = new(seed: 7);
    public readonly CatchGameplayController Round;
    public readonly ThrowRangeController Director;
    public readonly FoodObjectPooler Food;
    public readonly ThrowIndicatorObjectPooler Markers;
    public readonly ItemLauncher Launcher;
    public readonly StaticThrow Static;
    public readonly MovingThrow Moving;
    public readonly ConsecutiveThrow Volley;

    public World World => Host.World;

    public static readonly Vector3[] Nodes = [new(-3, Height, -2), new(3, Height, -2), new(0, Height, 3)];

    public ThrowFixture(bool recording = false, int nodes = 3, float waitThrowTime = 5f, int eaten = 0)
    {
        var w = World;
        w.Templates.Register("Snack", world =>
        {
            var o = world.CreateObject("Snack");
            o.Tag = "Food";
            o.AddComponent<Pizza>();
            o.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
            var reach = o.AddComponent<SphereCollider>();
            reach.IsTrigger = true;
            o.AddComponent<Rigidbody>();
            return o;
        });
        w.Templates.Register("Marker", world =>
        {
            var o = world.CreateObject("Marker");
            o.AddComponent<ThrowIndicatorController>();
            return o;
        });
        w.BeginBuild();
        Round = w.CreateObject("Round").AddComponent<CatchGameplayController>();
        Food = w.CreateObject("FoodPool").AddComponent<FoodObjectPooler>();
        Food._GameplayController = Round;
        Food.FoodList.Add(w.Templates.Get("Snack")!);
        Food.InitCount = 6;
        Markers = w.CreateObject("Markers").AddComponent<ThrowIndicatorObjectPooler>();
        Markers.Prefab = w.Templates.Get("Marker");
        Markers.InitCount = 2;

        var range = w.CreateObject("ThrowRange");
        var zone = range.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(10, 0.5f, 10);
        Director = range.AddComponent<ThrowRangeController>();
        Director.ParentController = Round;
        Director._GameplayController = Round;
        Director._FoodObjectPooler = Food;
        Director._ThrowIndicatorObjectPooler = Markers;
        for (int i = 0; i < nodes; i++) Director.NodesList.Add(w.CreateObject($"Node{i}", Nodes[i]));
        Launcher = w.CreateObject("Launcher", new Vector3(-9, Height, 0)).AddComponent<ItemLauncher>();
        Director.ItemLauncherList.Add(Launcher);

        Static = Pattern<StaticThrow, RecordingStatic>(w, range, recording);
        Static.WaitThrowTime = waitThrowTime;
        Moving = Pattern<MovingThrow, RecordingMoving>(w, range, recording);
        Volley = Pattern<ConsecutiveThrow, RecordingVolley>(w, range, recording);
        Director.StaticThrowController = Static;
        Director.MovingThrowController = Moving;
        Director.ConsecutiveThrowController = Volley;
        w.EndBuild();
        Host.Step();
        Round.SetFoodEatenCount(eaten);
    }

    static T Pattern<T, R>(World w, SceneObject range, bool recording) where T : Throw, new() where R : T, new()
    {
        var o = w.CreateObject(typeof(T).Name, range.Transform);
        T t = recording ? o.AddComponent<R>() : o.AddComponent<T>();
        t.ParentController = range.GetComponent<ThrowRangeController>();
        t.ThrowRangeController = t.ParentController as ThrowRangeController;
        return t;
    }

    public IReadOnlyList<ThrowIndicatorController> ShownMarkers => World.FindAll<ThrowIndicatorController>();

    /// <summary>Every throw seen so far: where the item was and how fast it went in the frame it left the launcher.</summary>
    public readonly List<(Vector3 At, Vector3 Velocity)> Launches = new();
    readonly HashSet<Food> flying = new();

    /// <summary>Notes items that have left the pool since the last look; physics has not moved them yet.</summary>
    public void Watch()
    {
        foreach (var food in World.FindAll<Food>(includeInactive: true))
        {
            if (food.IsPooled) flying.Remove(food);
            else if (flying.Add(food)) Launches.Add((food.Transform.Position, food.GetComponent<Rigidbody>()!.Velocity));
        }
    }

    /// <summary>Where a throw comes back down to its launch height, from its launch state.</summary>
    public static Vector3 Landing((Vector3 At, Vector3 Velocity) launch)
    {
        var v = launch.Velocity;
        float t = 2 * v.Y / 9.81f;
        return launch.At + new Vector3(v.X, 0, v.Z) * t;
    }

    /// <summary>Steps, watching the throws, until <paramref name="seconds"/> of game time have passed since <paramref name="origin"/>.</summary>
    public void StepTo(float origin, float seconds) => Host.StepUntil(() =>
    {
        Watch();
        return World.Time.Time >= origin + seconds;
    }, 100_000);
}
