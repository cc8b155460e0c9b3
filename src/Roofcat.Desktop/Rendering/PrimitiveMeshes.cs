using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Roofcat.Engine;

namespace Roofcat.Desktop.Rendering;

/// <summary>One GPU mesh per primitive, made once, plus the offset that centres raylib's shapes on the origin.</summary>
sealed class PrimitiveMeshes : IDisposable
{
    readonly Mesh[] meshes = new Mesh[6];
    readonly Matrix4x4[] offsets = new Matrix4x4[6];

    public PrimitiveMeshes(int detail)
    {
        int slices = Math.Max(8, detail);
        Set(Primitive.Box, Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);
        // Our own indexed sphere and cylinder: raylib's repeat every corner of every triangle, which costs
        // five times the vertex work for the same shape.
        Set(Primitive.Sphere, Capsule(0.5f, 1f, slices, slices / 3), Matrix4x4.Identity);
        Set(Primitive.Cylinder, Cylinder(0.5f, 1f, slices), Matrix4x4.Identity);
        // raylib's cone stands on y = 0.
        Set(Primitive.Cone, Raylib.GenMeshCone(0.5f, 1f, slices), Matrix4x4.CreateTranslation(0, -0.5f, 0));
        Set(Primitive.Plane, Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.Identity);
        Set(Primitive.Capsule, Capsule(0.5f, 2f, slices, slices / 3), Matrix4x4.Identity);
    }

    void Set(Primitive p, Mesh m, Matrix4x4 offset)
    {
        meshes[(int)p] = m;
        offsets[(int)p] = offset;
    }

    public ref readonly Mesh Get(Primitive p) => ref meshes[(int)p];
    public Matrix4x4 Offset(Primitive p) => offsets[(int)p];

    /// <summary>A closed cylinder along y, centred, with flat caps and smooth sides.</summary>
    static unsafe Mesh Cylinder(float radius, float height, int slices)
    {
        int cols = slices + 1;
        // Side: a bottom and a top row; each cap: a centre and its own ring (the normals differ from the side's).
        var mesh = new Mesh { VertexCount = cols * 2 + (1 + cols) * 2, TriangleCount = slices * 2 + slices * 2 };
        mesh.Vertices = (float*)NativeMemory.Alloc((nuint)(mesh.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)NativeMemory.Alloc((nuint)(mesh.VertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)NativeMemory.Alloc((nuint)(mesh.VertexCount * 2 * sizeof(float)));
        mesh.Indices = (ushort*)NativeMemory.Alloc((nuint)(mesh.TriangleCount * 3 * sizeof(ushort)));
        float h = height * 0.5f;
        int v = 0;
        void Put(float x, float y, float z, float nx, float ny, float nz, float u, float t)
        {
            mesh.Vertices[v * 3] = x; mesh.Vertices[v * 3 + 1] = y; mesh.Vertices[v * 3 + 2] = z;
            mesh.Normals[v * 3] = nx; mesh.Normals[v * 3 + 1] = ny; mesh.Normals[v * 3 + 2] = nz;
            mesh.TexCoords[v * 2] = u; mesh.TexCoords[v * 2 + 1] = t;
            v++;
        }
        for (int row = 0; row < 2; row++)
            for (int c = 0; c < cols; c++)
            {
                float lon = MathF.Tau * c / slices, sx = MathF.Sin(lon), cz = MathF.Cos(lon);
                Put(sx * radius, row == 0 ? -h : h, cz * radius, sx, 0, cz, (float)c / slices, row);
            }
        int bottom = v;
        Put(0, -h, 0, 0, -1, 0, 0.5f, 0.5f);
        for (int c = 0; c < cols; c++)
        {
            float lon = MathF.Tau * c / slices;
            Put(MathF.Sin(lon) * radius, -h, MathF.Cos(lon) * radius, 0, -1, 0, 0.5f, 0.5f);
        }
        int top = v;
        Put(0, h, 0, 0, 1, 0, 0.5f, 0.5f);
        for (int c = 0; c < cols; c++)
        {
            float lon = MathF.Tau * c / slices;
            Put(MathF.Sin(lon) * radius, h, MathF.Cos(lon) * radius, 0, 1, 0, 0.5f, 0.5f);
        }
        int i = 0;
        void Tri(int a, int b, int c) { mesh.Indices[i++] = (ushort)a; mesh.Indices[i++] = (ushort)b; mesh.Indices[i++] = (ushort)c; }
        // Counter-clockwise seen from outside, as raylib's own shapes are.
        for (int c = 0; c < slices; c++)
        {
            int a = c, b = c + cols;
            Tri(a, a + 1, b);
            Tri(a + 1, b + 1, b);
            Tri(bottom, bottom + 2 + c, bottom + 1 + c);
            Tri(top, top + 1 + c, top + 2 + c);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>A capsule along y: two hemispheres joined by a tube, with smooth normals.</summary>
    static unsafe Mesh Capsule(float radius, float height, int slices, int rings)
    {
        rings = Math.Max(2, rings);
        float half = Math.Max(0f, height * 0.5f - radius);
        int rows = rings * 2 + 2; // rings per cap, plus the seam duplicated for the tube
        int cols = slices + 1;
        var mesh = new Mesh { VertexCount = rows * cols, TriangleCount = (rows - 1) * slices * 2 };
        mesh.Vertices = (float*)NativeMemory.Alloc((nuint)(mesh.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)NativeMemory.Alloc((nuint)(mesh.VertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)NativeMemory.Alloc((nuint)(mesh.VertexCount * 2 * sizeof(float)));
        mesh.Indices = (ushort*)NativeMemory.Alloc((nuint)(mesh.TriangleCount * 3 * sizeof(ushort)));
        int v = 0;
        for (int r = 0; r < rows; r++)
        {
            // Latitude from the top pole (0) to the bottom pole (pi); the middle two rows share the equator.
            bool top = r <= rings;
            int k = top ? r : r - 1;
            float lat = MathF.PI * k / (rings * 2);
            float y = MathF.Cos(lat), ring = MathF.Sin(lat);
            float offset = top ? half : -half;
            for (int c = 0; c < cols; c++)
            {
                float lon = MathF.Tau * c / slices;
                float nx = ring * MathF.Sin(lon), nz = ring * MathF.Cos(lon);
                mesh.Vertices[v * 3] = nx * radius;
                mesh.Vertices[v * 3 + 1] = y * radius + offset;
                mesh.Vertices[v * 3 + 2] = nz * radius;
                mesh.Normals[v * 3] = nx;
                mesh.Normals[v * 3 + 1] = y;
                mesh.Normals[v * 3 + 2] = nz;
                mesh.TexCoords[v * 2] = (float)c / slices;
                mesh.TexCoords[v * 2 + 1] = (float)r / (rows - 1);
                v++;
            }
        }
        int i = 0;
        for (int r = 0; r < rows - 1; r++)
        {
            for (int c = 0; c < slices; c++)
            {
                ushort a = (ushort)(r * cols + c), b = (ushort)(a + cols), a1 = (ushort)(a + 1), b1 = (ushort)(b + 1);
                // Counter-clockwise seen from outside, as raylib's own shapes are.
                mesh.Indices[i++] = a; mesh.Indices[i++] = b; mesh.Indices[i++] = a1;
                mesh.Indices[i++] = a1; mesh.Indices[i++] = b; mesh.Indices[i++] = b1;
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < meshes.Length; i++)
            if (meshes[i].VertexCount > 0) Raylib.UnloadMesh(meshes[i]);
    }
}
