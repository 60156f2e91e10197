using System.Numerics;
using Bitewater.Platform.Rendering;

namespace Bitewater.Desktop.Rendering;

/// <summary>
/// A model's uploaded meshes at up to three levels of detail — full, half and a third of the round shapes'
/// segments — each split into solid and transparent parts. Levels built ahead (<see cref="BuildLevels"/>, on any
/// thread) are uploaded at once; otherwise a lower level is built the first time a copy is far enough away to use it.
/// </summary>
public sealed class GpuModel : IDisposable
{
    public static readonly float[] Detail = { 1f, 0.5f, 0.3f };

    private readonly (GpuMesh Opaque, GpuMesh Transparent)?[] _lods = new (GpuMesh, GpuMesh)?[3];

    public GpuModel(Model model, Built? built = null)
    {
        Model = model;
        HasLevels = HasDetailLevels(model);
        var levels = built?.Levels;
        for (int lod = 0; levels is not null && lod < levels.Length && lod < _lods.Length; lod++)
            if (levels[lod] is { } data) Upload(lod, new GpuMesh(data.Opaque), new GpuMesh(data.Transparent));
        var tiles = built is null ? Prepare(MeshBuilder.BuildTiles(model)) : built.Tiles;
        if (tiles is not null)
        {
            var list = new List<Tile>(tiles.Count);
            foreach (var (opaque, transparent, min, max) in tiles)
            {
                var tile = new Tile(new GpuMesh(opaque), new GpuMesh(transparent), min, max);
                TriangleCount += tile.Opaque.TriangleCount + tile.Transparent.TriangleCount;
                VertexCount += tile.Opaque.VertexCount + tile.Transparent.VertexCount;
                list.Add(tile);
            }
            Tiles = list;
        }
        else Level(0);
    }

    /// <summary>A terrain's tile: its meshes and its model-space box.</summary>
    public sealed record Tile(GpuMesh Opaque, GpuMesh Transparent, Vector3 Min, Vector3 Max)
    {
        public Vector3 Center => (Min + Max) * 0.5f;
        public float Radius => (Max - Min).Length() * 0.5f;

        /// <summary>The lowest and highest world height of the box placed by <paramref name="world"/> (host row-vector matrix).</summary>
        public (float Low, float High) HeightSpan(in Matrix4x4 world)
        {
            float a = world.M12 * Min.X, b = world.M12 * Max.X;
            float c = world.M22 * Min.Y, d = world.M22 * Max.Y;
            float e = world.M32 * Min.Z, f = world.M32 * Max.Z;
            return (world.M42 + MathF.Min(a, b) + MathF.Min(c, d) + MathF.Min(e, f),
                    world.M42 + MathF.Max(a, b) + MathF.Max(c, d) + MathF.Max(e, f));
        }
    }

    /// <summary>A terrain's tiles, drawn in place of the whole (<see cref="MeshBuilder.BuildTiles"/>); null for other models.</summary>
    public IReadOnlyList<Tile>? Tiles { get; }

    /// <summary>What <see cref="BuildLevels"/> makes ahead, ready for the GPU: the levels of detail, or a terrain's tiles.</summary>
    public sealed record Built(
        (GpuMeshData Opaque, GpuMeshData Transparent)?[]? Levels,
        IReadOnlyList<(GpuMeshData Opaque, GpuMeshData Transparent, Vector3 Min, Vector3 Max)>? Tiles);

    private static IReadOnlyList<(GpuMeshData, GpuMeshData, Vector3, Vector3)>? Prepare(IReadOnlyList<(BuiltModel Mesh, Vector3 Min, Vector3 Max)>? tiles)
    {
        if (tiles is null) return null;
        var ready = new (GpuMeshData, GpuMeshData, Vector3, Vector3)[tiles.Count];
        Parallel.For(0, ready.Length, i => ready[i] = (new GpuMeshData(tiles[i].Mesh.Opaque), new GpuMeshData(tiles[i].Mesh.Transparent), tiles[i].Min, tiles[i].Max));
        return ready;
    }

    /// <summary>False when thinning would change nothing worth a mesh (a single box or terrain).</summary>
    public static bool HasDetailLevels(Model model)
        => !model.Parts.Any(p => p.Shape is HeightFieldShape or BoxShape or WedgeShape or StarShape) || model.Parts.Count > 1;

    /// <summary>The triangles of every level the model has, or of its tiles, ready for the GPU (pure CPU work, safe on any thread).</summary>
    public static Built BuildLevels(Model model)
    {
        if (Prepare(MeshBuilder.BuildTiles(model)) is { } tiles) return new Built(null, tiles);
        var levels = new (GpuMeshData, GpuMeshData)?[Detail.Length];
        int count = HasDetailLevels(model) ? Detail.Length : 1;
        for (int lod = 0; lod < count; lod++)
        {
            var built = MeshBuilder.Build(model, Detail[lod]);
            levels[lod] = (new GpuMeshData(built.Opaque), new GpuMeshData(built.Transparent));
        }
        return new Built(levels, null);
    }

    public Model Model { get; }

    /// <summary>False when thinning would change nothing worth a mesh (a single box or terrain).</summary>
    public bool HasLevels { get; }

    public int TriangleCount { get; private set; }
    public int VertexCount { get; private set; }

    public GpuMesh Opaque => Level(0).Opaque;
    public GpuMesh Transparent => Level(0).Transparent;

    /// <summary>The meshes of detail level <paramref name="lod"/> (0 full), built on first use.</summary>
    public (GpuMesh Opaque, GpuMesh Transparent) Level(int lod)
    {
        if (!HasLevels) lod = 0;
        if (_lods[lod] is { } built) return built;
        var data = MeshBuilder.Build(Model, Detail[lod]);
        return Upload(lod, new GpuMesh(data.Opaque), new GpuMesh(data.Transparent));
    }

    private (GpuMesh Opaque, GpuMesh Transparent) Upload(int lod, GpuMesh opaque, GpuMesh transparent)
    {
        var level = (opaque, transparent);
        _lods[lod] = level;
        TriangleCount += level.Item1.TriangleCount + level.Item2.TriangleCount;
        VertexCount += level.Item1.VertexCount + level.Item2.VertexCount;
        return level;
    }

    public void Dispose()
    {
        foreach (var t in Tiles ?? Array.Empty<Tile>())
        {
            t.Opaque.Dispose();
            t.Transparent.Dispose();
        }
        foreach (var l in _lods)
        {
            if (l is not { } level) continue;
            level.Opaque.Dispose();
            level.Transparent.Dispose();
        }
        Array.Clear(_lods);
    }
}
