/*
 * Draws a fixed grid of 500 primitives straight through raylib, as a baseline with no engine loop.
 * The constructor works out the matrices and colours once and loads the shader; Frame then only
 * submits draws and overlays the frame rate. StartOnce wraps this in a window of its own for a
 * single frame. An instance needs an open window from construction until Dispose, because its
 * shader lives in that window's graphics context. The shader sources are also used by RenderBench
 * for its own bare loop.
 */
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

    // The game's lit shader as it stood when this anchor was first measured, kept here so that the anchor stays
    // put while the game's own shaders change.
    internal const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// shadowsOn picks the cost: 0 returns before the map is read, 1 takes one sample, and other
    /// values average nine neighbouring samples. This class sets 0, so it can leave the shadow
    /// uniforms unset; RenderBench sets 1. Points outside the light's box count as lit.
    /// </summary>
    internal const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 hazeColor;
        uniform vec2 hazeRange;
        uniform mat4 lightVP;
        uniform sampler2D shadowMap;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform int shadowsOn;
        out vec4 finalColor;

        float unpackDepth(vec4 c) { return dot(c.rgb, vec3(1.0, 1.0 / 255.0, 1.0 / 65025.0)); }

        float shadowAt(vec3 n, float ndl)
        {
            if (shadowsOn == 0) return 1.0;
            vec4 lp = lightVP * vec4(fragPosition + n * 0.04, 1.0);
            vec3 p = lp.xyz / lp.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = mix(0.0015, 0.0004, ndl);
            if (shadowsOn == 1) return (p.z - bias <= unpackDepth(texture(shadowMap, p.xy))) ? 1.0 : 0.0;
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += (p.z - bias <= unpackDepth(texture(shadowMap, p.xy + vec2(x, y) * shadowTexel))) ? 1.0 : 0.0;
            return lit / 9.0;
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 l = -normalize(lightDir);
            float ndl = dot(n, l);
            float diffuse = max(ndl, 0.0);
            float wrap = clamp(ndl * 0.5 + 0.5, 0.0, 1.0);
            float shade = shadowAt(n, max(ndl, 0.0));
            float lit = diffuse * mix(1.0 - shadowStrength, 1.0, shade);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) * (0.35 + 0.3 * wrap);
            vec3 v = normalize(viewPos - fragPosition);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.15;
            vec3 c = colDiffuse.rgb * (ambient + lightColor * lit) + rim * ambientSky + emission.rgb;
            float d = length(viewPos - fragPosition);
            float haze = clamp((d - hazeRange.x) / max(hazeRange.y - hazeRange.x, 0.001), 0.0, 1.0);
            c = c / (1.0 + max(c - 0.8, 0.0)); // soft shoulder instead of a hard clip
            finalColor = vec4(mix(c, hazeColor, haze * 0.6), colDiffuse.a);
        }
        """;

    /// <summary>
    /// Call it after InitWindow, since loading the shader needs a graphics context.
    /// </summary>
    public BareLoop(int width, int height)
    {
        this.width = width;
        this.height = height;
        // The constant seed gives the same sizes, turns and colours in each run, which keeps
        // measurements comparable.
        var rnd = new GameRandom(3);
        Primitive[] shapes = [Primitive.Box, Primitive.Sphere, Primitive.Cylinder];
        for (int i = 0; i < Count; i++)
        {
            prims[i] = shapes[i % 3];
            // A grid of 25 columns, 5 rows and 4 layers, by integer division. Item 137 has column
            // 12, row 0 and layer 1, so it sits at (0, 0.85, 0.5).
            var pos = new Vector3(-6f + i % 25 * 0.5f, 0.3f + i / 125 * 0.55f, -2f + i / 25 % 5 * 0.5f + i / 125 * 2.5f);
            var world = Matrix4x4.CreateScale(rnd.Range(0.2f, 0.4f)) * Matrix4x4.CreateRotationY(rnd.Range(0f, 6.28f)) * Matrix4x4.CreateTranslation(pos);
            // System.Numerics multiplies row vectors, so the mesh offset applies first, then
            // scale, turn and position. raylib expects column vectors, hence the transpose;
            // without it the translation would land in the wrong elements.
            models[i] = Matrix4x4.Transpose(meshes.Offset(prims[i]) * world);
            colors[i] = new RColor((byte)rnd.Range(60, 250), (byte)rnd.Range(60, 250), (byte)rnd.Range(60, 250), (byte)255);
        }
        lit = Raylib.LoadShaderFromMemory(LitVertex, LitFragment);
        // DrawMesh uploads the model and normal matrices through these slots, and the vertex
        // shader needs both for lighting.
        lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(lit, "matModel");
        lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(lit, "matNormal");
        material = Raylib.LoadMaterialDefault();
        material.Shader = lit;
        // Uniforms keep their values in the shader program, so setting them once is enough. The
        // emission uniform is not set and stays at OpenGL's initial zero.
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
        // The angle is converted to radians. The float cast matters: 1280 / 720 in integers would
        // be 1 and distort the picture.
        proj = Raymath.MatrixPerspective(50f * MathF.PI / 180f, width / (float)height, 0.1f, 200f);
    }

    void V3(string name, Vector3 v) => Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, name), v, ShaderUniformDataType.Vec3);

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.SkyBlue);
        // raylib batches its 2D drawing, so anything pending must go out before the matrices
        // change under it.
        Rlgl.DrawRenderBatchActive();
        // The push saves the 2D projection, which the matching pop below restores for DrawFPS.
        Rlgl.MatrixMode(MatrixMode.Projection); Rlgl.PushMatrix(); Rlgl.SetMatrixProjection(proj);
        Rlgl.MatrixMode(MatrixMode.ModelView); Rlgl.LoadIdentity(); Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        for (int i = 0; i < Count; i++)
        {
            // Maps is native memory shared by all the draws. DrawMesh reads the colour when
            // called, so it must be written before each draw and can be overwritten after it.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = colors[i];
            Raylib.DrawMesh(meshes.Get(prims[i]), material, models[i]);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection); Rlgl.PopMatrix();
        // With depth testing left on, the text could be hidden behind the cubes.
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
        // The multisampling flag is read when the window is created, so it has to be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Roofcat bare loop");
        // Without a window there is nothing to release, so this returns at once; 1 becomes the
        // process exit code.
        if (!Raylib.IsWindowReady()) return 1;
        // The using block ends before CloseWindow, so the loop's graphics resources are released
        // while their context still exists.
        using (var loop = new BareLoop(1280, 720))
        {
            loop.Frame();
            // as the game's --verbose tells it: from the process's start to the first frame's end
            if (tell) Console.WriteLine($"first frame at {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms");
        }
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Call it once, with the window still open. The shader and the material's map array are
    /// released separately, as the material only refers to the shader.
    /// </summary>
    public void Dispose()
    {
        meshes.Dispose();
        Raylib.UnloadShader(lit);
        Raylib.MemFree(material.Maps);
    }
}
