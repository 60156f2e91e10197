using System.Numerics;

namespace Bitewater.Desktop.Rendering;

/// <summary>
/// The sea's triangles around the camera, on a lattice of <see cref="Spacing"/> metres: fine cells in the middle
/// (±40 m), cells twice as wide around them (to ±80 m) and <see cref="Coarse"/> times as wide further out, each cell's
/// edges toward finer cells split so no crack opens where two sizes meet, and a flat skirt to the horizon in rings (<see cref="SkirtRings"/>), close
/// together where the fog thickens, so that fog worked out at the vertices stays true across the skirt's wide
/// triangles. Grouped in chunks for culling. Pure data; the water pass uploads it once. Positions are in raylib's
/// frame relative to the grid's origin.
/// </summary>
public sealed class WaterGrid
{
    public const float Spacing = 2.5f;
    public const int Cells = 160;            // lattice cells per side: ±200 m
    public const int Coarse = 4;             // coarse cells are 10 m
    public const int ChunkCells = 16;        // lattice cells per chunk side
    public const int FineFrom = 64, FineTo = 96;     // the fine square, in lattice cells (±40 m)
    public const int MiddleFrom = 48, MiddleTo = 112; // cells of two lattice cells out to here (±80 m)
    public const float Half = Cells * Spacing * 0.5f;
    public const float SkirtHalf = 4000f;

    /// <summary>Half-sizes of the skirt's rings beyond the grid's edge, out to <see cref="SkirtHalf"/>.</summary>
    public static readonly float[] SkirtRings = { 260f, 340f, 440f, 600f, SkirtHalf };

    /// <summary>The step the grid's origin snaps to, so every vertex stays on the same world lattice.</summary>
    public const float Snap = Spacing * Coarse;

    public Vector3[] Vertices { get; }
    public ushort[] Indices { get; }

    /// <summary>Index ranges of the chunks with their centres and radii (for culling).</summary>
    public IReadOnlyList<(int First, int Count, Vector3 Center, float Radius)> Chunks { get; }

    /// <summary>Index range of the skirt (drawn always).</summary>
    public (int First, int Count) Skirt { get; }

    private const int N = Cells + 1;

    public WaterGrid()
    {
        var verts = new List<Vector3>(N * N + 4 * Cells);
        for (int z = 0; z < N; z++)
            for (int x = 0; x < N; x++)
                verts.Add(new Vector3(x * Spacing - Half, 0f, z * Spacing - Half));
        var idx = new List<ushort>();
        var chunks = new List<(int, int, Vector3, float)>();
        int per = Cells / ChunkCells;
        for (int cz = 0; cz < per; cz++)
        {
            for (int cx = 0; cx < per; cx++)
            {
                int first = idx.Count;
                int x0 = cx * ChunkCells, z0 = cz * ChunkCells;
                int size = CellSizeAt(x0, z0);
                for (int z = z0; z < z0 + ChunkCells; z += size)
                    for (int x = x0; x < x0 + ChunkCells; x += size)
                        Cell(idx, x, z, size);
                var centre = new Vector3((x0 + ChunkCells * 0.5f) * Spacing - Half, 0f, (z0 + ChunkCells * 0.5f) * Spacing - Half);
                chunks.Add((first, idx.Count - first, centre, ChunkCells * Spacing * 0.7072f));
            }
        }

        int skirtFirst = idx.Count;
        var border = new List<int>();
        for (int x = 0; x < Cells; x += Coarse) border.Add(x);
        for (int z = 0; z < Cells; z += Coarse) border.Add(z * N + Cells);
        for (int x = Cells; x > 0; x -= Coarse) border.Add(Cells * N + x);
        for (int z = Cells; z > 0; z -= Coarse) border.Add(z * N);
        var inner = border;
        foreach (float ring in SkirtRings)
        {
            var outer = new List<int>(border.Count);
            foreach (int b in border)
            {
                outer.Add(verts.Count);
                verts.Add(verts[b] * (ring / Half));
            }
            for (int i = 0; i < inner.Count; i++)
            {
                int j = (i + 1) % inner.Count;
                Tri(idx, inner[i], inner[j], outer[i]);
                Tri(idx, inner[j], outer[j], outer[i]);
            }
            inner = outer;
        }
        Vertices = verts.ToArray();
        Indices = idx.ToArray();
        Chunks = chunks;
        Skirt = (skirtFirst, idx.Count - skirtFirst);
    }

    /// <summary>The size, in lattice cells, of the cells around lattice cell (<paramref name="x"/>, <paramref name="z"/>); outside the grid, the coarse size.</summary>
    private static int CellSizeAt(int x, int z)
    {
        static bool Within(int v, int from, int to) => v >= from && v < to;
        if (Within(x, FineFrom, FineTo) && Within(z, FineFrom, FineTo)) return 1;
        if (Within(x, MiddleFrom, MiddleTo) && Within(z, MiddleFrom, MiddleTo)) return 2;
        return Coarse;
    }

    private static int V(int x, int z) => z * N + x;

    /// <summary>Counter-clockwise seen from above in raylib's frame (y up, z toward the viewer).</summary>
    private static void Tri(List<ushort> idx, int a, int b, int c)
    {
        idx.Add((ushort)a);
        idx.Add((ushort)b);
        idx.Add((ushort)c);
    }

    private static void Quad(List<ushort> idx, int x, int z, int size)
    {
        int a = V(x, z), b = V(x + size, z), c = V(x, z + size), d = V(x + size, z + size);
        Tri(idx, a, c, b);
        Tri(idx, b, c, d);
    }

    /// <summary>
    /// A cell of <paramref name="size"/> lattice cells: two triangles, or a fan from its centre when a side borders
    /// finer cells, that side split at their spacing.
    /// </summary>
    private static void Cell(List<ushort> idx, int x, int z, int size)
    {
        int south = Math.Min(size, CellSizeAt(x, z - 1));
        int east = Math.Min(size, CellSizeAt(x + size, z));
        int north = Math.Min(size, CellSizeAt(x, z + size));
        int west = Math.Min(size, CellSizeAt(x - 1, z));
        if (south == size && east == size && north == size && west == size)
        {
            Quad(idx, x, z, size);
            return;
        }
        // The outline, corner to corner around the cell, with every lattice point on a side that meets finer cells.
        var ring = new List<int>();
        for (int i = 0; i < size; i += south) ring.Add(V(x + i, z));
        for (int i = 0; i < size; i += east) ring.Add(V(x + size, z + i));
        for (int i = 0; i < size; i += north) ring.Add(V(x + size - i, z + size));
        for (int i = 0; i < size; i += west) ring.Add(V(x, z + size - i));
        int centre = V(x + size / 2, z + size / 2);
        for (int i = 0; i < ring.Count; i++) Tri(idx, centre, ring[(i + 1) % ring.Count], ring[i]);
    }
}
