using System.Numerics;
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Audio;
using Roofcat.Game.Content;
using Roofcat.Game.Content.Kits;
using Roofcat.Game.Content.Templates;
using Roofcat.Game.Framework;
using Roofcat.Game.Round;

namespace Roofcat.Game.Tests.Hazards;

/// <summary>The round controller, remembering every event its children send up.</summary>
sealed class RecordingRound : GameplayController
{
    public readonly List<object> Heard = new();

    protected override void listenToChildEvent(object? evt)
    {
        Heard.Add(evt!);
        base.listenToChildEvent(evt);
    }

    public void Tell<T>(T evt) => sendMessageToChildren(evt);

    /// <summary>As if a child had sent <paramref name="evt"/> up.</summary>
    public void Receive<T>(T evt) => listenToChildEvent(evt);

    public int HeardOf<E>() => Heard.Count(e => e is E);
}

/// <summary>A sound that only notes when it was asked to play (with what <see cref="Probe"/> saw then) and to stop.</summary>
sealed class NotingSound : SoundPlayer
{
    public readonly List<int> LiveObjectsAtPlay = new();
    public Func<int> Probe = () => 0;
    public int Stops;
    public override void Play(bool randomPitch) => LiveObjectsAtPlay.Add(Probe());
    public override void Stop() => Stops++;
}

/// <summary>
/// A roof slab (top at y = 0) marked as rooftop, a round controller with a result bridge, the real falling-object and bird
/// pools with the game's templates, and a cat far off to one side, on a headless host saving into a temporary directory.
/// </summary>
sealed class SkyFixture : IDisposable
{
    public readonly TestHost Host;
    readonly ScratchFolder scratch = new("roofcat-hazards");
    public string Dir => scratch.Path;
    public readonly RecordingRound Round;
    public readonly GameoverBridge Bridge;
    public readonly SceneObject Roof;
    public readonly AnvilObjectPooler Anvils;
    public readonly CrateObjectPooler Crates;
    public readonly BarrelObjectPooler Barrels;
    public readonly TargetSignObjectPooler Signs;
    public readonly BirdObjectPooler Birds;
    public readonly BirdPoopObjectPooler Droppings;
    public readonly ShellPlayer Cat;
    public readonly NotingSound AnvilLanding;
    public readonly NotingSound PoopSound;
    public readonly NotingSound FlapSound;
    public readonly CharacterController CatBody;

    public World World => Host.World;

    public SkyFixture(int seed = 7)
    {
        Host = new TestHost(seed);
        World.Launch.DataDirectory = Dir;
        GameContent.Register(World);
        var w = World;
        w.BeginBuild();
        Roof = w.CreateObject("Roof");
        var slab = w.CreateObject("Slab", new Vector3(0, -0.25f, 0), Roof.Transform);
        slab.AddComponent<BoxCollider>().Size = new Vector3(40, 0.5f, 40);
        HazardKit.MarkRoof(Roof);

        Round = w.CreateObject("Round").AddComponent<RecordingRound>();
        Round.EatTimeLimit = 10_000f;
        Bridge = w.CreateObject("Bridge").AddComponent<GameoverBridge>();
        Round._GameoverBridge = Bridge;

        Anvils = Pool<AnvilObjectPooler>(FallingObjectTemplates.Anvil);
        Anvils._GameplayController = Round;
        AnvilLanding = w.CreateObject("AnvilLanding").AddComponent<NotingSound>();
        Anvils.AnvilDropSound = AnvilLanding;
        Crates = Pool<CrateObjectPooler>(FallingObjectTemplates.Crate);
        Crates._GameplayController = Round;
        Barrels = Pool<BarrelObjectPooler>(FallingObjectTemplates.Barrel);
        Barrels._GameplayController = Round;
        Signs = Pool<TargetSignObjectPooler>(FallingObjectTemplates.TargetSign);
        Droppings = Pool<BirdPoopObjectPooler>(BirdTemplates.BirdPoop);
        Droppings._GameplayController = Round;
        Birds = Pool<BirdObjectPooler>(BirdTemplates.Bird);
        Birds._GameplayController = Round;
        Birds._BirdPoopObjectPooler = Droppings;
        PoopSound = w.CreateObject("PoopSound").AddComponent<NotingSound>();
        FlapSound = w.CreateObject("FlapSound").AddComponent<NotingSound>();
        Birds.PoopSoundEffect = PoopSound;
        Birds.BirdFlapSoundEffect = FlapSound;

        var cat = w.CreateObject("Cat", new Vector3(-15, 0.05f, -15));
        cat.Tag = "Player";
        cat.Layer = ShellPlayer.PlayerLayer;
        CatBody = cat.AddComponent<CharacterController>();
        CatBody.Radius = 0.4f;
        CatBody.Height = 1.2f;
        CatBody.Center = new Vector3(0, 0.6f, 0);
        Cat = cat.AddComponent<ShellPlayer>();
        Round.Player = Cat;
        w.EndBuild();
        Host.Step();
    }

    T Pool<T>(string template) where T : ObjectPooler, new()
    {
        var p = World.CreateObject(typeof(T).Name).AddComponent<T>();
        p.Prefab = World.Templates.Get(template);
        p.InitCount = 3;
        return p;
    }

    /// <summary>A drop point at <paramref name="at"/>, wired to the fixture's pools and round.</summary>
    public AnvilSpawner DropPoint(Vector3 at)
    {
        World.BeginBuild();
        var s = World.CreateObject("DropPoint", at).AddComponent<AnvilSpawner>();
        s._AnvilObjectPooler = Anvils;
        s._CrateObjectPooler = Crates;
        s._BarrelObjectPooler = Barrels;
        s.TargetSignObjectPooler = Signs;
        s._GameplayController = Round;
        World.EndBuild();
        return s;
    }

    /// <summary>An object handed out by <paramref name="pool"/> at <paramref name="at"/>, falling.</summary>
    public Anvil Drop(ObjectPooler pool, Vector3 at)
    {
        var o = pool.RequestObject(true)!;
        o.Transform.Position = at;
        return o.GetComponent<Anvil>()!;
    }

    /// <summary>A drop-point controller over points at <paramref name="at"/>.</summary>
    public AnvilSpawnerController DropPoints(params Vector3[] at)
    {
        var points = at.Select(DropPoint).ToList();
        World.BeginBuild();
        var c = World.CreateObject("AnvilSpawnerController").AddComponent<AnvilSpawnerController>();
        c.AnvilSpawnerList.AddRange(points);
        World.EndBuild();
        return c;
    }

    /// <summary>A bird-start controller, one start for each position and heading, sending the fixture's birds.</summary>
    public BirdSpawnerController BirdStarts(params (Vector3 at, Vector3 heading)[] starts)
    {
        World.BeginBuild();
        var c = World.CreateObject("BirdSpawnerController").AddComponent<BirdSpawnerController>();
        foreach (var (at, heading) in starts)
        {
            var o = World.CreateObject("BirdSpawner", at);
            o.Transform.Rotation = Transform.LookRotation(heading, Vector3.UnitY);
            var s = o.AddComponent<BirdSpawner>();
            s._BirdObjectPooler = Birds;
            c.BirdSpawnerList.Add(s);
        }
        World.EndBuild();
        return c;
    }

    /// <summary>A progression of the round, started as a child of it (its steps not yet scheduled).</summary>
    public T Progression<T>(int threshold) where T : ObstacleDifficultyProgression, new()
    {
        World.BeginBuild();
        var p = World.CreateObject(typeof(T).Name).AddComponent<T>();
        p.ParentController = Round;
        p._GameplayController = Round;
        p.ActivateOnGemCount = threshold;
        World.EndBuild();
        Host.Step();
        return p;
    }

    public NotingSound Sound(string name)
    {
        World.BeginBuild();
        var s = World.CreateObject(name).AddComponent<NotingSound>();
        World.EndBuild();
        return s;
    }

    /// <summary>A bird of the fixture's pool at <paramref name="at"/>, flying along <paramref name="heading"/>.</summary>
    public Bird Fly(Vector3 at, Vector3 heading)
    {
        var o = Birds.RequestObject(true)!;
        o.Transform.Position = at;
        o.Transform.Rotation = Transform.LookRotation(heading, Vector3.UnitY);
        return o.GetComponent<Bird>()!;
    }

    /// <summary>A static trigger volume marked with <typeparamref name="T"/> (an airspace boundary or a despawn volume).</summary>
    public Collider Volume<T>(Vector3 at) where T : Behaviour, new()
    {
        World.BeginBuild();
        var o = World.CreateObject(typeof(T).Name, at);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        o.AddComponent<T>();
        World.EndBuild();
        return box;
    }

    /// <summary>The game's own airspace, bird starts and bird pools round <paramref name="area"/>.</summary>
    public BirdSpawnerController Airspace(RoofArea area)
    {
        World.BeginBuild();
        var progression = BirdKit.AddBirds(World, Round, Roof, area);
        World.EndBuild();
        Host.Step();
        return progression._BirdSpawnerController!;
    }

    /// <summary>The bird that start <paramref name="index"/> of <paramref name="controller"/> sends.</summary>
    public Bird Spawn(BirdSpawnerController controller, int index)
    {
        var before = Live<Bird>();
        controller.BirdSpawnerList[index].Spawn();
        return Live<Bird>().Single(b => !before.Contains(b));
    }

    /// <summary>A dropping of the fixture's pool at <paramref name="at"/>, falling.</summary>
    public BirdPoop Dropping(Vector3 at)
    {
        var o = Droppings.RequestObject(true)!;
        o.Transform.Position = at;
        return o.GetComponent<BirdPoop>()!;
    }

    /// <summary>Hands copies out of <paramref name="pool"/> until <paramref name="wanted"/> comes round again.</summary>
    public T HandOutAgain<T>(ObjectPooler pool, T wanted) where T : Component
    {
        for (int i = 0; i < 64; i++)
        {
            var o = pool.RequestObject(true)!;
            if (o == wanted.SceneObject) return wanted;
        }
        throw new InvalidOperationException($"{wanted.Name} never came out of {pool.Name} again.");
    }

    public List<T> Live<T>() where T : ShellGameObject => World.FindAll<T>().Where(x => !x.IsPooled).ToList();

    /// <summary>A plain food item (tagged "Food", with a body) at <paramref name="at"/>.</summary>
    public SceneObject Food(Vector3 at)
    {
        World.BeginBuild();
        var o = World.CreateObject("Food", at);
        o.Tag = "Food";
        o.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.3f, 0.5f);
        o.AddComponent<Rigidbody>().IsKinematic = true;
        World.EndBuild();
        return o;
    }

    /// <summary>A rocket held still, kinematic, with a small trigger at <paramref name="at"/>.</summary>
    public Collider RocketAt(Vector3 at)
    {
        World.BeginBuild();
        var o = World.CreateObject("Rocket", at);
        o.AddComponent<Rocket>().Speed = 0f;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var c = o.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = 0.3f;
        World.EndBuild();
        return c;
    }

    public Collider RoofCollider => Roof.GetComponentsInChildren<Collider>()[0];

    public void Touch(Behaviour b, Collider by) => World.SendTriggerEnter(b, by);

    public void Dispose()
    {
        scratch.Dispose();
    }
}
