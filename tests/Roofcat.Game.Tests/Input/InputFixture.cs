using System.Numerics;
using Roofcat.Engine;
using Roofcat.Engine.Testing;

namespace Roofcat.Game.Tests.Input;

/// <summary>An empty loaded scene with scripted input at 1280x720.</summary>
sealed class InputFixture
{
    public readonly TestHost Host;
    public readonly ScriptedInput Input = new();

    public InputFixture(float frameTime = 1f / 60f)
    {
        Host = new TestHost(frameTime: frameTime);
        World.Input.Backend = Input;
        World.Scenes.Register("Test", _ => { });
        Host.Load("Test");
        Host.Step();
    }

    public World World => Host.World;

    /// <summary>Creates an object and adds components inside one build, so creation hooks see the fields set by <paramref name="setup"/>.</summary>
    public T Add<T>(Action<SceneObject>? before = null, Action<T>? setup = null, string name = "Object") where T : Behaviour, new()
    {
        World.BeginBuild();
        var o = World.CreateObject(name);
        before?.Invoke(o);
        var c = o.AddComponent<T>();
        setup?.Invoke(c);
        World.EndBuild();
        return c;
    }

    public void Mouse(float x, float y, bool down)
    {
        Input.MoveMouse(x, y);
        if (down) Input.MouseDown(); else Input.MouseUp();
        Host.Step();
    }
}
