using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Bitewater.Desktop.Rendering;

/// <summary>
/// Processor time this process spends drawing: the calling thread's plus that of the software rasterizer's worker
/// threads (Mesa's llvmpipe names them "llvmpipe-N"), in milliseconds. Unlike wall time it does not grow when
/// other programs compete for the cores, so two ways of drawing a pass compare fairly on a busy machine. Read from
/// the threads' own clocks on Linux; elsewhere (or before the workers exist) it is wall time.
/// </summary>
internal static unsafe class RasterizerClock
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, TimeSpec* time);

    private const int ThisThread = 3;   // CLOCK_THREAD_CPUTIME_ID
    private static int[]? s_workers;
    private static readonly Stopwatch s_wall = Stopwatch.StartNew();

    /// <summary>Whether the figures are processor time (else wall time).</summary>
    public static bool IsProcessorTime => OperatingSystem.IsLinux() && Workers().Length > 0;

    public static double Milliseconds()
    {
        if (!IsProcessorTime) return s_wall.Elapsed.TotalMilliseconds;
        double sum = Read(ThisThread);
        foreach (int clock in Workers()) sum += Read(clock);
        return sum;
    }

    /// <summary>The calling thread's processor time (wall time where the thread clock cannot be read).</summary>
    public static double ThisThreadMilliseconds() => OperatingSystem.IsLinux() ? Read(ThisThread) : s_wall.Elapsed.TotalMilliseconds;

    private static double Read(int clock)
    {
        TimeSpec t;
        return ClockGetTime(clock, &t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0.0;
    }

    /// <summary>The workers' clocks, found once they exist (the rasterizer starts them with the GL context).</summary>
    private static int[] Workers()
    {
        if (s_workers is { Length: > 0 }) return s_workers;
        var clocks = new List<int>();
        try
        {
            foreach (var dir in Directory.GetDirectories("/proc/self/task"))
            {
                string comm;
                try { comm = File.ReadAllText(Path.Combine(dir, "comm")).Trim(); }
                catch (IOException) { continue; }
                if (!comm.StartsWith("llvmpipe", StringComparison.Ordinal) || !int.TryParse(Path.GetFileName(dir), out int tid)) continue;
                // A thread's processor-time clock: its id complemented, shifted, with the per-thread and scheduler bits.
                clocks.Add((~tid << 3) | 6);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        s_workers = clocks.ToArray();
        return s_workers;
    }
}
