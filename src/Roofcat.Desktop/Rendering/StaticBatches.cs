using System.Numerics;
using Raylib_cs;
using Roofcat.Engine;
using Color = Roofcat.Engine.Color;

namespace Roofcat.Desktop.Rendering;

/// <summary>
/// Merges opaque mesh renderers that have held still into shared meshes, their colour and glow carried by the
/// vertices, so a roof, its city and its props cost a few draw calls instead of one each. Nothing is authored as static:
/// a renderer joins once its matrix and material have not changed for a while, and leaves (its batch rebuilt
/// without it) the first frame it moves, is recoloured or disappears. A renderer that left waits longer before
/// it joins again, so something that moves now and then does not rebuild its batch over and over. Batches are
/// also split by ground cell, so that culling and nearest-first drawing still have something to work with.
/// </summary>
sealed unsafe class StaticBatches : IDisposable
{
    /// <summary>Frames a renderer must hold still before it is merged.</summary>
    public const int SettleFrames = 30;
    const int MaxSettleFrames = SettleFrames << 5;
    // ushort indices: a merged mesh holds at most this many vertices, larger batches are split.
    const int MaxVertices = 65535;
    const float CellSize = 12f;

    struct Track
    {
        public Matrix4x4 World;
        public Color Color, Emission;
        public Primitive Primitive;
        public bool Casts;
        public float Radius;
        public int Still, Settle, Batch, Seen;
    }

    sealed class Batch
    {
        public bool Casts, Dirty;
        public int Cell, Members;
    }

    /// <summary>One merged mesh, drawn with an identity model matrix and the shader that reads vertex colours.</summary>
    public struct Chunk
    {
        public Mesh Mesh;
        public Vector4 Bounds;
        public bool Casts;
    }

    readonly PrimitiveMeshes meshes, coarse;
    /// <summary>Merged parts smaller than this (bounding radius) take the coarse shapes: at play distance they are a few pixels.</summary>
    public const float CoarseRadius = 0.3f;
    readonly Dictionary<MeshRenderer, int> index = new();
    Track[] tracks = new Track[256];
    MeshRenderer[] owners = new MeshRenderer[256];
    int count;
    readonly List<Batch> batches = new();
    readonly List<List<Chunk>> chunksOf = new();
    readonly List<Chunk> chunks = new();
    int frame;
    bool anyDirty;

    public StaticBatches(PrimitiveMeshes meshes, PrimitiveMeshes coarse)
    {
        this.meshes = meshes;
        this.coarse = coarse;
    }

    /// <summary>Every merged mesh in use.</summary>
    public List<Chunk> Chunks => chunks;

    /// <summary>Merged renderers.</summary>
    public int MergedRenderers { get; private set; }

    /// <summary>Goes up whenever the merged meshes change, so what was drawn from them can be kept until then.</summary>
    public int Version { get; private set; }

    public void BeginFrame() => frame++;

    /// <summary>
    /// Notes this frame's matrix (primitive offset included) of a listed renderer; true when a merged mesh draws it.
    /// </summary>
    public bool Absorbs(MeshRenderer r, in Matrix4x4 world, float radius)
    {
        var m = r.Material;
        bool opaque = m.Color.A >= 0.999f;
        if (!index.TryGetValue(r, out int i))
        {
            if (!opaque) return false;
            i = Add(r);
            ref var fresh = ref tracks[i];
            fresh.World = world; fresh.Color = m.Color; fresh.Emission = m.Emission; fresh.Primitive = r.Primitive; fresh.Casts = r.CastShadows;
            fresh.Settle = SettleFrames;
            fresh.Batch = -1;
        }
        ref var t = ref tracks[i];
        t.Seen = frame;
        t.Radius = radius;
        bool same = t.World == world && t.Color == m.Color && t.Emission == m.Emission && t.Primitive == r.Primitive && t.Casts == r.CastShadows;
        if (!same)
        {
            t.World = world; t.Color = m.Color; t.Emission = m.Emission; t.Primitive = r.Primitive; t.Casts = r.CastShadows;
            t.Still = 0;
            if (t.Batch >= 0)
            {
                Leave(ref t);
                t.Settle = Math.Min(t.Settle * 2, MaxSettleFrames);
            }
            return false;
        }
        if (t.Batch >= 0) return true;
        if (!opaque || ++t.Still < t.Settle) return false;
        // Joining takes effect when the batch is rebuilt at the end of the frame; this frame still draws it alone.
        int cell = (int)MathF.Floor(world.M41 / CellSize) & 0xFFFF | (int)MathF.Floor(world.M43 / CellSize) << 16;
        t.Batch = BatchFor(t.Casts, cell);
        var b = batches[t.Batch];
        b.Members++;
        b.Dirty = anyDirty = true;
        return false;
    }

    /// <summary>Drops renderers that were not listed this frame and rebuilds the batches that changed.</summary>
    public void EndFrame()
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (tracks[i].Seen == frame) continue;
            if (tracks[i].Batch >= 0) Leave(ref tracks[i]);
            Remove(i);
        }
        if (!anyDirty) return;
        anyDirty = false;
        Version++;
        for (int b = 0; b < batches.Count; b++)
            if (batches[b].Dirty) Rebuild(b);
        chunks.Clear();
        MergedRenderers = 0;
        for (int b = 0; b < batches.Count; b++)
        {
            chunks.AddRange(chunksOf[b]);
            MergedRenderers += batches[b].Members;
        }
        // A new scene starts from no batches rather than adding to the last scene's empty ones.
        if (MergedRenderers == 0)
        {
            batches.Clear();
            chunksOf.Clear();
        }
    }

    void Leave(ref Track t)
    {
        var b = batches[t.Batch];
        b.Members--;
        b.Dirty = anyDirty = true;
        t.Batch = -1;
    }

    int BatchFor(bool casts, int cell)
    {
        for (int b = 0; b < batches.Count; b++)
        {
            var x = batches[b];
            if (x.Cell == cell && x.Casts == casts) return b;
        }
        batches.Add(new Batch { Casts = casts, Cell = cell });
        chunksOf.Add(new List<Chunk>());
        return batches.Count - 1;
    }

    void Rebuild(int b)
    {
        var batch = batches[b];
        batch.Dirty = false;
        var list = chunksOf[b];
        foreach (var c in list) Raylib.UnloadMesh(c.Mesh);
        list.Clear();
        if (batch.Members == 0) return;
        int start = 0;
        while (start < count)
        {
            // Gather the members that fit one mesh, then write them.
            int vertices = 0, triangles = 0, end = start;
            for (; end < count; end++)
            {
                if (tracks[end].Batch != b) continue;
                ref readonly var src = ref Shape(tracks[end]);
                if (vertices > 0 && vertices + src.VertexCount > MaxVertices) break;
                vertices += src.VertexCount;
                triangles += src.TriangleCount;
            }
            if (vertices > 0) list.Add(Build(b, start, end, vertices, triangles));
            start = end;
        }
    }

    Chunk Build(int b, int start, int end, int vertexCount, int triangleCount)
    {
        var batch = batches[b];
        var mesh = new Mesh { VertexCount = vertexCount, TriangleCount = triangleCount };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4));
        mesh.Tangents = (float*)Raylib.MemAlloc((uint)(vertexCount * 4 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(triangleCount * 3 * sizeof(ushort)));
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int v = 0, k = 0;
        for (int i = start; i < end; i++)
        {
            ref readonly var t = ref tracks[i];
            if (t.Batch != b) continue;
            ref readonly var src = ref Shape(t);
            var world = t.World;
            // Normals go through the inverse transpose, so squashed shapes keep their shading.
            var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
            int first = v;
            // The same bytes and floats the per-draw uniforms would carry, so a merged part shades as it did alone.
            var colour = SceneRenderer.ToRaylib(t.Color);
            var e = t.Emission;
            var glow = new Vector3(e.R * e.A, e.G * e.A, e.B * e.A);
            for (int j = 0; j < src.VertexCount; j++)
            {
                var p = Vector3.Transform(new Vector3(src.Vertices[j * 3], src.Vertices[j * 3 + 1], src.Vertices[j * 3 + 2]), world);
                var n = Vector3.TransformNormal(new Vector3(src.Normals[j * 3], src.Normals[j * 3 + 1], src.Normals[j * 3 + 2]), normalMatrix);
                float len = n.Length();
                if (len > 1e-12f) n /= len;
                mesh.Vertices[v * 3] = p.X; mesh.Vertices[v * 3 + 1] = p.Y; mesh.Vertices[v * 3 + 2] = p.Z;
                mesh.Normals[v * 3] = n.X; mesh.Normals[v * 3 + 1] = n.Y; mesh.Normals[v * 3 + 2] = n.Z;
                mesh.Colors[v * 4] = colour.R; mesh.Colors[v * 4 + 1] = colour.G; mesh.Colors[v * 4 + 2] = colour.B; mesh.Colors[v * 4 + 3] = colour.A;
                mesh.Tangents[v * 4] = glow.X; mesh.Tangents[v * 4 + 1] = glow.Y; mesh.Tangents[v * 4 + 2] = glow.Z; mesh.Tangents[v * 4 + 3] = 0f;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                v++;
            }
            // A mirrored matrix turns the winding round; keep faces pointing out.
            bool mirrored = world.GetDeterminant() < 0f;
            int tris = src.TriangleCount;
            for (int j = 0; j < tris; j++)
            {
                int a = Corner(src, j * 3), c1 = Corner(src, j * 3 + 1), c2 = Corner(src, j * 3 + 2);
                if (mirrored) (c1, c2) = (c2, c1);
                mesh.Indices[k++] = (ushort)(first + a);
                mesh.Indices[k++] = (ushort)(first + c1);
                mesh.Indices[k++] = (ushort)(first + c2);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        var centre = (min + max) * 0.5f;
        return new Chunk
        {
            Mesh = mesh,
            Bounds = new Vector4(centre, Vector3.Distance(min, max) * 0.5f),
            Casts = batch.Casts,
        };
    }

    ref readonly Mesh Shape(in Track t) => ref (t.Radius < CoarseRadius ? coarse : meshes).Get(t.Primitive);

    // raylib's generated shapes come with or without an index list.
    static int Corner(in Mesh m, int i) => m.Indices != null ? m.Indices[i] : i;

    int Add(MeshRenderer r)
    {
        if (count == tracks.Length)
        {
            Array.Resize(ref tracks, count * 2);
            Array.Resize(ref owners, count * 2);
        }
        tracks[count] = default;
        owners[count] = r;
        index[r] = count;
        return count++;
    }

    void Remove(int i)
    {
        index.Remove(owners[i]);
        int last = --count;
        if (i < last)
        {
            tracks[i] = tracks[last];
            owners[i] = owners[last];
            index[owners[i]] = i;
        }
        owners[last] = null!;
    }

    public void Dispose()
    {
        foreach (var list in chunksOf)
            foreach (var c in list) Raylib.UnloadMesh(c.Mesh);
        chunksOf.Clear();
        chunks.Clear();
    }
}
