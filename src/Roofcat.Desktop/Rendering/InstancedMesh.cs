using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Color = Roofcat.Engine.Color;

namespace Roofcat.Desktop.Rendering;

/// <summary>
/// What the instanced shaders read per drawn part, in the layout the GPU takes it: the model matrix and the normal
/// matrix as column vectors (as raylib's own DrawMesh derives them), the colour as the bytes the material uniform
/// would carry, and the glow.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
struct Instance
{
    public Matrix4x4 Model;
    public Vector3 Normal0, Normal1, Normal2;
    public Vector4 Color;
    public Vector3 Emission;

    public const int ModelOffset = 0, NormalOffset = 64, ColorOffset = 100, EmissionOffset = 116;

    public static Instance Of(in Matrix4x4 world, Color color, Color emission)
    {
        // A row-vector matrix's memory is the column-major matrix the shader multiplies by; the normal matrix is the
        // inverse's 3x3 read across, which the shader's column-major mat3 turns into the inverse transpose.
        if (!Matrix4x4.Invert(world, out var inv)) inv = Matrix4x4.Identity;
        var c = SceneRenderer.ToRaylib(color);
        return new Instance
        {
            Model = world,
            Normal0 = new Vector3(inv.M11, inv.M21, inv.M31),
            Normal1 = new Vector3(inv.M12, inv.M22, inv.M32),
            Normal2 = new Vector3(inv.M13, inv.M23, inv.M33),
            Color = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f),
            Emission = new Vector3(emission.R * emission.A, emission.G * emission.A, emission.B * emission.A),
        };
    }

    /// <summary>For the shadow pass, which reads the model matrix only.</summary>
    public static Instance Depth(in Matrix4x4 world) => new() { Model = world };
}

/// <summary>
/// One primitive's mesh with a buffer of instances, so every moving part of that shape is one draw call whatever
/// its colour. It has its own vertex array, leaving the one raylib draws the mesh alone with untouched.
/// </summary>
sealed unsafe class InstancedMesh : IDisposable
{
    // Attribute slots the instanced shaders declare; a mat4 takes four, a mat3 three.
    public const int PositionLocation = 0, NormalLocation = 2, ModelLocation = 4, NormalMatrixLocation = 8, ColorLocation = 11, EmissionLocation = 12;
    const int Float = 0x1406;

    readonly uint vao, positions, normals, indices;
    uint instances;
    int capacity;
    readonly int vertexCount, indexCount;
    Instance[] items = new Instance[32];

    public int TriangleCount { get; }
    /// <summary>Instances added since the last draw.</summary>
    public int Count { get; private set; }

    public InstancedMesh(in Mesh mesh)
    {
        vertexCount = mesh.VertexCount;
        TriangleCount = mesh.TriangleCount;
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        positions = Rlgl.LoadVertexBuffer(mesh.Vertices, vertexCount * 3 * sizeof(float), false);
        Attribute(PositionLocation, 3, 0, 0, instanced: false);
        normals = Rlgl.LoadVertexBuffer(mesh.Normals, vertexCount * 3 * sizeof(float), false);
        Attribute(NormalLocation, 3, 0, 0, instanced: false);
        if (mesh.Indices != null)
        {
            indexCount = mesh.TriangleCount * 3;
            indices = Rlgl.LoadVertexBufferElement(mesh.Indices, indexCount * sizeof(ushort), false);
        }
        LoadInstances();
        Rlgl.DisableVertexArray();
    }

    public void Add(in Instance instance)
    {
        if (Count == items.Length) Array.Resize(ref items, Count * 2);
        items[Count++] = instance;
    }

    /// <summary>Draws the instances added with the shader and uniforms in place, and empties the list.</summary>
    public void Draw()
    {
        if (Count == 0) return;
        Rlgl.EnableVertexArray(vao);
        if (capacity < Count)
        {
            Rlgl.UnloadVertexBuffer(instances);
            LoadInstances();
        }
        fixed (Instance* p = items) Rlgl.UpdateVertexBuffer(instances, p, Count * sizeof(Instance), 0);
        if (indexCount > 0) Rlgl.DrawVertexArrayElementsInstanced(0, indexCount, null, Count);
        else Rlgl.DrawVertexArrayInstanced(0, vertexCount, Count);
        Rlgl.DisableVertexArray();
        Count = 0;
    }

    // With the vertex array bound: a buffer as large as the list has grown, and the instance slots pointed at it.
    void LoadInstances()
    {
        capacity = items.Length;
        instances = Rlgl.LoadVertexBuffer(null, capacity * sizeof(Instance), true);
        for (int c = 0; c < 4; c++) Attribute(ModelLocation + c, 4, Instance.ModelOffset + c * 16, sizeof(Instance), instanced: true);
        for (int c = 0; c < 3; c++) Attribute(NormalMatrixLocation + c, 3, Instance.NormalOffset + c * 12, sizeof(Instance), instanced: true);
        Attribute(ColorLocation, 4, Instance.ColorOffset, sizeof(Instance), instanced: true);
        Attribute(EmissionLocation, 3, Instance.EmissionOffset, sizeof(Instance), instanced: true);
    }

    // Points a slot at the buffer bound last.
    static void Attribute(int location, int size, int offset, int stride, bool instanced)
    {
        Rlgl.SetVertexAttribute((uint)location, size, Float, false, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
        if (instanced) Rlgl.SetVertexAttributeDivisor((uint)location, 1);
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(positions);
        Rlgl.UnloadVertexBuffer(normals);
        if (indices != 0) Rlgl.UnloadVertexBuffer(indices);
        Rlgl.UnloadVertexBuffer(instances);
    }
}
