using Bitewater.Platform;
using Bitewater.Platform.Rendering;

namespace Bitewater.Desktop.Rendering;

/// <summary>
/// One upload per distinct model description: models that are equal (same parts and poses) share one entry,
/// whichever instance describes them. Each frame looks models up by reference (cheap); the comparison of
/// descriptions only runs the first time an instance is seen.
/// <para><see cref="Prepare"/> builds a model's triangles on the thread pool ahead of its first draw (as a scene
/// loads, or a renderer is enabled); <see cref="Get"/> then only uploads them, waiting for a build still running
/// rather than starting another. Builds never used are let go at <see cref="ForgetUnused"/>.</para>
/// </summary>
public sealed class MeshCache : IDisposable
{
    private readonly Dictionary<Model, GpuModel> _models = new();
    private readonly Dictionary<Model, GpuModel> _byInstance = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Model, Task<GpuModel.Built>> _building = new();

    /// <summary>Models whose triangles are being (or have been) built ahead and not yet uploaded.</summary>
    public int Preparing => _building.Count;

    /// <summary>Starts building <paramref name="model"/>'s triangles in the background unless it is built or being built.</summary>
    public void Prepare(Model model)
    {
        if (_byInstance.ContainsKey(model) || _models.ContainsKey(model) || _building.ContainsKey(model)) return;
        _building.Add(model, Task.Run(() => GpuModel.BuildLevels(model)));
    }

    /// <summary>Lets go of the builds started ahead that nothing has drawn (when a new scene replaces the old).</summary>
    public void ForgetUnused()
    {
        foreach (var task in _building.Values)
        {
            // One still running is left to finish on its own; its result is dropped with it.
            if (task.IsCompleted) _ = task.Exception;
        }
        _building.Clear();
    }

    public int Count => _models.Count;
    public int TriangleCount => _models.Values.Sum(m => m.TriangleCount);
    public int VertexCount => _models.Values.Sum(m => m.VertexCount);

    public GpuModel Get(Model model)
    {
        if (_byInstance.TryGetValue(model, out var gpu)) return gpu;
        if (_models.TryGetValue(model, out gpu))
        {
            _byInstance.Add(model, gpu);
            return gpu;
        }
        gpu = new GpuModel(model, TakeBuilt(model));
        _models.Add(model, gpu);
        _byInstance.Add(model, gpu);
        if (gpu.TriangleCount > 60000) Log.Warning($"{model} has {gpu.TriangleCount} triangles; the frame rate may suffer.");
        return gpu;
    }

    /// <summary>The levels built ahead for <paramref name="model"/> (waiting for them), or null when none were started or the build failed (the caller then builds, and meets the failure itself).</summary>
    private GpuModel.Built? TakeBuilt(Model model)
    {
        if (!_building.Remove(model, out var task)) return null;
        try { return task.GetAwaiter().GetResult(); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        ForgetUnused();
        foreach (var m in _models.Values) m.Dispose();
        _models.Clear();
        _byInstance.Clear();
    }
}
