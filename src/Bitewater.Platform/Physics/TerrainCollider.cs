using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bitewater.Platform.Physics;

/// <summary>
/// Static ground: a height grid or a triangle mesh, in the object's local space (moved by <see cref="Collider.Center"/>
/// and scaled by the object's world scale). Terrain never joins a rigidbody: it is always a static collider that
/// follows its transform. Contacts on shared triangle edges are smoothed by the world's edge filter.
/// <para>Set it up once with <see cref="SetHeights"/> or <see cref="SetTriangles"/>; either may be called again to
/// replace the ground. Without data the collider holds no shape and reports nothing.</para>
/// </summary>
public sealed class TerrainCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];
    [NotCopied] private TriangleMesh? _mesh;
    [NotCopied] private Vector3 _meshScale;
    [NotCopied] private Vector3 _meshCenter;

    /// <summary>Triangles in the current ground.</summary>
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Vertices of the ground in local space (before <see cref="Collider.Center"/> and scale).</summary>
    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>
    /// A height grid: <paramref name="heights"/>[i, j] is the height of the vertex at local
    /// (i · <paramref name="cellSizeX"/>, h, j · <paramref name="cellSizeZ"/>), so the grid spans
    /// (columns − 1) · cellSizeX along x and (rows − 1) · cellSizeZ along z from the local origin.
    /// Each cell becomes two triangles facing up. Needs at least 2 × 2 heights.
    /// </summary>
    public void SetHeights(float[,] heights, float cellSizeX, float cellSizeZ)
    {
        ArgumentNullException.ThrowIfNull(heights);
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        if (nx < 2 || nz < 2 || !(cellSizeX > 0f) || !(cellSizeZ > 0f) || !float.IsFinite(cellSizeX) || !float.IsFinite(cellSizeZ))
        {
            Log.Error($"TerrainCollider on '{Name}': a height grid needs at least 2 x 2 heights and cells above 0 " +
                      $"(got {nx} x {nz}, cells {cellSizeX} x {cellSizeZ}); the ground was not changed.");
            return;
        }
        var vertices = new Vector3[nx * nz];
        for (int i = 0; i < nx; i++)
        {
            for (int j = 0; j < nz; j++)
            {
                float h = heights[i, j];
                if (!float.IsFinite(h))
                {
                    Log.Error($"TerrainCollider on '{Name}': height [{i}, {j}] is {h}; the ground was not changed.");
                    return;
                }
                vertices[i * nz + j] = new Vector3(i * cellSizeX, h, j * cellSizeZ);
            }
        }
        var indices = new int[(nx - 1) * (nz - 1) * 6];
        int k = 0;
        for (int i = 0; i < nx - 1; i++)
        {
            for (int j = 0; j < nz - 1; j++)
            {
                int a = i * nz + j, b = a + 1, c = a + nz, d = c + 1;
                // (a, b, c) and (c, b, d): wound so that the face normal (B − A) × (C − A) points up.
                indices[k++] = a; indices[k++] = b; indices[k++] = c;
                indices[k++] = c; indices[k++] = b; indices[k++] = d;
            }
        }
        Replace(vertices, indices);
    }

    /// <summary>
    /// A triangle mesh: three indices into <paramref name="vertices"/> per triangle. A triangle's solid side is the
    /// one its normal (B − A) × (C − A) points to; bodies are pushed out toward that side. Degenerate triangles are
    /// skipped. The arrays are copied.
    /// </summary>
    public void SetTriangles(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
        {
            Log.Error($"TerrainCollider on '{Name}': {indices.Length} indices is not a whole number of triangles; the ground was not changed.");
            return;
        }
        foreach (int index in indices)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                Log.Error($"TerrainCollider on '{Name}': index {index} is outside the {vertices.Length} vertices; the ground was not changed.");
                return;
            }
        }
        foreach (var v in vertices)
        {
            if (!IsFinite(v))
            {
                Log.Error($"TerrainCollider on '{Name}': vertex {v} is not finite; the ground was not changed.");
                return;
            }
        }
        Replace(vertices.ToArray(), indices.ToArray());
    }

    private void Replace(Vector3[] vertices, int[] indices)
    {
        _vertices = vertices;
        _indices = indices;
        _mesh = null;
        ShapeChanged();
    }

    internal override bool CanJoinBody => false;

    internal override int ShapeCount => Math.Max(1, TriangleCount);

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 placement, Quaternion placementRotation)
    {
        if (_indices.Length == 0) return;
        if (_mesh is null || _meshScale != scale || _meshCenter != Center)
        {
            var local = new JVector[_vertices.Length];
            var center = Center;
            for (int i = 0; i < local.Length; i++) local[i] = (_vertices[i] + center) * scale;
            try
            {
                _mesh = new TriangleMesh(local, _indices, true);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
            {
                Log.Error($"TerrainCollider on '{Name}': the mesh was rejected ({ex.Message}); the collider holds no shape.");
                _mesh = null;
                return;
            }
            _meshScale = scale;
            _meshCenter = center;
        }
        int count = _mesh.Indices.Length;
        if (into.Capacity < into.Count + count) into.Capacity = into.Count + count;
        for (int t = 0; t < count; t++) into.Add(new ColliderTriangleShape(this, _mesh, t));
    }

    /// <summary>Unused: terrain builds its triangles in <see cref="BuildShapes"/>.</summary>
    internal override RigidBodyShape CreateShape(Vector3 absScale, bool owned) => throw new NotSupportedException();
}
