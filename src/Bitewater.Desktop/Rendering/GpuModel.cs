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

    public GpuModel(Model model, BuiltModel?[]? built = null)
    {
        Model = model;
        HasLevels = HasDetailLevels(model);
        for (int lod = 0; built is not null && lod < built.Length && lod < _lods.Length; lod++)
            if (built[lod] is { } data) Upload(lod, data);
        Level(0);
    }

    /// <summary>False when thinning would change nothing worth a mesh (a single box or terrain).</summary>
    public static bool HasDetailLevels(Model model)
        => !model.Parts.Any(p => p.Shape is HeightFieldShape or BoxShape or WedgeShape or StarShape) || model.Parts.Count > 1;

    /// <summary>The triangles of every level the model has (pure CPU work, safe on any thread).</summary>
    public static BuiltModel?[] BuildLevels(Model model)
    {
        var levels = new BuiltModel?[Detail.Length];
        int count = HasDetailLevels(model) ? Detail.Length : 1;
        for (int lod = 0; lod < count; lod++)
        {
            var built = MeshBuilder.Build(model, Detail[lod]);
            built.Opaque.Seal();
            built.Transparent.Seal();
            levels[lod] = built;
        }
        return levels;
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
        return Upload(lod, MeshBuilder.Build(Model, Detail[lod]));
    }

    private (GpuMesh Opaque, GpuMesh Transparent) Upload(int lod, BuiltModel data)
    {
        var level = (new GpuMesh(data.Opaque), new GpuMesh(data.Transparent));
        _lods[lod] = level;
        TriangleCount += level.Item1.TriangleCount + level.Item2.TriangleCount;
        VertexCount += level.Item1.VertexCount + level.Item2.VertexCount;
        return level;
    }

    public void Dispose()
    {
        foreach (var l in _lods)
        {
            if (l is not { } level) continue;
            level.Opaque.Dispose();
            level.Transparent.Dispose();
        }
        Array.Clear(_lods);
    }
}
