using System.Diagnostics;
using System.Globalization;
using Bitewater.Platform;

namespace Bitewater.Desktop;

/// <summary>
/// Frame timings of a run for the <c>--fps</c> report: frames shown per second over the run, the work each
/// frame took (before any wait for the next frame's turn), and the time from process start to the first frame.
/// The rate is given over the whole run and over the frames after the first, which carries the one-time work
/// (shaders, meshes, the first scene) that the first-frame time already reports.
/// <para>Scene loads: once <see cref="Watch"/> is given the engine, a frame at whose end a scene became active and
/// the frame after it (the new scene's first hooks and first draw) count as load frames. The report names the
/// longest frame outside them (and outside the first frame), which is the figure a hitch is judged by.</para>
/// </summary>
public sealed class FrameStats
{
    private double[] _work = new double[4096];
    private bool[] _load = new bool[4096];
    private int _count;
    private readonly Stopwatch _run = new();
    private double? _firstFrame;
    private double _firstFrameEnd;
    private bool _loadSeen, _afterLoad;

    public int Frames => _count;
    public double? FirstFrameSeconds => _firstFrame;
    public double RunSeconds => _run.Elapsed.TotalSeconds;

    public void Start() => _run.Restart();

    /// <summary>Counts the frames in which <paramref name="engine"/> opens a scene (and the frame after) as load frames.</summary>
    public void Watch(Engine engine) => engine.SceneLoaded += _ => _loadSeen = true;

    public void AddFrame(double workSeconds)
    {
        if (_count == _work.Length)
        {
            Array.Resize(ref _work, _work.Length * 2);
            Array.Resize(ref _load, _work.Length);
        }
        _load[_count] = _loadSeen || _afterLoad;
        _afterLoad = _loadSeen;
        _loadSeen = false;
        _work[_count++] = workSeconds;
        if (_count == SteadyFrom)
        {
            _allocatedAtSteady = GC.GetTotalAllocatedBytes();
            _collectionsAtSteady = GC.CollectionCount(0);
        }
        if (_firstFrame is null)
        {
            _firstFrame = SecondsSinceProcessStart();
            _firstFrameEnd = _run.Elapsed.TotalSeconds;
        }
    }

    public static double SecondsSinceProcessStart()
    {
        try
        {
            using var p = Process.GetCurrentProcess();
            return (DateTime.Now - p.StartTime).TotalSeconds;
        }
        catch (InvalidOperationException)
        {
            return Environment.TickCount64 / 1000.0;
        }
    }

    /// <summary>The figures of the frames so far (milliseconds); the percentiles are nearest-rank.</summary>
    public Summary Summarise()
    {
        if (_count == 0) return default;
        var sorted = _work.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        double longestOutside = 0;
        int loadFrames = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_load[i]) loadFrames++;
            else if (i > 0) longestOutside = Math.Max(longestOutside, _work[i]);
        }
        return new Summary(_count, sorted.Average() * 1000.0, Percentile(sorted, 0.95) * 1000.0,
            Percentile(sorted, 0.99) * 1000.0, sorted[^1] * 1000.0, longestOutside * 1000.0, loadFrames);
    }

    private static double Percentile(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * q))];

    /// <summary>Frame work in milliseconds: mean, p95, p99, longest, longest after the first frame outside load frames.</summary>
    public readonly record struct Summary(int Frames, double Mean, double P95, double P99, double Max, double LongestOutsideLoads, int LoadFrames);

    public string Report(string what)
    {
        var c = CultureInfo.InvariantCulture;
        if (_count == 0) return $"fps: no {what} frames were run";
        double seconds = Math.Max(1e-9, _run.Elapsed.TotalSeconds);
        var s = Summarise();
        double steadySeconds = seconds - _firstFrameEnd;
        string steady = _count > 1 && steadySeconds > 1e-6 ? $" ({(_count - 1) / steadySeconds:0.0} after the first frame)" : "";
        return string.Create(c,
            $"fps: {_count / seconds:0.0} mean over {_count} {what} frames in {seconds:0.00} s{steady}; " +
            $"frame work {s.Mean:0.00} ms mean, {s.P95:0.00} ms p95, {s.P99:0.00} ms p99, {s.Max:0.00} ms max; " +
            $"longest outside scene loads {s.LongestOutsideLoads:0.00} ms ({s.LoadFrames} load frames); " +
            $"first frame {_firstFrame ?? 0:0.000} s after start");
    }

    /// <summary>The frame from which the allocation a frame is counted: the first scene's own start-up is behind it.</summary>
    private const int SteadyFrom = 300;
    private long _allocatedAtSteady;
    private int _collectionsAtSteady;

    /// <summary>
    /// The process's memory at the end of a run: resident now and at its peak (from the kernel's own count), and
    /// the managed heap's live size and what the collector holds committed for it.
    /// </summary>
    public string MemoryReport()
    {
        var c = CultureInfo.InvariantCulture;
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        var gc = GC.GetGCMemoryInfo();
        const double Mb = 1024.0 * 1024.0;
        string allocation = _count > SteadyFrom + 1
            ? string.Create(c, $"{(GC.GetTotalAllocatedBytes() - _allocatedAtSteady) / (double)(_count - SteadyFrom):0} B allocated a frame after frame {SteadyFrom} ({GC.CollectionCount(0) - _collectionsAtSteady} collections)")
            : "too few frames for the allocation a frame";
        return string.Create(c,
            $"memory: resident {self.WorkingSet64 / Mb:0} MB now, {self.PeakWorkingSet64 / Mb:0} MB at most; " +
            $"managed heap {gc.HeapSizeBytes / Mb:0.0} MB, {gc.TotalCommittedBytes / Mb:0.0} MB committed; {allocation}");
    }
}
