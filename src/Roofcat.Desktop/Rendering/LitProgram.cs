using System.Numerics;
using Raylib_cs;
using Color = Roofcat.Engine.Color;
using Material = Raylib_cs.Material;

namespace Roofcat.Desktop.Rendering;

/// <summary>
/// One build of the lit shader with its material and the places of its frame-wide uniforms. The renderer keeps
/// three: one colouring each draw from the material, one colouring merged meshes from their vertices, one colouring
/// instanced parts from their instances.
/// </summary>
sealed unsafe class LitProgram : IDisposable
{
    public readonly Shader Shader;
    public Material Material;
    readonly int locToLight, locLightColor, locAmbientSky, locAmbientGround, locViewPos, locHazeColor, locHazeRange;
    readonly int locLightVP, locShadowMap, locShadowStrength, locShadowTexel, locShadowsOn;
    /// <summary>Where the per-draw glow goes; -1 for the build that reads it from the vertices.</summary>
    public readonly int LocEmission;

    public LitProgram(string vertex)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, Shaders.LitFragment);
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        LocEmission = Raylib.GetShaderLocation(Shader, "emission");
        locToLight = Raylib.GetShaderLocation(Shader, "toLight");
        locLightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        locAmbientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        locAmbientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        locViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        locHazeColor = Raylib.GetShaderLocation(Shader, "hazeColor");
        locHazeRange = Raylib.GetShaderLocation(Shader, "hazeRange");
        locLightVP = Raylib.GetShaderLocation(Shader, "lightVP");
        locShadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
        locShadowStrength = Raylib.GetShaderLocation(Shader, "shadowStrength");
        locShadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        locShadowsOn = Raylib.GetShaderLocation(Shader, "shadowsOn");
        // The shadow map sits in texture slot 1 through the material, so DrawMesh binds it.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = locShadowMap;
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    /// <summary>The uniforms every draw of a frame shares.</summary>
    public void SetFrame(in LitFrame f, Texture2D shadowMap)
    {
        Raylib.SetShaderValue(Shader, locToLight, f.ToLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locLightColor, f.LightColor, ShaderUniformDataType.Vec3);
        SetColor3(locAmbientSky, f.AmbientSky);
        SetColor3(locAmbientGround, f.AmbientGround);
        Raylib.SetShaderValue(Shader, locViewPos, f.Eye, ShaderUniformDataType.Vec3);
        SetColor3(locHazeColor, f.Haze);
        Raylib.SetShaderValue(Shader, locHazeRange, f.HazeRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, locShadowsOn, f.ShadowsOn, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, locShadowStrength, f.ShadowStrength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locShadowTexel, f.ShadowTexel, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(Shader, locLightVP, f.LightVP);
        Material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowMap;
        Raylib.SetShaderValue(Shader, locShadowMap, 1, ShaderUniformDataType.Int);
    }

    void SetColor3(int loc, Color c) => Raylib.SetShaderValue(Shader, loc, new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        // UnloadMaterial would also unload the shader and the shadow map bound to it; only the map array is the material's own.
        Raylib.MemFree(Material.Maps);
    }
}

/// <summary>What the lit shader's frame-wide uniforms hold (the light-space matrix in raylib's layout).</summary>
struct LitFrame
{
    /// <summary>Unit vector towards the key light.</summary>
    public Vector3 ToLight;
    public Vector3 LightColor, Eye;
    public Color AmbientSky, AmbientGround, Haze;
    public Vector2 HazeRange;
    public int ShadowsOn;
    public float ShadowStrength, ShadowTexel;
    public Matrix4x4 LightVP;
}
