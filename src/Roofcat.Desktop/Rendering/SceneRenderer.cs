using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Roofcat.Engine;
using Color = Roofcat.Engine.Color;
using RColor = Raylib_cs.Color;
using Material = Raylib_cs.Material;

namespace Roofcat.Desktop.Rendering;

/// <summary>
/// Draws a world's 3D view: sky, shadow map, lit primitives, particles and lines.
/// The engine is left-handed (x right, y up, z forward); raylib is right-handed, so view space flips z
/// and the winding of every triangle flips with it: front faces are culled instead of back faces.
/// All matrices are built with System.Numerics and transposed once at the raylib boundary.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    const int CullFront = 0, CullBack = 1;
    static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);
    // Defaults for a scene that places no camera or light (never attached to an object).
    readonly Camera DefaultCamera = new();
    readonly Light DefaultLight = new();

    readonly PrimitiveMeshes meshes;
    // The same shapes with half the segments, for what covers few pixels and for the shadow map.
    readonly PrimitiveMeshes coarse;
    /// <summary>Below this bounding radius over distance a shape is drawn coarse: about 24 pixels across at 720 lines.</summary>
    const float CoarseAngle = 0.03f;
    // Single parts take their colour from the material, merged meshes from their vertices, instanced parts from
    // their instance.
    readonly LitProgram lit, baked, instanced;
    Shader depth, instancedDepth, sky;
    // Moving opaque parts, one instanced draw per shape and detail: the main pass's fine then coarse shapes, and the
    // shadow pass's coarse ones.
    readonly InstancedMesh[] litGroups = new InstancedMesh[12], shadowGroups = new InstancedMesh[6];
    Material depthMaterial;
    RenderTexture2D shadowMap;
    int shadowSize;
    // The merged meshes' part of the shadow map, drawn again only when they or the light's view change, and
    // copied in each frame before the moving casters are drawn over it.
    RenderTexture2D staticShadow;
    Matrix4x4 staticShadowVP;
    int staticShadowVersion = -1;
    float staticShadowFloor;
    // Texels the moving casters drew over the copy last frame: only these need copying back while the still part
    // is unchanged.
    TexelRect shadowDirty;
    Texture2D particleTexture;
    readonly int locSkyRes, locSkyRight, locSkyUp, locSkyForward, locSkyTanHalf, locSkyTop, locSkyHorizon, locSkyGround, locSkySun;
    readonly List<int> transparent = new();
    // Per frame: each listed renderer's model matrix and bounding sphere, computed once for both passes.
    Matrix4x4[] models = new Matrix4x4[256];
    Vector4[] bounds = new Vector4[256];
    MeshRenderer[] drawn = new MeshRenderer[256];
    // Opaque draws nearest first, so hidden surfaces fail the depth test before they are shaded.
    float[] depthKeys = new float[512];
    int[] order = new int[512];
    readonly StaticBatches batches;
    // Bounding-sphere radius of each unit primitive, in Primitive's order: the box's half diagonal, the
    // cylinder's, cone's and plane's corner distance, the capsule's half height.
    static readonly float[] PrimitiveRadius = { 0.8661f, 0.5f, 0.7072f, 1f, 0.7072f, 0.7072f };
    readonly Comparison<int> backToFront;
    Vector3 eye;

    /// <summary>Smooths the edges of the 3D view with a post pass (the anti-aliasing setting).</summary>
    public bool EdgeSmoothing { get; set; } = true;
    RenderTexture2D sceneTarget;
    readonly Shader fxaa;
    readonly int locFxaaTexel;

    /// <summary>Whether the window's samples should be used (set by the quality level; the window applies it).</summary>
    public bool Multisample { get; private set; } = true;
    /// <summary>Soft (filtered) shadow edges; off takes one shadow-map sample (the low quality level).</summary>
    public bool SoftShadows { get; set; } = true;
    /// <summary>Mesh renderers drawn in the last frame, shadow pass not counted (the rest were outside the view).</summary>
    public int DrawnMeshes { get; private set; }
    /// <summary>Mesh draw calls of the last frame, shadow pass included.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Triangles those draw calls sent, shadow pass included.</summary>
    public long Triangles { get; private set; }

    /// <summary>Sets what a quality level (0 lowest) costs: the smoothing pass, the shadow filtering and the shadow map's size.</summary>
    /// <summary>The shadow map's side at a quality level: the finer map only at the highest level.</summary>
    public static int ShadowMapSizeFor(int level) => level >= 2 ? 2048 : 1024;

    public void ApplyQuality(int level, bool antiAliasing)
    {
        // Low keeps its shadows (they are what makes the shapes read) but drops their filtering and both kinds of
        // edge smoothing: on a weak GPU multisampling costs more than anything else in the frame.
        Multisample = antiAliasing && level > 0;
        EdgeSmoothing = antiAliasing && level > 0;
        SoftShadows = level > 0;
        int size = ShadowMapSizeFor(level);
        if (size == shadowSize) return;
        Raylib.UnloadRenderTexture(shadowMap);
        DropStaticShadow();
        shadowSize = size;
        shadowMap = Raylib.LoadRenderTexture(shadowSize, shadowSize);
        Raylib.SetTextureFilter(shadowMap.Texture, TextureFilter.Point);
    }

    Vector3 Center(int i) => new(bounds[i].X, bounds[i].Y, bounds[i].Z);

    /// <summary>
    /// Fills the per-frame matrices and bounds of every listed renderer that no merged mesh draws; returns how many.
    /// </summary>
    int Gather(PresentationSet set)
    {
        var list = set.MeshRenderers;
        int n = list.Count;
        if (models.Length < n)
        {
            int size = Math.Max(n, models.Length * 2);
            models = new Matrix4x4[size];
            bounds = new Vector4[size];
            drawn = new MeshRenderer[size];
        }
        batches.BeginFrame();
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var r = list[i];
            var world = meshes.Offset(r.Primitive) * r.Transform.LocalToWorld;
            // The longest basis vector bounds any scale and rotation.
            float k = MathF.Sqrt(MathF.Max(MathF.Max(
                new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
                new Vector3(world.M21, world.M22, world.M23).LengthSquared()),
                new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
            float radius = k * PrimitiveRadius[(int)r.Primitive];
            if (batches.Absorbs(r, world, radius)) continue;
            models[count] = world;
            drawn[count] = r;
            bounds[count] = new Vector4(world.M41, world.M42, world.M43, radius);
            count++;
        }
        return count;
    }

    public SceneRenderer(int shadowMapSize = 2048)
    {
        meshes = new PrimitiveMeshes(24);
        coarse = new PrimitiveMeshes(12);
        batches = new StaticBatches(meshes, coarse);
        lit = new LitProgram(Shaders.LitVertex);
        baked = new LitProgram(Shaders.BakedVertex);
        instanced = new LitProgram(Shaders.InstancedVertex);
        depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        instancedDepth = Raylib.LoadShaderFromMemory(Shaders.InstancedDepthVertex, Shaders.DepthFragment);
        for (int p = 0; p < 6; p++)
        {
            litGroups[p] = new InstancedMesh(meshes.Get((Primitive)p));
            litGroups[6 + p] = new InstancedMesh(coarse.Get((Primitive)p));
            shadowGroups[p] = new InstancedMesh(coarse.Get((Primitive)p));
        }
        sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        locSkyRes = Raylib.GetShaderLocation(sky, "resolution");
        locSkyRight = Raylib.GetShaderLocation(sky, "camRight");
        locSkyUp = Raylib.GetShaderLocation(sky, "camUp");
        locSkyForward = Raylib.GetShaderLocation(sky, "camForward");
        locSkyTanHalf = Raylib.GetShaderLocation(sky, "tanHalf");
        locSkyTop = Raylib.GetShaderLocation(sky, "skyTop");
        locSkyHorizon = Raylib.GetShaderLocation(sky, "skyHorizon");
        locSkyGround = Raylib.GetShaderLocation(sky, "skyGround");
        locSkySun = Raylib.GetShaderLocation(sky, "sunDir");
        fxaa = Raylib.LoadShaderFromMemory(null, Shaders.EdgeSmoothFragment);
        locFxaaTexel = Raylib.GetShaderLocation(fxaa, "texel");
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        shadowSize = shadowMapSize;
        shadowMap = Raylib.LoadRenderTexture(shadowSize, shadowSize);
        Raylib.SetTextureFilter(shadowMap.Texture, TextureFilter.Point);
        var img = Raylib.GenImageGradientRadial(64, 64, 0f, new RColor(255, 255, 255, 255), new RColor(255, 255, 255, 0));
        particleTexture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(particleTexture, TextureFilter.Bilinear);
        backToFront = (a, b) => Vector3.DistanceSquared(Center(b), eye).CompareTo(Vector3.DistanceSquared(Center(a), eye));
    }

    /// <summary>Draws the view of the world's main camera into the current frame; without a camera, only a plain sky.</summary>
    public void Draw(World world, int width, int height)
    {
        DrawnMeshes = 0;
        DrawCalls = 0;
        Triangles = 0;
        var set = world.Presentation;
        var cam = set.MainCamera;
        if (cam == null)
        {
            Raylib.ClearBackground(ToRaylib(DefaultCamera.SkyHorizon));
            return;
        }
        var light = set.KeyLight;
        var lightDir = light != null ? light.Transform.Forward : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        var camRot = cam.Transform.Rotation;
        eye = cam.Transform.Position;
        var forward = Vector3.Transform(Vector3.UnitZ, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        float aspect = width / (float)Math.Max(1, height);
        float tanHalf = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);

        int count = Gather(set);
        bool shadows = light != null && light.ShadowStrength > 0f;
        Matrix4x4 lightVP = Matrix4x4.Identity;
        if (shadows) lightVP = DrawShadowMap(count, light!, eye + forward * (light!.ShadowDistance * 0.45f));

        bool smooth = EdgeSmoothing && EnsureTarget(width, height);
        if (smooth) Raylib.BeginTextureMode(sceneTarget);
        Raylib.ClearBackground(ToRaylib(cam.SkyHorizon));

        // Main pass.
        var view = cam.ViewMatrix * FlipZ;
        var proj = Matrix4x4.Transpose(Raymath.MatrixPerspective(cam.FieldOfView * MathF.PI / 180f, aspect, cam.Near, cam.Far));
        Begin3D(view, proj);
        var lc = light != null ? light.Color * light.Intensity : Color.White;
        var frame = new LitFrame
        {
            ToLight = -Vector3.Normalize(lightDir),
            LightColor = new Vector3(lc.R, lc.G, lc.B),
            AmbientSky = (light ?? DefaultLight).AmbientSky,
            AmbientGround = (light ?? DefaultLight).AmbientGround,
            Eye = eye,
            Haze = cam.SkyHorizon,
            HazeRange = new Vector2(cam.Far * 0.35f, cam.Far),
            ShadowsOn = shadows ? (SoftShadows ? 2 : 1) : 0,
            ShadowStrength = light?.ShadowStrength ?? 0f,
            ShadowTexel = 1f / shadowSize,
            LightVP = Matrix4x4.Transpose(lightVP),
        };
        lit.SetFrame(frame, shadowMap.Texture);
        baked.SetFrame(frame, shadowMap.Texture);
        instanced.SetFrame(frame, shadowMap.Texture);
        var viewProj = Matrix4x4.Transpose(view * proj);

        transparent.Clear();
        var frustum = new Frustum(cam.ViewMatrix, tanHalf * aspect, tanHalf, cam.Near, cam.Far);
        // Dynamic renderers (index) and merged meshes (~index) in one list, nearest surface first.
        var chunks = batches.Chunks;
        int need = count + chunks.Count;
        if (order.Length < need)
        {
            order = new int[need * 2];
            depthKeys = new float[need * 2];
        }
        int opaque = 0;
        for (int i = 0; i < count; i++)
        {
            if (!frustum.Sees(bounds[i])) continue;
            if (drawn[i].Material.Color.A < 0.999f) { transparent.Add(i); continue; }
            depthKeys[opaque] = Vector3.Distance(Center(i), eye) - bounds[i].W;
            order[opaque++] = i;
        }
        for (int i = 0; i < chunks.Count; i++)
        {
            var b = chunks[i].Bounds;
            if (!frustum.Sees(b)) continue;
            depthKeys[opaque] = Vector3.Distance(new Vector3(b.X, b.Y, b.Z), eye) - b.W;
            order[opaque++] = ~i;
        }
        Array.Sort(depthKeys, order, 0, opaque);
        // Moving parts join their shape's instances nearest first; each shape is drawn where its nearest part comes.
        for (int k = 0; k < opaque; k++)
        {
            int i = order[k];
            if (i < 0) continue;
            var r = drawn[i];
            Group(i).Add(Instance.Of(models[i], r.Material.Color, r.Material.Emission));
        }
        for (int k = 0; k < opaque; k++)
        {
            int i = order[k];
            if (i >= 0)
            {
                var group = Group(i);
                if (group.Count > 0)
                {
                    DrawnMeshes += group.Count;
                    DrawInstanced(group, instanced.Shader, viewProj, shadowMap.Texture.Id);
                }
                continue;
            }
            Draw(chunks[~i].Mesh, baked.Material, Matrix4x4.Identity);
            DrawnMeshes++;
        }
        DrawSky(cam, width, height, right, up, forward, tanHalf, aspect, lightDir);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        if (transparent.Count > 0)
        {
            transparent.Sort(backToFront);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparent.Count; i++) DrawMesh(transparent[i]);
            Rlgl.EnableDepthMask();
        }
        Array.Clear(drawn, 0, count);
        batches.EndFrame();
        Rlgl.DrawRenderBatchActive();

        Rlgl.DisableBackfaceCulling();
        DrawLines(set, eye);
        DrawParticles(set, right, up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        End3D();
        if (smooth)
        {
            Raylib.EndTextureMode();
            Raylib.SetShaderValue(fxaa, locFxaaTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(fxaa);
            // Render textures are stored bottom-up.
            Raylib.DrawTextureRec(sceneTarget.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, RColor.White);
            Raylib.EndShaderMode();
        }
    }

    bool EnsureTarget(int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        if (sceneTarget.Id != 0 && sceneTarget.Texture.Width == width && sceneTarget.Texture.Height == height) return true;
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        sceneTarget = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
        return sceneTarget.Id != 0;
    }

    /// <summary>The instances a gathered renderer is drawn with in the main pass: its shape, coarse when it is small on screen.</summary>
    InstancedMesh Group(int i) => litGroups[(Small(i) ? 6 : 0) + (int)drawn[i].Primitive];

    bool Small(int i)
    {
        var b = bounds[i];
        return b.W < CoarseAngle * Vector3.Distance(new Vector3(b.X, b.Y, b.Z), eye);
    }

    /// <summary>One call for a shape's instances; <paramref name="viewProj"/> in raylib's layout, no shadow map for the depth pass.</summary>
    void DrawInstanced(InstancedMesh group, Shader shader, in Matrix4x4 viewProj, uint shadowTexture)
    {
        DrawCalls++;
        Triangles += (long)group.TriangleCount * group.Count;
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], viewProj);
        if (shadowTexture != 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadowTexture);
        }
        group.Draw();
        if (shadowTexture != 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DisableShader();
    }

    void DrawMesh(int i)
    {
        var r = drawn[i];
        var m = lit.Material;
        m.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(r.Material.Color);
        var e = r.Material.Emission;
        Raylib.SetShaderValue(lit.Shader, lit.LocEmission, new Vector4(e.R * e.A, e.G * e.A, e.B * e.A, 0f), ShaderUniformDataType.Vec4);
        Draw((Small(i) ? coarse : meshes).Get(r.Primitive), m, Matrix4x4.Transpose(models[i]));
        DrawnMeshes++;
    }

    void Draw(in Mesh mesh, Material material, in Matrix4x4 model)
    {
        Raylib.DrawMesh(mesh, material, model);
        DrawCalls++;
        Triangles += mesh.TriangleCount;
    }

    Matrix4x4 DrawShadowMap(int count, Light light, Vector3 focus)
    {
        var dir = Vector3.Normalize(light.Transform.Forward);
        var lightRot = Engine.Transform.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var toLight = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(lightRot));
        float h, floor = float.MinValue;
        if (light.HasShadowArea)
        {
            // The box's corners seen from the light give the smallest square that holds it.
            var min = light.ShadowAreaMin;
            var max = light.ShadowAreaMax;
            focus = (min + max) * 0.5f;
            var centre = Vector3.Transform(focus, toLight);
            h = 0f;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
                var p = Vector3.Transform(corner, toLight) - centre;
                h = MathF.Max(h, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)));
            }
            // With the light from above, nothing lower than the box can shade it.
            if (dir.Y < 0f) floor = min.Y;
        }
        else
        {
            h = light.ShadowDistance * 0.5f;
            // Snap the focus to whole texels so the shadow edges hold still while the camera moves.
            var local = Vector3.Transform(focus, toLight);
            float texel = light.ShadowDistance / shadowSize;
            local = new Vector3(MathF.Floor(local.X / texel) * texel, MathF.Floor(local.Y / texel) * texel, local.Z);
            focus = Vector3.Transform(local, Matrix4x4.CreateFromQuaternion(lightRot));
        }
        float reach = MathF.Max(h * 4f, 20f);
        var world = Matrix4x4.CreateFromQuaternion(lightRot) * Matrix4x4.CreateTranslation(focus - dir * reach);
        Matrix4x4.Invert(world, out var lightView);
        var view = lightView * FlipZ;
        var proj = Matrix4x4.Transpose(Raymath.MatrixOrtho(-h, h, -h, h, 0.1f, reach * 2f));

        var vp = view * proj;
        var chunks = batches.Chunks;
        bool anyStatic = false;
        for (int i = 0; i < chunks.Count && !anyStatic; i++) anyStatic = chunks[i].Casts;
        if (anyStatic)
        {
            if (staticShadow.Id == 0)
            {
                staticShadow = Raylib.LoadRenderTexture(shadowSize, shadowSize);
                staticShadowVersion = -1;
            }
            if (staticShadowVersion != batches.Version || staticShadowVP != vp || staticShadowFloor != floor)
            {
                shadowDirty = new TexelRect(0, 0, shadowSize, shadowSize);
                staticShadowVersion = batches.Version;
                staticShadowVP = vp;
                staticShadowFloor = floor;
                Raylib.BeginTextureMode(staticShadow);
                Raylib.ClearBackground(new RColor(255, 255, 255, 255));
                Begin3D(view, proj);
                Rlgl.DisableColorBlend();
                for (int i = 0; i < chunks.Count; i++)
                {
                    var c = chunks[i];
                    if (!c.Casts || c.Bounds.Y + c.Bounds.W < floor) continue;
                    var p = Vector3.Transform(new Vector3(c.Bounds.X, c.Bounds.Y, c.Bounds.Z), lightView);
                    if (MathF.Abs(p.X) > h + c.Bounds.W || MathF.Abs(p.Y) > h + c.Bounds.W) continue;
                    Draw(c.Mesh, depthMaterial, Matrix4x4.Identity);
                }
                Rlgl.EnableColorBlend();
                End3D();
                Raylib.EndTextureMode();
            }
            // Colour (the packed depth) and depth both, so the moving casters are depth-tested against the still ones.
            if (!shadowDirty.IsEmpty)
            {
                var d = shadowDirty;
                Rlgl.BindFramebuffer(ReadFramebuffer, staticShadow.Id);
                Rlgl.BindFramebuffer(DrawFramebuffer, shadowMap.Id);
                BlitFramebuffer(d.X0, d.Y0, d.X1, d.Y1, d.X0, d.Y0, d.X1, d.Y1, ColorBufferBit | DepthBufferBit);
                Rlgl.BindFramebuffer(Framebuffer, 0);
            }
        }
        else if (staticShadow.Id != 0) DropStaticShadow();
        Raylib.BeginTextureMode(shadowMap);
        if (!anyStatic) Raylib.ClearBackground(new RColor(255, 255, 255, 255));
        Begin3D(view, proj);
        Rlgl.DisableColorBlend();
        var dirty = TexelRect.Empty;
        for (int i = 0; i < count; i++)
        {
            var r = drawn[i];
            if (!r.CastShadows || r.Material.Color.A < 0.5f) continue;
            // Only casters inside the light's box (sideways) can darken what the shadow map covers.
            var b = bounds[i];
            if (b.Y + b.W < floor) continue;
            var c = Vector3.Transform(new Vector3(b.X, b.Y, b.Z), lightView);
            if (MathF.Abs(c.X) > h + b.W || MathF.Abs(c.Y) > h + b.W) continue;
            shadowGroups[(int)r.Primitive].Add(Instance.Depth(models[i]));
            dirty = dirty.Union(TexelRect.Under(c.X, c.Y, b.W, h, shadowSize));
        }
        shadowDirty = dirty;
        var casterVP = Matrix4x4.Transpose(vp);
        for (int p = 0; p < shadowGroups.Length; p++)
            if (shadowGroups[p].Count > 0) DrawInstanced(shadowGroups[p], instancedDepth, casterVP, 0);
        Rlgl.EnableColorBlend();
        End3D();
        Raylib.EndTextureMode();
        return vp;
    }

    void DropStaticShadow()
    {
        if (staticShadow.Id != 0) Raylib.UnloadRenderTexture(staticShadow);
        staticShadow = default;
        staticShadowVersion = -1;
    }

    const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    const int ColorBufferBit = 0x4000, DepthBufferBit = 0x100;

    // Raylib-cs binds rlBlitFramebuffer without its arguments; its "width" and "height" reach glBlitFramebuffer as
    // the far corner.
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    /// <summary>
    /// The sky, after the opaque geometry: a quad on the far plane, so only the pixels nothing covers run its
    /// shader (from the roof the view is mostly city, and the sky was all overdraw).
    /// </summary>
    void DrawSky(Camera cam, int width, int height, Vector3 right, Vector3 up, Vector3 forward, float tanHalf, float aspect, Vector3 sun)
    {
        Raylib.SetShaderValue(sky, locSkyRes, new Vector2(width, height), ShaderUniformDataType.Vec2);
        SetVec3(sky, locSkyRight, right);
        SetVec3(sky, locSkyUp, up);
        SetVec3(sky, locSkyForward, forward);
        Raylib.SetShaderValue(sky, locSkyTanHalf, new Vector2(tanHalf * aspect, tanHalf), ShaderUniformDataType.Vec2);
        SetColor3(sky, locSkyTop, cam.SkyTop);
        SetColor3(sky, locSkyHorizon, cam.SkyHorizon);
        SetColor3(sky, locSkyGround, cam.SkyGround);
        SetVec3(sky, locSkySun, sun);
        // Drawn straight in clip space; the caller puts the camera's matrices back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(sky);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        const float z = 0.99999f;
        Rlgl.Vertex3f(-1f, -1f, z);
        Rlgl.Vertex3f(1f, -1f, z);
        Rlgl.Vertex3f(1f, 1f, z);
        Rlgl.Vertex3f(-1f, 1f, z);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    void Begin3D(Matrix4x4 view, Matrix4x4 proj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);
    }

    static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    void DrawParticles(PresentationSet set, Vector3 right, Vector3 up)
    {
        var emitters = set.ParticleEmitters;
        if (emitters.Count == 0) return;
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(particleTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int e = 0; e < emitters.Count; e++)
        {
            var em = emitters[e];
            var ps = em.Particles;
            for (int i = 0; i < ps.Length; i++)
            {
                float life = ps[i].Life01;
                float half = em.SizeAt(life) * 0.5f;
                var c = em.ColorAt(life);
                var p = ps[i].Position;
                var r = right * half;
                var u = up * half;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4f(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0, 0); Vertex(p - r + u);
                Rlgl.TexCoord2f(0, 1); Vertex(p - r - u);
                Rlgl.TexCoord2f(1, 1); Vertex(p + r - u);
                Rlgl.TexCoord2f(1, 0); Vertex(p + r + u);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    static void DrawLines(PresentationSet set, Vector3 eye)
    {
        var lines = set.LineRenderers;
        if (lines.Count == 0) return;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            int n = line.PositionCount;
            if (n < 2) continue;
            int segments = line.Loop ? n : n - 1;
            float half = line.Width * 0.5f;
            var prevSide = Vector3.Zero;
            for (int s = 0; s < segments; s++)
            {
                if (line.Dashed && (s & 1) == 1) { prevSide = Vector3.Zero; continue; }
                var a = line.WorldPoint(s);
                var b = line.WorldPoint((s + 1) % n);
                var seg = b - a;
                if (seg.LengthSquared() < 1e-10f) continue;
                var side = Vector3.Cross(seg, eye - (a + b) * 0.5f);
                if (side.LengthSquared() < 1e-10f) continue;
                side = Vector3.Normalize(side) * half;
                // Joined ribbons: the start of this segment reuses the last segment's edge.
                var sideA = s == 0 || prevSide == Vector3.Zero ? side : Vector3.Normalize(side + prevSide) * half;
                prevSide = side;
                var ca = Color.Lerp(line.StartColor, line.EndColor, s / (float)segments);
                var cb = Color.Lerp(line.StartColor, line.EndColor, (s + 1) / (float)segments);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4f(ca.R, ca.G, ca.B, ca.A); Vertex(a + sideA); Vertex(a - sideA);
                Rlgl.Color4f(cb.R, cb.G, cb.B, cb.A); Vertex(b - side); Vertex(b + side);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    static void SetVec3(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);
    static void SetColor3(Shader s, int loc, Color c) => Raylib.SetShaderValue(s, loc, new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);

    public static RColor ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        batches.Dispose();
        meshes.Dispose();
        coarse.Dispose();
        Raylib.UnloadTexture(particleTexture);
        Raylib.UnloadRenderTexture(shadowMap);
        DropStaticShadow();
        lit.Dispose();
        baked.Dispose();
        instanced.Dispose();
        foreach (var g in litGroups) g.Dispose();
        foreach (var g in shadowGroups) g.Dispose();
        Raylib.UnloadShader(depth);
        Raylib.UnloadShader(instancedDepth);
        Raylib.UnloadShader(sky);
        Raylib.UnloadShader(fxaa);
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        // UnloadMaterial would also unload the depth shader released above; only the map array is the material's own.
        Raylib.MemFree(depthMaterial.Maps);
    }
}

/// <summary>The camera's view volume in its own space (x right, y up, z forward), for sphere tests.</summary>
readonly struct Frustum
{
    readonly Matrix4x4 view;
    readonly Vector2 sideX, sideY; // unit normals (x or y, z) of the right and top planes
    readonly float near, far;

    public Frustum(Matrix4x4 view, float tanX, float tanY, float near, float far)
    {
        this.view = view;
        sideX = Vector2.Normalize(new Vector2(1f, -tanX));
        sideY = Vector2.Normalize(new Vector2(1f, -tanY));
        this.near = near;
        this.far = far;
    }

    public bool Sees(Vector4 sphere)
    {
        var c = Vector3.Transform(new Vector3(sphere.X, sphere.Y, sphere.Z), view);
        float r = sphere.W;
        if (c.Z < near - r || c.Z > far + r) return false;
        if (MathF.Abs(c.X) * sideX.X + c.Z * sideX.Y > r) return false;
        if (MathF.Abs(c.Y) * sideY.X + c.Z * sideY.Y > r) return false;
        return true;
    }
}

/// <summary>A rectangle of shadow-map texels, from (X0, Y0) up to but not including (X1, Y1).</summary>
readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    public static readonly TexelRect Empty = new(int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public TexelRect Union(TexelRect o) =>
        o.IsEmpty ? this : IsEmpty ? o : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    /// <summary>
    /// The texels a circle (centre and radius in the light's view) can cover in a square map of <paramref name="size"/>
    /// texels spanning -half to half, a texel to spare on each side, cut to the map.
    /// </summary>
    public static TexelRect Under(float x, float y, float radius, float half, int size)
    {
        float texels = size / (2f * half);
        var r = new TexelRect(
            Math.Max(0, (int)MathF.Floor((x - radius + half) * texels) - 1),
            Math.Max(0, (int)MathF.Floor((y - radius + half) * texels) - 1),
            Math.Min(size, (int)MathF.Ceiling((x + radius + half) * texels) + 1),
            Math.Min(size, (int)MathF.Ceiling((y + radius + half) * texels) + 1));
        return r.IsEmpty ? Empty : r;
    }
}
