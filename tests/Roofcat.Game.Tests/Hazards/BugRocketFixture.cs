using System.Numerics;
using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Audio;
using Roofcat.Game.Content;
using Roofcat.Game.Content.Sound;
using Roofcat.Game.Content.Templates;
using Roofcat.Game.Framework;
using Roofcat.Game.Round;

namespace Roofcat.Game.Tests.Hazards;

/// <summary>Stands in for the round controller's event side: hears what hazards send up and can send down.</summary>
sealed class Hearer : ShellGameObject
{
    public readonly List<object> Heard = new();
    public Action<object>? OnHear;
    protected override void listenToChildEvent(object? evt)
    {
        Heard.Add(evt!);
        OnHear?.Invoke(evt!);
    }
    public void Tell<T>(T evt) => sendMessageToChildren(evt);
    public int HeardOf<E>() => Heard.Count(e => e is E);
}

/// <summary>
/// The game's templates on a headless host with a temporary data directory: a round controller that only keeps
/// the score (its hunger is put off), a hearing parent for hazard events, and builders for roofs, cats, pools and grids.
/// </summary>
sealed class BugRocketFixture : IDisposable
{
    public readonly TestHost Host;
    readonly ScratchFolder scratch = new("roofcat-hazards-b");
    public string Dir => scratch.Path;
    public readonly GameplayController Round;
    public readonly Hearer Parent;

    public BugRocketFixture(int seed = 11)
    {
        Host = new TestHost(seed);
        World.Launch.DataDirectory = Dir;
        GameContent.Register(World);
        World.BeginBuild();
        Round = World.CreateObject("GameplayController").AddComponent<GameplayController>();
        Round.EatTimeLimit = 1e6f;
        Parent = World.CreateObject("Hearer").AddComponent<Hearer>();
        World.EndBuild();
        Host.Step();
    }

    public World World => Host.World;

    public void Build(Action<World> build)
    {
        World.BeginBuild();
        build(World);
        World.EndBuild();
    }

    /// <summary>A flat walkable roof, its top at y = 0.</summary>
    public SceneObject Roof(float halfSize = 10f)
    {
        SceneObject roof = null!;
        Build(w =>
        {
            roof = w.CreateObject("Roof", new Vector3(0, -0.25f, 0));
            roof.AddComponent<BoxCollider>().Size = new Vector3(2 * halfSize, 0.5f, 2 * halfSize);
            roof.AddComponent<NavigationSurface>();
        });
        return roof;
    }

    /// <summary>The real cat, standing at <paramref name="at"/>, as the round's player.</summary>
    public ShellPlayer Cat(Vector3 at)
    {
        ShellPlayer cat = null!;
        Build(w =>
        {
            cat = CatTemplate.Create(w);
            cat.SpawnPoint = w.CreateObject("Spawn", at);
        });
        Round.Player = cat;
        return cat;
    }

    /// <summary>Something that counts as the player to a trigger but has no body: a sphere with a <see cref="ShellPlayer"/>.</summary>
    public ShellPlayer Dummy(Vector3 at)
    {
        ShellPlayer p = null!;
        Build(w =>
        {
            var o = w.CreateObject("Dummy", at);
            o.Tag = "Player";
            o.AddComponent<SphereCollider>().Radius = 0.4f;
            p = o.AddComponent<ShellPlayer>();
        });
        return p;
    }

    public BugObjectPooler BugPool(int count = 2, bool toHearer = true)
    {
        BugObjectPooler pool = null!;
        Build(w =>
        {
            pool = w.CreateObject("BugPool").AddComponent<BugObjectPooler>();
            pool.Prefab = w.Templates.Get(BugTemplates.Bug);
            pool._GameplayController = Round;
            pool.InitCount = count;
            pool.PreInit = true;
        });
        if (toHearer) Reparent(pool.IdleObjectListQueue);
        return pool;
    }

    /// <summary>A bug handed out at <paramref name="at"/>, facing +z.</summary>
    public Bug SpawnBug(BugObjectPooler pool, Vector3 at)
    {
        var o = pool.RequestObject(true)!;
        o.Transform.Position = at;
        return o.GetComponent<Bug>()!;
    }

    public RocketObjectPooler RocketPool(int count = 6)
    {
        RocketObjectPooler pool = null!;
        Build(w =>
        {
            var trails = w.CreateObject("Trails").AddComponent<RocketTrailObjectPooler>();
            trails.Prefab = w.Templates.Get(RocketTemplates.RocketTrail);
            trails.InitCount = 4;
            var bursts = w.CreateObject("Bursts").AddComponent<MissleExplosionObjectPooler>();
            bursts.Prefab = w.Templates.Get(RocketTemplates.MissleExplosion);
            bursts.InitCount = 2;
            pool = w.CreateObject("RocketPool").AddComponent<RocketObjectPooler>();
            pool.Prefab = w.Templates.Get(RocketTemplates.Rocket);
            pool._GameplayController = Round;
            pool._MissleExplosionObjectPooler = bursts;
            pool.RocketTrailObjectPooler = trails;
            pool.RocketSoundEffect = SoundPlayer.Create(w, "Flight", SoundBank.RocketLoop, SoundType.SFX, loop: true);
            pool.RocketExplosionEffect = SoundPlayer.Create(w, "Bang", SoundBank.RocketExplosion, SoundType.SFX);
            pool.InitCount = count;
            pool.PreInit = true;
        });
        Reparent(pool.IdleObjectListQueue);
        return pool;
    }

    /// <summary>A launcher of its own at <paramref name="at"/>, firing along <paramref name="facing"/>.</summary>
    public RocketLauncher Launcher(RocketObjectPooler pool, Vector3 at, Vector3 facing, int level = 0)
    {
        RocketLauncher l = null!;
        Build(w =>
        {
            var o = w.CreateObject("Launcher", at);
            o.Transform.Forward = facing;
            l = o.AddComponent<RocketLauncher>();
            l._RocketObjectPooler = pool;
            l.Level = level;
        });
        return l;
    }

    /// <summary>A division of <paramref name="count"/> launchers one unit apart along x from <paramref name="x0"/>, at <paramref name="z"/>, all firing +z.</summary>
    public RocketControllerDivision Division(RocketObjectPooler pool, int count = 12, float z = 0f, float x0 = 0f)
    {
        RocketControllerDivision d = null!;
        Build(w =>
        {
            d = w.CreateObject("Division").AddComponent<RocketControllerDivision>();
            for (int i = 0; i < count; i++)
            {
                var o = w.CreateObject("L" + i, new Vector3(x0 + i, 0.5f, z), d.Transform);
                var l = o.AddComponent<RocketLauncher>();
                l._RocketObjectPooler = pool;
                d.RocketLauncherList.Add(l);
            }
        });
        return d;
    }

    /// <summary>A removal volume across the lane at <paramref name="z"/>.</summary>
    public void Deleter(float z)
    {
        Build(w =>
        {
            var o = w.CreateObject("Deleter", new Vector3(0, 1, z));
            var box = o.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(60, 6, 1);
            o.AddComponent<RocketDeleter>();
        });
    }

    public List<Rocket> Flying() => World.FindAll<Rocket>().Where(r => !r.IsPooled).ToList();

    public int Bursts => World.FindAll<ShellParticle>().Count(p => !p.IsPooled);

    void Reparent(IEnumerable<SceneObject> parked)
    {
        foreach (var o in parked)
        {
            var shell = o.GetComponent<ShellGameObject>()!;
            Round.removeChild(shell);
            shell.SetShellGameObjectParent(Parent);
        }
    }

    public void Dispose()
    {
        scratch.Dispose();
    }
}
