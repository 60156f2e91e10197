using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Bitewater.Desktop.Rendering;

/// <summary>
/// Indexed triangles uploaded once into vertex arrays on the GPU (one per 16-bit chunk), converted to raylib's
/// frame on the way: z mirrored, and each triangle's winding reversed so front faces stay front faces.
/// Drawn (instanced) by <see cref="LitPass"/>.
/// </summary>
public sealed unsafe class GpuMesh : IDisposable
{
    private readonly List<(uint Vao, uint Vbo, uint Ebo, int IndexCount)> _chunks = new();

    public int VertexCount { get; }
    public int TriangleCount { get; }

    public GpuMesh(MeshData data) : this(new GpuMeshData(data)) { }

    /// <summary>Uploads triangles already put in the GPU's form (<see cref="GpuMeshData"/>, made on any thread).</summary>
    public GpuMesh(GpuMeshData data)
    {
        VertexCount = data.VertexCount;
        TriangleCount = data.TriangleCount;
        foreach (var (v, idx) in data.Chunks)
        {
            uint vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            uint vbo, ebo;
            fixed (MeshVertex* p = v) vbo = Rlgl.LoadVertexBuffer(p, v.Length * MeshVertex.Stride, false);
            Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, MeshVertex.Stride, MeshVertex.PositionOffset);
            Rlgl.EnableVertexAttribute(0);
            Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, MeshVertex.Stride, MeshVertex.ColorOffset);
            Rlgl.EnableVertexAttribute(3);
            Rlgl.SetVertexAttribute(5, 2, Rlgl.FLOAT, false, MeshVertex.Stride, MeshVertex.SlotOffset);
            Rlgl.EnableVertexAttribute(5);
            fixed (ushort* p = idx) ebo = Rlgl.LoadVertexBufferElement(p, idx.Length * sizeof(ushort), false);
            Rlgl.DisableVertexArray();
            _chunks.Add((vao, vbo, ebo, idx.Length));
        }
    }

    public bool IsEmpty => _chunks.Count == 0;

    /// <summary>Identity for sorting draws by mesh.</summary>
    public int Id { get; } = Interlocked.Increment(ref s_ids);
    private static int s_ids;

    public int ChunkCount => _chunks.Count;

    public (uint Vao, int IndexCount) Chunk(int i) => (_chunks[i].Vao, _chunks[i].IndexCount);

    public void Dispose()
    {
        foreach (var c in _chunks)
        {
            Rlgl.UnloadVertexArray(c.Vao);
            Rlgl.UnloadVertexBuffer(c.Vbo);
            Rlgl.UnloadVertexBuffer(c.Ebo);
        }
        _chunks.Clear();
    }
}

/// <summary>
/// Triangles in the form the GPU takes them: in raylib's frame (z mirrored), each triangle's winding reversed so
/// front faces stay front faces, cut into 16-bit chunks. Pure CPU work, so meshes built ahead are put in this form on
/// the thread pool too, and the frame that first draws them only copies them to the GPU.
/// </summary>
public sealed class GpuMeshData
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public GpuMeshData(MeshData data)
    {
        VertexCount = data.VertexCount;
        TriangleCount = data.TriangleCount;
        var vertices = data.Vertices;
        var indices = data.Indices;
        foreach (var (fv, nv, fi, ni) in data.Chunks())
        {
            var v = new MeshVertex[nv];
            for (int i = 0; i < nv; i++)
            {
                v[i] = vertices[fv + i];
                v[i].Position = CoordinateConversion.ToRaylib(v[i].Position);
            }
            var idx = new ushort[ni];
            for (int i = 0; i < ni; i += 3)
            {
                idx[i] = indices[fi + i];
                idx[i + 1] = indices[fi + i + 2];
                idx[i + 2] = indices[fi + i + 1];
            }
            Chunks.Add((v, idx));
        }
    }

    public int VertexCount { get; }
    public int TriangleCount { get; }
    internal List<(MeshVertex[] Vertices, ushort[] Indices)> Chunks { get; } = new();
}

