using Bitewater.Platform;
using Bitewater.Platform.Rendering;

namespace Bitewater.Desktop.Rendering;

/// <summary>
/// One upload per distinct model description: models that are equal (same parts and poses) share one entry,
/// whichever instance describes them. Each frame looks models up by reference (cheap); the comparison of
/// descriptions only runs the first time an instance is seen.
/// <para><see cref="Prepare"/> builds a model's triangles on the thread pool ahead of its first draw (as a scene
/// loads, or a renderer is enabled); <see cref="Get"/> then only uploads them, waiting for a build still running
/// rather than starting another. Builds never used are let go: all of them at <see cref="ForgetUnused"/>, or, as a
/// new scene replaces the old, those nothing asked for again since <see cref="MarkStale"/> (<see cref="ForgetStale"/>),
/// so that what was built for the scene coming in while the old one still showed survives the old one's unload.</para>
/// </summary>
public sealed class MeshCache : IDisposable
{
    private readonly Dictionary<Model, GpuModel> _models = new();
    private readonly Dictionary<Model, GpuModel> _byInstance = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Model, Build> _building = new();
    private readonly BuildQueue _queue;
    private int _round;

    public MeshCache(BuildQueue? queue = null) => _queue = queue ?? BuildQueue.Shared;

    /// <summary>A build started ahead, and the latest round in which it was asked for.</summary>
    private sealed class Build(Task<GpuModel.Built> task, int round)
    {
        public readonly Task<GpuModel.Built> Task = task;
        public int Round = round;
    }

    /// <summary>Models whose triangles are being (or have been) built ahead and not yet uploaded.</summary>
    public int Preparing => _building.Count;

    /// <summary>
    /// Starts building <paramref name="model"/>'s triangles in the background (<see cref="BuildQueue"/>) unless it is
    /// built or being built (then it is only marked as wanted, and moved up if it is now wanted <paramref name="soon"/>).
    /// Not <paramref name="soon"/>: it may never be drawn (a template's part), so it waits for what will be.
    /// </summary>
    public void Prepare(Model model, bool soon = true)
    {
        if (_byInstance.ContainsKey(model) || _models.ContainsKey(model)) return;
        if (_building.TryGetValue(model, out var build))
        {
            build.Round = _round;
            if (soon) _queue.Hurry(build.Task);
            return;
        }
        _building.Add(model, new Build(_queue.Run(() => GpuModel.BuildLevels(model), soon), _round));
    }

    /// <summary>Lets go of the builds started ahead that nothing has drawn.</summary>
    public void ForgetUnused() => Forget(int.MaxValue);

    /// <summary>From now on every build started ahead and not yet drawn counts as stale until it is asked for again (<see cref="Prepare"/>).</summary>
    public void MarkStale() => _round++;

    /// <summary>Lets go of the builds still stale (started ahead, not drawn, not asked for since <see cref="MarkStale"/>).</summary>
    public void ForgetStale() => Forget(_round);

    private void Forget(int before)
    {
        List<Model>? gone = null;
        foreach (var (model, build) in _building)
        {
            if (build.Round >= before) continue;
            // One still running is left to finish on its own; its result is dropped with it.
            if (build.Task.IsCompleted) _ = build.Task.Exception;
            (gone ??= new()).Add(model);
        }
        if (gone is null) return;
        foreach (var model in gone) _building.Remove(model);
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
        if (!_building.Remove(model, out var build)) return null;
        try { return build.Task.GetAwaiter().GetResult(); }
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
