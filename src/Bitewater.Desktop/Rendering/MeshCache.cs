using Bitewater.Platform;
using Bitewater.Platform.Rendering;

namespace Bitewater.Desktop.Rendering;

/// <summary>
/// One upload per distinct model description: models that are equal (same parts and poses) share one entry,
/// whichever instance describes them. Each frame looks models up by reference (cheap); the comparison of
/// descriptions only runs the first time an instance is seen.
/// <para><see cref="Prepare"/> builds a model's triangles in the background ahead of its first draw (as a scene
/// loads, or a renderer is enabled); <see cref="Get"/> then only uploads them, waiting for a build still running
/// rather than starting another (one still queued in the <see cref="BuildQueue"/> is taken out and built on the
/// spot). Builds never used are let go: all of them at <see cref="ForgetUnused"/>, or, as a new scene replaces the
/// old, those nothing asked for again since <see cref="MarkStale"/> (<see cref="ForgetStale"/>), so that what was
/// built for the scene coming in while the old one still showed survives the old one's unload.</para>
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
    private sealed class Build(Task<GpuModel.Built> task, int round, Need need, CancellationTokenSource? cancel)
    {
        public readonly Task<GpuModel.Built> Task = task;
        public readonly CancellationTokenSource? Cancel = cancel;
        public int Round = round;
        public Need Need = need;
    }

    /// <summary>Models whose triangles are being (or have been) built ahead and not yet uploaded.</summary>
    public int Preparing => _building.Count;

    /// <summary>How soon a model built ahead will be drawn, which decides where it is built.</summary>
    public enum Need
    {
        /// <summary>Within a frame or two (a renderer just enabled, a scene just opened): on the whole thread pool.</summary>
        Now,
        /// <summary>Once a scene loading in the background opens: in <see cref="BuildQueue.Soon"/>, a few at a time.</summary>
        Soon,
        /// <summary>Perhaps never (a template's parts): in <see cref="BuildQueue.Later"/>, after what will be drawn.</summary>
        Later,
    }

    /// <summary>
    /// Starts building <paramref name="model"/>'s triangles in the background unless it is built or being built
    /// (then it is only marked as wanted, and moved up the queue if it is now needed sooner than it was).
    /// </summary>
    public void Prepare(Model model, Need need = Need.Now)
    {
        if (_byInstance.ContainsKey(model) || _models.ContainsKey(model)) return;
        if (_building.TryGetValue(model, out var build))
        {
            build.Round = _round;
            if (need < build.Need)
            {
                build.Need = need;
                _queue.Hurry(build.Task);
            }
            return;
        }
        var cancel = need == Need.Now ? null : new CancellationTokenSource();
        var task = cancel is null
            ? Task.Run(() => GpuModel.BuildLevels(model))
            : _queue.Run(() => GpuModel.BuildLevels(model), soon: need == Need.Soon, cancel.Token);
        _building.Add(model, new Build(task, _round, need, cancel));
    }

    /// <summary>
    /// Uploads builds that are done and will be drawn (not those only <see cref="Need.Later"/>), until
    /// <paramref name="milliseconds"/> have gone (at least one when any is ready): a scene loading in the background
    /// then has its meshes on the GPU before its first frame. Returns how many were uploaded.
    /// </summary>
    public int UploadReady(double milliseconds)
    {
        if (_building.Count == 0) return 0;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        List<Model>? ready = null;
        foreach (var (model, build) in _building)
            if (build.Need != Need.Later && build.Task.IsCompletedSuccessfully) (ready ??= new()).Add(model);
        if (ready is null) return 0;
        int uploaded = 0;
        foreach (var model in ready)
        {
            if (uploaded > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= milliseconds) break;
            if (!_models.ContainsKey(model)) Add(model, new GpuModel(model, TakeBuilt(model)));
            else _building.Remove(model);
            uploaded++;
        }
        return uploaded;
    }

    /// <summary>The build started ahead for <paramref name="model"/> and not yet uploaded, if any (for tests).</summary>
    internal Task? BuildOf(Model model) => _building.TryGetValue(model, out var build) ? build.Task : null;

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
            // One still queued is taken out unrun; one running is left to finish on its own, its result dropped.
            build.Cancel?.Cancel();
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
        Add(model, gpu);
        _byInstance.Add(model, gpu);
        return gpu;
    }

    private void Add(Model model, GpuModel gpu)
    {
        _models.Add(model, gpu);
        if (gpu.TriangleCount > 60000) Log.Warning($"{model} has {gpu.TriangleCount} triangles; the frame rate may suffer.");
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
