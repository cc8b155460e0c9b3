using Raylib_cs;
using Roofcat.Desktop.Rendering;
using Roofcat.Engine;
using Roofcat.Game.Framework;

namespace Roofcat.Desktop;

/// <summary>The game's window: runs the world's frames, draws them and applies the display settings whenever they change.</summary>
public sealed class GameWindow : IDisposable
{
    readonly World world;
    readonly Options options;
    readonly SceneRenderer renderer;
    readonly InterfaceRenderer interfaceRenderer;
    readonly DesktopAudio? audio;
    readonly Multisampling multisampling = new();
    int appliedFps = int.MinValue, appliedVSync = -1, appliedQuality = -1, appliedAntiAliasing = -1;
    int frame;
    string? screenshotError;
    bool screenshotSaved;

    GameWindow(World world, Options options)
    {
        this.world = world;
        this.options = options;
        renderer = new SceneRenderer(world.Settings.QualityLevel >= 2 ? 2048 : 1024);
        interfaceRenderer = new InterfaceRenderer();
        CatIcon.Apply(renderer);
        world.Input.Backend = new DesktopInput();
        world.Draw = DrawFrame;
        audio = DesktopAudio.Start(world);
    }

    /// <summary>Opens the window, runs until it closes or the frame count is reached; returns the exit code.</summary>
    public static int Run(World world, Options options, Action? start = null)
    {
        // The framebuffer is always multisampled (4 samples); the anti-aliasing setting switches sampling on and off.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (world.Settings.VSyncCount > 0 && options.Frames < 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        // The window class comes from the first title: "Roofcat", the name the desktop entry looks for.
        Raylib.InitWindow(options.Width, options.Height, "Roofcat");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Cannot open a window (no display?); run with --headless for a windowless run.");
            return 1;
        }
        Raylib.SetWindowTitle($"Roofcat {GameVersion.Text}");
        Raylib.SetWindowMinSize(160, 120);
        // Escape belongs to the game's dialogs, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen) ToggleFullscreen();
        try
        {
            using var window = new GameWindow(world, options);
            start?.Invoke();
            return window.Loop();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    int Loop()
    {
        while (!Raylib.WindowShouldClose())
        {
            if (options.Frames >= 0 && frame >= options.Frames) break;
            ApplySettings();
            world.Settings.ScreenWidth = Raylib.GetScreenWidth();
            world.Settings.ScreenHeight = Raylib.GetScreenHeight();
            float dt = Raylib.GetFrameTime();
            if (dt <= 0f) dt = GameTime.StandardFrameTime;
            world.RunFrame(dt);
            HandleKeys();
            audio?.Update(world);
            frame++;
        }
        if (options.Screenshot != null && !screenshotSaved)
        {
            Console.Error.WriteLine(screenshotError ?? $"No frame was drawn, so \"{options.Screenshot}\" was not written.");
            return 1;
        }
        return 0;
    }

    void DrawFrame()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        try
        {
            renderer.Draw(world, w, h);
            world.RunInterfacePass();
            interfaceRenderer.Draw(world, w, h);
            if (options.Screenshot != null && frame == options.Frames - 1) SaveScreenshot(options.Screenshot);
        }
        finally
        {
            // A failed draw is logged by the world; the frame still ends so the next one starts clean.
            Raylib.EndDrawing();
        }
    }

    void SaveScreenshot(string file)
    {
        Rlgl.DrawRenderBatchActive();
        try
        {
            string full = Path.GetFullPath(file);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) screenshotSaved = true;
            else screenshotError = $"Cannot write the screenshot \"{file}\".";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            screenshotError = $"Cannot write the screenshot \"{file}\": {e.Message}";
        }
    }

    // Read from the frame's polled input, which also keeps taps shorter than a frame.
    void HandleKeys()
    {
        var input = world.Input;
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter))) ToggleFullscreen();
    }

    // Borderless full screen keeps the desktop's resolution, so toggling is quick and never changes the monitor's mode.
    static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    void ApplySettings()
    {
        var s = world.Settings;
        // A run with a fixed frame count (tests, benchmarks) goes as fast as it can.
        int fps = options.Frames >= 0 ? 0 : s.TargetFrameRate < 0 ? 0 : s.TargetFrameRate;
        if (fps != appliedFps)
        {
            Raylib.SetTargetFPS(fps);
            appliedFps = fps;
        }
        int vsync = options.Frames >= 0 ? 0 : s.VSyncCount > 0 ? 1 : 0;
        if (vsync != appliedVSync)
        {
            if (vsync > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            appliedVSync = vsync;
        }
        int aa = s.AntiAliasing > 0 ? 1 : 0;
        if (aa != appliedAntiAliasing || s.QualityLevel != appliedQuality)
        {
            multisampling.Set(aa > 0);
            // Low keeps its shadows (they are what makes the shapes read) but drops the filtering and the smoothing pass.
            renderer.EdgeSmoothing = aa > 0 && s.QualityLevel > 0;
            renderer.SoftShadows = s.QualityLevel > 0;
            appliedAntiAliasing = aa;
            appliedQuality = s.QualityLevel;
        }
    }

    public void Dispose()
    {
        world.Draw = null;
        audio?.Dispose();
        interfaceRenderer.Dispose();
        renderer.Dispose();
        multisampling.Dispose();
    }
}
