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
        Set(Primitive.Sphere, Raylib.GenMeshSphere(0.5f, slices * 2 / 3, slices), Matrix4x4.Identity);
        // raylib's cylinder and cone stand on y = 0.
        Set(Primitive.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, slices), Matrix4x4.CreateTranslation(0, -0.5f, 0));
        Set(Primitive.Cone, Raylib.GenMeshCone(0.5f, 1f, slices), Matrix4x4.CreateTranslation(0, -0.5f, 0));
        Set(Primitive.Plane, Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.Identity);
        Set(Primitive.Capsule, Capsule(0.5f, 2f, slices, slices / 2), Matrix4x4.Identity);
    }

    void Set(Primitive p, Mesh m, Matrix4x4 offset)
    {
        meshes[(int)p] = m;
        offsets[(int)p] = offset;
    }

    public ref readonly Mesh Get(Primitive p) => ref meshes[(int)p];
    public Matrix4x4 Offset(Primitive p) => offsets[(int)p];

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
