using System.Numerics;
using Raylib_cs;
using Roofcat.Desktop.Rendering;
using Roofcat.Engine;
using RColor = Raylib_cs.Color;
using Material = Raylib_cs.Material;

namespace Roofcat.Bench.Render;

/// <summary>
/// The anchor the game is measured against: a plain raylib loop drawing 500 lit cubes, spheres and cylinders,
/// one draw call each, with no engine, shadows or post pass.
/// </summary>
sealed unsafe class BareLoop : IDisposable
{
    const int Count = 500;
    readonly PrimitiveMeshes meshes = new(24);
    readonly Primitive[] prims = new Primitive[Count];
    readonly Matrix4x4[] models = new Matrix4x4[Count];
    readonly RColor[] colors = new RColor[Count];
    readonly Shader lit;
    Material material;
    readonly Matrix4x4 view, proj;
    readonly int width, height;

    public BareLoop(int width, int height)
    {
        this.width = width;
        this.height = height;
        var rnd = new GameRandom(3);
        Primitive[] shapes = [Primitive.Box, Primitive.Sphere, Primitive.Cylinder];
        for (int i = 0; i < Count; i++)
        {
            prims[i] = shapes[i % 3];
            var pos = new Vector3(-6f + i % 25 * 0.5f, 0.3f + i / 125 * 0.55f, -2f + i / 25 % 5 * 0.5f + i / 125 * 2.5f);
            var world = Matrix4x4.CreateScale(rnd.Range(0.2f, 0.4f)) * Matrix4x4.CreateRotationY(rnd.Range(0f, 6.28f)) * Matrix4x4.CreateTranslation(pos);
            models[i] = Matrix4x4.Transpose(meshes.Offset(prims[i]) * world);
            colors[i] = new RColor((byte)rnd.Range(60, 250), (byte)rnd.Range(60, 250), (byte)rnd.Range(60, 250), (byte)255);
        }
        lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(lit, "matModel");
        lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(lit, "matNormal");
        material = Raylib.LoadMaterialDefault();
        material.Shader = lit;
        V3("lightDir", Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)));
        V3("lightColor", new(0.9f));
        V3("ambientSky", new(0.6f, 0.7f, 0.85f));
        V3("ambientGround", new(0.42f, 0.37f, 0.32f));
        var eye = new Vector3(0, 7, -11);
        V3("viewPos", eye);
        V3("hazeColor", new(0.75f, 0.86f, 0.95f));
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "hazeRange"), new Vector2(70, 200), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "shadowsOn"), 0, ShaderUniformDataType.Int);
        // raylib is right-handed: look from the eye to the middle of the grid.
        view = Raymath.MatrixLookAt(new Vector3(eye.X, eye.Y, -eye.Z), new Vector3(0, 0.5f, -1.5f), Vector3.UnitY);
        proj = Raymath.MatrixPerspective(50f * MathF.PI / 180f, width / (float)height, 0.1f, 200f);
    }

    void V3(string name, Vector3 v) => Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, name), v, ShaderUniformDataType.Vec3);

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.SkyBlue);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection); Rlgl.PushMatrix(); Rlgl.SetMatrixProjection(proj);
        Rlgl.MatrixMode(MatrixMode.ModelView); Rlgl.LoadIdentity(); Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        for (int i = 0; i < Count; i++)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = colors[i];
            Raylib.DrawMesh(meshes.Get(prims[i]), material, models[i]);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection); Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView); Rlgl.LoadIdentity(); Rlgl.DisableDepthTest();
        Raylib.DrawFPS(10, 10);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Opens a window, draws one frame and closes it: the start-up anchor, run as its own process. With
    /// <paramref name="tell"/> it also prints when the frame was up (in a run of its own: the process class that tells
    /// the start time costs memory the anchor has not).
    /// </summary>
    public static int StartOnce(bool tell = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Roofcat bare loop");
        if (!Raylib.IsWindowReady()) return 1;
        using (var loop = new BareLoop(1280, 720))
        {
            loop.Frame();
            // as the game's --verbose tells it: from the process's start to the first frame's end
            if (tell) Console.WriteLine($"first frame at {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms");
        }
        Raylib.CloseWindow();
        return 0;
    }

    public void Dispose()
    {
        meshes.Dispose();
        Raylib.UnloadShader(lit);
        Raylib.MemFree(material.Maps);
    }
}
