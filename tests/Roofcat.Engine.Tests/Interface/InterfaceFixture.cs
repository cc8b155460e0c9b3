using System.Numerics;
using Roofcat.Engine;
using Roofcat.Engine.Testing;

namespace Roofcat.Engine.Tests.Interface;

/// <summary>A world with one canvas and scripted input at the reference size.</summary>
sealed class InterfaceFixture
{
    public readonly TestHost Host = new();
    public readonly ScriptedInput Input = new();
    public readonly Canvas Canvas;

    public InterfaceFixture(int width = 1280, int height = 720)
    {
        Input.ScreenWidth = width;
        Input.ScreenHeight = height;
        World.Input.Backend = Input;
        World.Scenes.Register("Ui", _ => { });
        Host.Load("Ui");
        Canvas = Ui.Canvas(World);
        Host.Step();
    }

    public World World => Host.World;

    /// <summary>The window point (origin top left) at the centre of an element.</summary>
    public Vector2 WindowCentre(InterfaceElement e) => World.Input.ScreenToWindow(e.Rect.ScreenRect.Center);

    public void Press(Vector2 window) { Input.MoveMouse(window).MouseDown(); Host.Step(); }
    public void Release(Vector2 window) { Input.MoveMouse(window).MouseUp(); Host.Step(); }
}
