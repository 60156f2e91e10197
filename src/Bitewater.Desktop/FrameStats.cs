using System.Diagnostics;
using System.Globalization;

namespace Bitewater.Desktop;

/// <summary>
/// Frame timings of a run for the <c>--fps</c> report: frames shown per second over the run, the work each
/// frame took (before any wait for the next frame's turn), and the time from process start to the first frame.
/// The rate is given over the whole run and over the frames after the first, which carries the one-time work
/// (shaders, meshes, the first scene) that the first-frame time already reports.
/// </summary>
public sealed class FrameStats
{
    private double[] _work = new double[4096];
    private int _count;
    private readonly Stopwatch _run = new();
    private double? _firstFrame;
    private double _firstFrameEnd;

    public int Frames => _count;
    public double? FirstFrameSeconds => _firstFrame;
    public double RunSeconds => _run.Elapsed.TotalSeconds;

    public void Start() => _run.Restart();

    public void AddFrame(double workSeconds)
    {
        if (_count == _work.Length) Array.Resize(ref _work, _work.Length * 2);
        _work[_count++] = workSeconds;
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

    public string Report(string what)
    {
        var c = CultureInfo.InvariantCulture;
        if (_count == 0) return $"fps: no {what} frames were run";
        double seconds = Math.Max(1e-9, _run.Elapsed.TotalSeconds);
        var sorted = _work.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        double mean = sorted.Average() * 1000.0;
        double p95 = sorted[Math.Min(_count - 1, (int)(_count * 0.95))] * 1000.0;
        double max = sorted[^1] * 1000.0;
        double steadySeconds = seconds - _firstFrameEnd;
        string steady = _count > 1 && steadySeconds > 1e-6 ? $" ({(_count - 1) / steadySeconds:0.0} after the first frame)" : "";
        return string.Create(c,
            $"fps: {_count / seconds:0.0} mean over {_count} {what} frames in {seconds:0.00} s{steady}; " +
            $"frame work {mean:0.00} ms mean, {p95:0.00} ms p95, {max:0.00} ms max; " +
            $"first frame {_firstFrame ?? 0:0.000} s after start");
    }
}
