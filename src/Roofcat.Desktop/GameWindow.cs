using System.Runtime.ExceptionServices;
using Raylib_cs;
using Roofcat.Desktop.Rendering;
using Roofcat.Engine;
using Roofcat.Game.Content.Sound;
using Roofcat.Game.Framework;
using Roofcat.Game.Replays;
using Roofcat.Game.Screens;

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
    readonly Stage stage;
    // A --replay run: the window closes when the replay ends.
    readonly bool replayOnly;
    float appliedVolume = 1f;
    int appliedFps = int.MinValue, appliedVSync = -1, appliedQuality = -1, appliedAntiAliasing = -1;
    bool fullscreen;
    int frame;
    string? screenshotError;
    bool screenshotSaved;

    GameWindow(World world, Options options, Replay? replay, Beside? beside)
    {
        this.world = world;
        this.options = options;
        stage = new Stage(world, headless: false);
        stage.GuestStarted += guest => guest.Draw = DrawFrame;
        // sized for the stored quality, so the first frame's settings need not load another shadow map
        renderer = new SceneRenderer(SceneRenderer.ShadowMapSizeFor(world.Settings.QualityLevel));
        interfaceRenderer = beside?.Fonts is { } fonts ? new InterfaceRenderer(fonts) : new InterfaceRenderer();
        StartupTrace.Mark("renderer ready");
        if (!MouseClickLatch.Install(out var why)) world.Log.Info($"Clicks shorter than a frame are read from the button state only ({why}).");
        world.Draw = DrawFrame;
        // the device is opened by the thread beside the window's opening, when there is one
        audio = beside != null ? beside.Audio : DesktopAudio.Start(world);
        StartupTrace.Mark("audio ready");
        if (replay == null) return;
        replayOnly = true;
        stage.Watch(replay);
    }

    /// <summary>Opens the window, runs until it closes or the frame count is reached; returns the exit code.</summary>
    public static int Run(World world, Options options, Action? start = null) => Run(world, options, null, start, out _);

    /// <summary>Plays a replay in the window; <paramref name="outcome"/> is null when it was left before its end.</summary>
    public static int RunReplay(Replay replay, Options options, out RoundOutcome? outcome) =>
        Run(Program.CreateWorld(options), options, replay, null, out outcome);

    static int Run(World world, Options options, Replay? replay, Action? start, out RoundOutcome? outcome)
    {
        outcome = null;
        // The framebuffer is always multisampled (4 samples); the anti-aliasing setting switches sampling on and off.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (world.Settings.VSyncCount > 0 && options.Frames < 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        var prefs = world.Preferences;
        int width = options.Width, height = options.Height;
        // The window opens as the player left it, unless the command line asks for a size.
        if (!options.SizeGiven && prefs.HasKey(DisplaySettings.WindowWidthKey))
        {
            int w = prefs.GetInt(DisplaySettings.WindowWidthKey), h = prefs.GetInt(DisplaySettings.WindowHeightKey);
            if (w >= 160 && h >= 120 && w <= 16384 && h <= 16384) (width, height) = (w, h);
        }
        // Polled only once frames run; in place before the first scene, which may wrap it (--monkey).
        world.Input.Backend = new DesktopInput();
        // a very first start renders its sounds in the background, once the first frame is up
        SoundBank.HoldRenders();
        // What the first frame needs but the window does not (see Beside) is made while the driver opens the window,
        // which keeps this thread waiting; nothing here touches the world until that is done.
        var beside = start == null ? null : Beside.Start(world, start);
        // The window class comes from the first title: "Roofcat", the name the desktop entry looks for.
        Raylib.InitWindow(width, height, "Roofcat");
        try { beside?.Finish(); }
        catch
        {
            beside!.Dispose();
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            throw;
        }
        if (!Raylib.IsWindowReady())
        {
            beside?.Dispose();
            Console.Error.WriteLine("Cannot open a window (no display?); run with --headless for a windowless run.");
            return 1;
        }
        StartupTrace.Mark("window open");
        Raylib.SetWindowTitle($"Roofcat {GameVersion.Text}");
        Raylib.SetWindowMinSize(160, 120);
        // Escape belongs to the game's dialogs, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!options.SizeGiven && prefs.HasKey(DisplaySettings.WindowXKey))
            PlaceOnAMonitor(prefs.GetInt(DisplaySettings.WindowXKey), prefs.GetInt(DisplaySettings.WindowYKey), width, height);
        try
        {
            using var window = new GameWindow(world, options, replay, beside);
            // after the first scene has put the stored display choices into effect: the command line has the last word
            if (options.Fullscreen) world.Settings.Fullscreen = true;
            int code = window.Loop();
            outcome = window.stage.LastReplayOutcome;
            window.RememberPlace();
            return code;
        }
        finally
        {
            SoundBank.ReleaseRenders();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// What is made beside the window's opening, on threads of their own: the sound device and the first scene (whose
    /// sounds then play from the start) on one, the fonts' atlases and where the click latch goes in on another, as they
    /// need nothing of the world.
    /// </summary>
    sealed class Beside
    {
        Thread scene = null!, fonts = null!;
        ExceptionDispatchInfo? sceneError, fontsError;
        public FontAtlases? Fonts;
        public DesktopAudio? Audio;

        public static Beside Start(World world, Action start)
        {
            var beside = new Beside();
            // a scene is built from deep call chains: the main thread's stack size, not a worker's default
            beside.scene = new Thread(() =>
            {
                try
                {
                    // the bank's cache and the device first, so the scene's sounds are read from it rather than rendered, and play
                    SoundBank.Preload(world.DataDirectory, world.Log);
                    beside.Audio = DesktopAudio.Start(world);
                    start();
                    StartupTrace.Mark("first scene built");
                }
                catch (Exception e) { beside.sceneError = ExceptionDispatchInfo.Capture(e); }
            }, 8 << 20) { Name = "First scene" };
            beside.fonts = new Thread(() =>
            {
                try
                {
                    beside.Fonts = InterfaceRenderer.RasteriseFonts();
                    MouseClickLatch.Locate();
                    StartupTrace.Mark("fonts rasterised, click latch found");
                }
                catch (Exception e) { beside.fontsError = ExceptionDispatchInfo.Capture(e); }
            }) { Name = "Fonts" };
            beside.scene.Start();
            beside.fonts.Start();
            return beside;
        }

        /// <summary>Waits for both threads; rethrows what either threw.</summary>
        public void Finish()
        {
            scene.Join();
            fonts.Join();
            sceneError?.Throw();
            fontsError?.Throw();
        }

        /// <summary>For a window that did not open: lets go of what was made for it.</summary>
        public void Dispose()
        {
            Fonts?.Dispose();
            Audio?.Dispose();
        }
    }

    int Loop()
    {
        while (!Raylib.WindowShouldClose() && !world.QuitRequested)
        {
            if (options.Frames >= 0 && frame >= options.Frames) break;
            if (replayOnly && !stage.ShowsReplay) break;
            // drawn with the renderer, so it waits until the first frame is up
            if (frame == 1) CatIcon.Apply(renderer);
            ApplySettings();
            var shown = stage.Current;
            shown.Settings.ScreenWidth = world.Settings.ScreenWidth = Raylib.GetScreenWidth();
            shown.Settings.ScreenHeight = world.Settings.ScreenHeight = Raylib.GetScreenHeight();
            // A fixed step makes a screenshot after N frames show the same game time on a busy machine as on an idle one.
            float dt = options.FixedStep ? GameTime.StandardFrameTime : Raylib.GetFrameTime();
            if (dt <= 0f) dt = GameTime.StandardFrameTime;
            bool leave = Raylib.IsKeyPressed(KeyboardKey.Escape);
            stage.RunFrame(dt, stage.ShowsDemo && AnyDeviceInput(), leave);
            HandleKeys();
            if (stage.Volume != appliedVolume)
            {
                appliedVolume = stage.Volume;
                Raylib.SetMasterVolume(appliedVolume);
            }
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

    // Only asked while a demo plays, when nothing else reads the devices.
    static bool AnyDeviceInput()
    {
        if (Raylib.GetKeyPressed() != 0 || Raylib.GetGamepadButtonPressed() != 0) return true;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right)) return true;
        if (Raylib.GetMouseDelta() != System.Numerics.Vector2.Zero || Raylib.GetMouseWheelMove() != 0f) return true;
        int pad = DesktopInput.FirstGamepad();
        if (pad < 0) return false;
        return MathF.Abs(Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftX)) > 0.3f ||
               MathF.Abs(Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftY)) > 0.3f;
    }

    void DrawFrame()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var shown = stage.Current;
        if (frame == 0) StartupTrace.Mark("first frame updated");
        Raylib.BeginDrawing();
        try
        {
            renderer.Draw(shown, w, h);
            shown.RunInterfacePass();
            interfaceRenderer.Draw(shown, w, h);
            if (shown.Fade.Alpha > 0f)
            {
                var c = shown.Fade.Color;
                Raylib.DrawRectangle(0, 0, w, h, new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(shown.Fade.Alpha * c.A * 255)));
            }
            if (stage.Banner is { } banner) DrawBanner(banner, w, h);
            if (options.Screenshot != null && frame == options.Frames - 1) SaveScreenshot(options.Screenshot);
        }
        finally
        {
            // A failed draw is logged by the world; the frame still ends so the next one starts clean.
            Raylib.EndDrawing();
        }
        if (frame == 0)
        {
            SoundBank.ReleaseRenders();
            StartupTrace.Mark("first frame presented");
            StartupTrace.Report(world.Log);
        }
    }

    static void DrawBanner(string text, int w, int h)
    {
        int size = Math.Max(20, h / 24);
        int tw = Raylib.MeasureText(text, size);
        // At the foot of the screen, between the joystick and the jump button, clear of the round's own bars.
        int x = (w - tw) / 2, y = h - size * 5 / 2;
        Raylib.DrawRectangleRounded(new Rectangle(x - size, y - size / 2, tw + 2 * size, size * 2), 0.4f, 8, new Raylib_cs.Color(0, 0, 0, 150));
        Raylib.DrawText(text, x, y, size, new Raylib_cs.Color(255, 236, 190, 255));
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
        if (input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter))) DisplaySettings.SetFullscreen(world, !world.Settings.Fullscreen);
    }

    // A stored place off every monitor (one unplugged since) would open the window where nobody sees it.
    static void PlaceOnAMonitor(int x, int y, int width, int height)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            if (x >= at.X && y >= at.Y && x + Math.Min(width, 200) <= at.X + mw && y + 40 <= at.Y + mh)
            {
                Raylib.SetWindowPosition(x, y);
                return;
            }
        }
    }

    // Only a session a person played: fixed-frame runs (tests, screenshots) leave the stored place alone.
    void RememberPlace()
    {
        if (options.Frames >= 0 || fullscreen) return;
        var prefs = world.Preferences;
        var at = Raylib.GetWindowPosition();
        prefs.SetInt(DisplaySettings.WindowXKey, (int)at.X);
        prefs.SetInt(DisplaySettings.WindowYKey, (int)at.Y);
        prefs.SetInt(DisplaySettings.WindowWidthKey, Raylib.GetScreenWidth());
        prefs.SetInt(DisplaySettings.WindowHeightKey, Raylib.GetScreenHeight());
    }

    void ApplySettings()
    {
        var s = world.Settings;
        // Borderless full screen keeps the desktop's resolution, so switching is quick and never changes the monitor's mode.
        if (s.Fullscreen != fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            fullscreen = s.Fullscreen;
        }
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
            renderer.ApplyQuality(s.QualityLevel, aa > 0);
            multisampling.Set(renderer.Multisample);
            appliedAntiAliasing = aa;
            appliedQuality = s.QualityLevel;
        }
    }

    public void Dispose()
    {
        world.Draw = null;
        stage.Dispose();
        audio?.Dispose();
        interfaceRenderer.Dispose();
        renderer.Dispose();
        multisampling.Dispose();
    }
}
