/*
 * Compares the frame rate of the game's renderer with that of a direct raylib loop over the same
 * meshes. Run opens the window, fills a Showcase world and hooks both renderers to the world's
 * Draw callback, so that running a world frame also draws it. The bare loop copies its matrices,
 * colours, camera and light from that world once, before the measuring starts, and afterwards
 * redraws that frozen scene. Measure times either loop through the same delegate type, and Run
 * prints the best rates, their ratio and the allocation per frame. World, renderers and bare loop
 * share the one window and must be released before it closes.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Roofcat.Desktop;
using Roofcat.Desktop.Rendering;
using Roofcat.Engine;
using Roofcat.Game.Content;
using Roofcat.Game.Content.Scenes;
using Color = Roofcat.Engine.Color;
using RColor = Raylib_cs.Color;
using Material = Raylib_cs.Material;

namespace Roofcat.Bench.Render;

/// <summary>
/// Frames per second of the game's renderer on a busy Showcase (500 extra primitives, 20 emitters, 50 interface elements),
/// next to a bare raylib loop drawing the same primitives with the same sky and shadow pass, and the lit shader as it was
/// first measured, in one window.
/// Run by hand under a display: xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run -c Release --project bench/Roofcat.Bench -- render
/// </summary>
public static class RenderBench
{
    public static int Run(string[] args)
    {
        // The first argument is the mode name, so the duration is the second. A missing or
        // unreadable value gives 8 seconds.
        float seconds = args.Length > 1 && float.TryParse(args[1], out var s) ? s : 8f;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Roofcat render benchmark");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("No display: run under xvfb-run."); return 1; }
        // The frame limiter and vertical sync are both turned off; either would cap the two loops
        // at the same rate and hide the difference.
        Raylib.SetTargetFPS(0);
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);

        var world = BusyShowcase();
        var renderer = new SceneRenderer(2048);
        var ui = new InterfaceRenderer();
        world.Draw = () =>
        {
            Raylib.BeginDrawing();
            renderer.Draw(world, 1280, 720);
            world.RunInterfacePass();
            ui.Draw(world, 1280, 720);
            Raylib.EndDrawing();
        };
        long allocated = 0, gameFrames = 0;
        bool counting = false;
        // Counted inside the frame: the measuring loop's own stopwatch is not the renderer's garbage.
        Action gameFrame = () =>
        {
            // This counter covers the calling thread only, so allocations on other threads do not
            // show up in the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.RunFrame(1f / 60f);
            // Warm-up frames leave here, which keeps first-use allocations out of the average.
            if (!counting) return;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            gameFrames++;
        };
        var (bareFrame, bareDispose) = BareLoop(world);
        // Alternate short rounds so that load from other processes hits both loops alike; keep each loop's best round.
        const int rounds = 4;
        double game = 0, bare = 0;
        // Sixty unmeasured frames of each loop let first-use work finish before the clock starts.
        for (int i = 0; i < 60; i++) { gameFrame(); bareFrame(); }
        counting = true;
        for (int r = 0; r < rounds; r++)
        {
            // The total is split over four rounds and two loops: with the default 8 seconds, each
            // call measures for 1 second.
            game = Math.Max(game, Measure(gameFrame, seconds / rounds / 2));
            bare = Math.Max(bare, Measure(bareFrame, seconds / rounds / 2));
        }
        // The lower limit of 1 avoids dividing zero by zero when the window closes before a frame
        // was counted.
        double allocPerFrame = allocated / (double)Math.Max(1, gameFrames);
        // The callback holds both renderers, so it is unhooked before they are disposed.
        world.Draw = null;
        bareDispose();
        // GPU resources go while the window's context is still there; freed after it closes, they crashed the process.
        ui.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();

        Console.WriteLine($"meshes {world.Presentation.MeshRenderers.Count}, emitters {world.Presentation.ParticleEmitters.Count}, 1280x720, MSAA 4x");
        Console.WriteLine($"game renderer : {game,7:0.0} fps  ({allocPerFrame:0.00} bytes allocated per frame over {gameFrames})");
        Console.WriteLine($"bare raylib   : {bare,7:0.0} fps");
        Console.WriteLine($"ratio         : {game / bare,7:0.00}  (target 0.80)");
        return 0;
    }

    /// <summary>
    /// Builds the scene from constant seeds, so each run draws the same crowd. The extras are added
    /// after the Showcase has loaded and run one frame.
    /// </summary>
    static World BusyShowcase()
    {
        var world = new World(5);
        world.Launch.Headless = false;
        GameContent.Register(world);
        world.Scenes.Load(ShowcaseScene.Name);
        world.RunFrame(1f / 60f);
        var rnd = new GameRandom(11);
        var shapes = Enum.GetValues<Primitive>();
        var crowd = world.CreateObject("Crowd");
        for (int i = 0; i < 500; i++)
        {
            var o = world.CreateObject("Extra", crowd.Transform);
            // The same layout as the grid in the BareLoop class: the last item, 499, has column
            // 24, row 4 and layer 3, which puts it at (6, 1.95, 7.5).
            o.Transform.LocalPosition = new Vector3(-6f + (i % 25) * 0.5f, 0.3f + (i / 125) * 0.55f, -2f + (i / 25 % 5) * 0.5f + (i / 125) * 2.5f);
            o.Transform.LocalScale = new Vector3(rnd.Range(0.2f, 0.4f));
            o.Transform.EulerAngles = new Vector3(0, rnd.Range(0f, 360f), 0);
            var r = o.AddComponent<MeshRenderer>();
            // Planes are swapped for boxes, so boxes take the plane's share of the 500 as well as
            // their own.
            r.Primitive = shapes[i % shapes.Length] == Primitive.Plane ? Primitive.Box : shapes[i % shapes.Length];
            r.Color = Color.Lerp(Color.FromHex(0x4A90C8), Color.FromHex(0xF2A93B), rnd.Range(0f, 1f));
        }
        for (int i = 0; i < 20; i++)
        {
            var o = world.CreateObject("Extra Emitter", new Vector3(-5f + i * 0.55f, 0.2f, 6.5f));
            var e = o.AddComponent<ParticleEmitter>();
            e.Rate = 40; e.Lifetime = 1.2f; e.Speed = 2.5f; e.GravityScale = 0.3f; e.StartSize = 0.2f;
            e.StartColor = Color.FromHex(0xFFE08A); e.EndColor = Color.FromHex(0xFF6A3A, 0f);
        }
        var canvas = Ui.Canvas(world, "Extra Canvas", 5);
        for (int i = 0; i < 50; i++)
        {
            // Ten elements to a row, five rows, images and texts in turn. Element 23 is a text at
            // x = 230, y = 230.
            float x = 20 + (i % 10) * 70, y = 150 + (i / 10) * 40;
            if (i % 2 == 0) Ui.Image(canvas, Anchors.BottomLeft, Offsets.Box(x, y, 60, 30), new Color(0.1f, 0.1f, 0.15f, 0.6f), "Extra Image", ImageShape.Rectangle, 6);
            else Ui.Text(canvas, Anchors.BottomLeft, Offsets.Box(x, y, 60, 30), $"#{i}", 18, Color.White, name: "Extra Text");
        }
        return world;
    }

    static double Measure(Action frame, float seconds)
    {
        var sw = Stopwatch.StartNew();
        int frames = 0;
        // The clock is checked only between frames, so the last frame may run past the limit.
        // Closing the window ends the measurement early.
        while (sw.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            frame();
            frames++;
        }
        // Divides by the time really spent, not the time asked for, so an overrunning last frame
        // does not inflate the rate.
        return frames / sw.Elapsed.TotalSeconds;
    }

    /// <summary>The same meshes, matrices, shaders, sky and shadow map, with no engine in between.</summary>
    static unsafe (Action frame, Action dispose) BareLoop(World world)
    {
        var list = world.Presentation.MeshRenderers;
        int n = list.Count;
        var prims = new Primitive[n];
        var models = new Matrix4x4[n];
        var colors = new RColor[n];
        var meshes = new PrimitiveMeshes(24);
        for (int i = 0; i < n; i++)
        {
            prims[i] = list[i].Primitive;
            // Offset first, then the object's world matrix, transposed for raylib's column
            // vectors. This is a snapshot: later movement in the world does not reach the bare
            // loop.
            models[i] = Matrix4x4.Transpose(meshes.Offset(prims[i]) * list[i].Transform.LocalToWorld);
            colors[i] = SceneRenderer.ToRaylib(list[i].Color);
        }
        // The scene must already have a main camera and a key light; a null here fails a few lines
        // further down.
        var cam = world.Presentation.MainCamera!;
        var light = world.Presentation.KeyLight!;
        // Mirrors z to go from the engine's view space to raylib's, where the camera looks along
        // negative z. It is applied after the view matrix, so world positions stay as they are. A
        // mirror also reverses triangle winding, which Pass has to allow for.
        var flip = Matrix4x4.CreateScale(1, 1, -1);
        var view = Matrix4x4.Transpose(cam.ViewMatrix * flip);
        var proj = Raymath.MatrixPerspective(cam.FieldOfView * MathF.PI / 180f, 1280f / 720f, cam.Near, cam.Far);
        var dir = light.Transform.Forward;
        // Aims at a point 13 units in front of the camera and steps back 60 units against the
        // light. That puts the point at the middle of the 0.1 to 120 depth range used below.
        var lightWorld = Matrix4x4.CreateFromQuaternion(Engine.Transform.LookRotation(dir, Vector3.UnitY)) *
                         Matrix4x4.CreateTranslation(cam.Transform.Position + cam.Transform.Forward * 13f - dir * 60f);
        // Inverting the light's placement gives the world-to-light matrix, that is, its view
        // matrix.
        Matrix4x4.Invert(lightWorld, out var lv);
        var lightView = Matrix4x4.Transpose(lv * flip);
        var lightProj = Raymath.MatrixOrtho(-15, 15, -15, 15, 0.1f, 120f);
        // Raymath applies the left operand first, so this goes from world to light view and then
        // to clip space, as the lit shader expects.
        var lightVP = Raymath.MatrixMultiply(lightView, lightProj);

        // The Render prefix is needed to reach the class, because plain BareLoop means this method
        // here.
        var lit = Raylib.LoadShaderFromMemory(Render.BareLoop.LitVertex, Render.BareLoop.LitFragment);
        lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(lit, "matModel");
        lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(lit, "matNormal");
        // The shadow map travels in the metalness slot, as DrawMesh binds the material's textures
        // for us. Metalness is map 1, which is bound to texture unit 1 and agrees with the value
        // given to the sampler below.
        lit.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(lit, "shadowMap");
        var depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        var sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        var shadow = Raylib.LoadRenderTexture(2048, 2048);
        var litMat = Raylib.LoadMaterialDefault(); litMat.Shader = lit;
        litMat.Maps[(int)MaterialMapIndex.Metalness].Texture = shadow.Texture;
        var depthMat = Raylib.LoadMaterialDefault(); depthMat.Shader = depth;
        void V3(Shader sh, string name, Vector3 v) => Raylib.SetShaderValue(sh, Raylib.GetShaderLocation(sh, name), v, ShaderUniformDataType.Vec3);
        V3(lit, "lightDir", dir); V3(lit, "lightColor", new(0.9f)); V3(lit, "ambientSky", new(0.6f, 0.7f, 0.85f));
        V3(lit, "ambientGround", new(0.42f, 0.37f, 0.32f)); V3(lit, "viewPos", cam.Transform.Position); V3(lit, "hazeColor", new(0.75f, 0.86f, 0.95f));
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "hazeRange"), new Vector2(70, 200), ShaderUniformDataType.Vec2);
        // Mode 1 takes a single shadow sample. The texel size set below is read only by the
        // nine-sample mode; it must match the 2048 map if that mode is chosen.
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "shadowsOn"), 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "shadowStrength"), 0.75f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "shadowTexel"), 1f / 2048, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "shadowMap"), 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValueMatrix(lit, Raylib.GetShaderLocation(lit, "lightVP"), lightVP);
        // Looked up once, because Pass writes this uniform for each mesh.
        int emission = Raylib.GetShaderLocation(lit, "emission");
        Raylib.SetShaderValue(sky, Raylib.GetShaderLocation(sky, "resolution"), new Vector2(1280, 720), ShaderUniformDataType.Vec2);
        V3(sky, "camRight", cam.Transform.Right); V3(sky, "camUp", cam.Transform.Up); V3(sky, "camForward", cam.Transform.Forward);
        // Half-width and half-height of the view at unit distance, about 0.829 and 0.4663. They
        // are constants and do not follow the camera's field of view.
        Raylib.SetShaderValue(sky, Raylib.GetShaderLocation(sky, "tanHalf"), new Vector2(0.4663f * 1280f / 720f, 0.4663f), ShaderUniformDataType.Vec2);
        V3(sky, "skyTop", new(0.24f, 0.49f, 0.79f)); V3(sky, "skyHorizon", new(0.75f, 0.87f, 0.95f)); V3(sky, "skyGround", new(0.55f, 0.6f, 0.65f));
        V3(sky, "sunDir", dir);

        // Draws all meshes with the given matrices and material, then puts back the 2D state. It
        // serves both the shadow pass and the lit pass; only the lit pass asks for colours, since
        // the emission location belongs to the lit shader.
        void Pass(Matrix4x4 v, Matrix4x4 p, Material mat, bool colours)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection); Rlgl.PushMatrix(); Rlgl.SetMatrixProjection(p);
            Rlgl.MatrixMode(MatrixMode.ModelView); Rlgl.LoadIdentity(); Rlgl.SetMatrixModelView(v);
            // 0 culls front faces. The mirrored view reverses the winding, so the sides facing the
            // camera count as back faces and would vanish under the usual setting.
            Rlgl.EnableDepthTest(); Rlgl.SetCullFace(0);
            for (int i = 0; i < n; i++)
            {
                if (colours)
                {
                    mat.Maps[(int)MaterialMapIndex.Albedo].Color = colors[i];
                    Raylib.SetShaderValue(lit, emission, Vector4.Zero, ShaderUniformDataType.Vec4);
                }
                Raylib.DrawMesh(meshes.Get(prims[i]), mat, models[i]);
            }
            // The flush comes before the state is restored, so batched work is still drawn with
            // this pass's matrices. 1 is back-face culling, raylib's default.
            Rlgl.DrawRenderBatchActive(); Rlgl.SetCullFace(1);
            Rlgl.MatrixMode(MatrixMode.Projection); Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView); Rlgl.LoadIdentity(); Rlgl.DisableDepthTest();
        }

        void Frame()
        {
            // The shadow map is drawn first because the lit pass samples it in the same frame.
            Raylib.BeginTextureMode(shadow);
            // White unpacks to a depth of at least 1, so places where nothing was drawn cast no
            // shadow.
            Raylib.ClearBackground(RColor.White);
            Pass(lightView, lightProj, depthMat, false);
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RColor.SkyBlue);
            Raylib.BeginShaderMode(sky);
            // The sky is drawn with depth testing off, so it leaves no depth behind and the meshes
            // drawn next always cover it.
            Raylib.DrawRectangle(0, 0, 1280, 720, RColor.White);
            Raylib.EndShaderMode();
            Pass(view, proj, litMat, true);
            Raylib.EndDrawing();
        }

        // Both delegates capture the arrays, shaders and materials made above, so the caller needs
        // to keep nothing else.
        return (Frame, () =>
        {
            meshes.Dispose();
            Raylib.UnloadRenderTexture(shadow);
            Raylib.UnloadShader(lit);
            Raylib.UnloadShader(depth);
            Raylib.UnloadShader(sky);
        });
    }
}
