using System.Numerics;
using System.Runtime.CompilerServices;

namespace Bitewater.Desktop.Rendering;

/// <summary>
/// Indexed triangles on the CPU, in the host's frame. Triangles are added in the order that makes
/// cross(b − a, c − a) point outward; equal vertices (same position, colour, slot and flags) are shared.
/// The index buffer is 16-bit, so a mesh is cut into chunks of at most <see cref="MaxChunkVertices"/> vertices.
/// </summary>
public sealed class MeshData
{
    public const int MaxChunkVertices = 65535;

    private MeshVertex[] _vertices = new MeshVertex[256];
    private ushort[] _indices = new ushort[512];
    private Dictionary<MeshVertex, int>? _lookup = new();
    private readonly List<(int FirstVertex, int FirstIndex)> _chunks = new() { (0, 0) };

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int TriangleCount => IndexCount / 3;
    public ReadOnlySpan<MeshVertex> Vertices => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>Chunks as (first vertex, vertex count, first index, index count); indices are chunk-relative.</summary>
    public IEnumerable<(int FirstVertex, int VertexCount, int FirstIndex, int IndexCount)> Chunks()
    {
        for (int i = 0; i < _chunks.Count; i++)
        {
            var (fv, fi) = _chunks[i];
            int nv = (i + 1 < _chunks.Count ? _chunks[i + 1].FirstVertex : VertexCount) - fv;
            int ni = (i + 1 < _chunks.Count ? _chunks[i + 1].FirstIndex : IndexCount) - fi;
            if (ni > 0) yield return (fv, nv, fi, ni);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddTriangle(in MeshVertex a, in MeshVertex b, in MeshVertex c)
    {
        if (Vector3.Cross(b.Position - a.Position, c.Position - a.Position).LengthSquared() < 1e-16f) return;
        if (VertexCount - _chunks[^1].FirstVertex > MaxChunkVertices - 3)
        {
            _chunks.Add((VertexCount, IndexCount));
            _lookup?.Clear();
        }
        int ia = Index(a), ib = Index(b), ic = Index(c);
        EnsureIndices(IndexCount + 3);
        int baseVertex = _chunks[^1].FirstVertex;
        _indices[IndexCount++] = (ushort)(ia - baseVertex);
        _indices[IndexCount++] = (ushort)(ib - baseVertex);
        _indices[IndexCount++] = (ushort)(ic - baseVertex);
    }

    /// <summary>
    /// A triangle of vertices the caller numbers itself (<paramref name="vertices"/>[<paramref name="ia"/>] and so on),
    /// for a caller that knows which corners are equal: <paramref name="slots"/> holds each one's index in this mesh
    /// once added (−1 before). The result is the one <see cref="AddTriangle(in MeshVertex, in MeshVertex, in MeshVertex)"/>
    /// gives when equal vertices have equal numbers and unequal ones unequal numbers, without its sharing table.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddTriangle(MeshVertex[] vertices, int[] slots, int ia, int ib, int ic)
    {
        ref readonly var a = ref vertices[ia];
        ref readonly var b = ref vertices[ib];
        ref readonly var c = ref vertices[ic];
        if (Vector3.Cross(b.Position - a.Position, c.Position - a.Position).LengthSquared() < 1e-16f) return;
        if (VertexCount - _chunks[^1].FirstVertex > MaxChunkVertices - 3)
        {
            _chunks.Add((VertexCount, IndexCount));
            _lookup?.Clear();
            Array.Fill(slots, -1);
        }
        int va = Slot(vertices, slots, ia), vb = Slot(vertices, slots, ib), vc = Slot(vertices, slots, ic);
        EnsureIndices(IndexCount + 3);
        int baseVertex = _chunks[^1].FirstVertex;
        _indices[IndexCount++] = (ushort)(va - baseVertex);
        _indices[IndexCount++] = (ushort)(vb - baseVertex);
        _indices[IndexCount++] = (ushort)(vc - baseVertex);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Slot(MeshVertex[] vertices, int[] slots, int i)
    {
        if (slots[i] >= 0) return slots[i];
        if (VertexCount == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[VertexCount] = vertices[i];
        return slots[i] = VertexCount++;
    }

    /// <summary>
    /// Lets go of the table that shares equal vertices, once every triangle is in (a mesh built ahead waits for its
    /// upload in far less memory). Triangles added later share vertices among themselves only.
    /// </summary>
    public void Seal() => _lookup = null;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Index(in MeshVertex v)
    {
        _lookup ??= new Dictionary<MeshVertex, int>();
        if (_lookup.TryGetValue(v, out int i)) return i;
        if (VertexCount == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[VertexCount] = v;
        _lookup.Add(v, VertexCount);
        return VertexCount++;
    }

    private void EnsureIndices(int count)
    {
        if (count > _indices.Length) Array.Resize(ref _indices, Math.Max(count, _indices.Length * 2));
    }

    /// <summary>The corners of triangle <paramref name="t"/> (for tests and tools).</summary>
    public (MeshVertex A, MeshVertex B, MeshVertex C) Triangle(int t)
    {
        int baseVertex = 0;
        foreach (var (fv, _, fi, ni) in Chunks())
        {
            if (t * 3 >= fi && t * 3 < fi + ni) { baseVertex = fv; break; }
        }
        return (_vertices[baseVertex + _indices[t * 3]], _vertices[baseVertex + _indices[t * 3 + 1]], _vertices[baseVertex + _indices[t * 3 + 2]]);
    }

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (ref readonly var v in Vertices)
        {
            min = Vector3.Min(min, v.Position);
            max = Vector3.Max(max, v.Position);
        }
        return (min, max);
    }
}
