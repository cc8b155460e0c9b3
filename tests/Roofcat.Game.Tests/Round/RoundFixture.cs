using Roofcat.Engine;
using Roofcat.Engine.Testing;
using Roofcat.Game.Content;
using Roofcat.Game.Data;

namespace Roofcat.Game.Tests.Round;

/// <summary>The real game content on a headless host, saving into a fresh temporary directory.</summary>
sealed class RoundFixture : IDisposable
{
    public readonly TestHost Host;
    readonly ScratchFolder scratch = new("roofcat-round");
    public string Dir => scratch.Path;

    public RoundFixture(bool autoplay = true, int seed = 3)
    {
        Host = new TestHost(seed);
        World.Launch.DataDirectory = Dir;
        World.Launch.Autoplay = autoplay;
        GameContent.Register(World);
    }

    /// <summary>
    /// A fixture on <paramref name="scene"/> with the cat left to the test, <paramref name="frames"/> frames in;
    /// <paramref name="profile"/>, when given, is written to the player record before the scene loads.
    /// </summary>
    public static RoundFixture Open(string scene, int frames, Action<PlayerProfile>? profile = null)
    {
        var f = new RoundFixture(autoplay: false);
        return f.Prepare(() =>
        {
            if (profile != null) f.WriteProfile(profile);
            f.Host.Load(scene);
            f.Host.Step(frames);
        });
    }

    /// <summary>Runs a test's setup on this fixture; when the setup fails the scratch directory goes with it.</summary>
    public RoundFixture Prepare(Action setup)
    {
        try
        {
            setup();
            return this;
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public World World => Host.World;

    /// <summary>What the named text element shows.</summary>
    public string TextOf(string name) => World.FindObject(name)!.GetComponent<Text>()!.Value;

    public GameplayController Round => World.FindFirst<GameplayController>() ?? throw new InvalidOperationException("No round in this scene.");

    public string ActiveScene => World.Scenes.ActiveScene.Name;

    /// <summary>Writes a player record before the scene that reads it is loaded.</summary>
    public void WriteProfile(Action<PlayerProfile> change)
    {
        World.BeginBuild();
        var store = World.CreateObject("TestStore").AddComponent<SaveController>();
        World.EndBuild();
        var profile = store.Load<PlayerProfile>(ProfileType.PlayerProfile) ?? new PlayerProfile();
        change(profile);
        store.Save(profile, ProfileType.PlayerProfile);
        World.Destroy(store.SceneObject);
    }

    public PlayerProfile ReadProfile()
    {
        World.BeginBuild();
        var store = World.CreateObject("TestStore").AddComponent<SaveController>();
        World.EndBuild();
        var profile = store.Load<PlayerProfile>(ProfileType.PlayerProfile)!;
        World.Destroy(store.SceneObject);
        return profile;
    }

    public void Dispose()
    {
        scratch.Dispose();
    }
}
