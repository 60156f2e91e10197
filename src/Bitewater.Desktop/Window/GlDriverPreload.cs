using System.Runtime.InteropServices;

namespace Bitewater.Desktop.Window;

/// <summary>
/// Loads the software GL driver's library on another core while the program starts, when the machine has no GPU
/// device (so the software rasteriser is the driver the window's GL context will load). The library and the
/// compiler it links are large: loading them took 20–40 ms of the window's opening on the main thread; loaded
/// ahead, the context finds them in the process. Nothing happens where a GPU is there or the library is not found.
/// </summary>
internal static class GlDriverPreload
{
    private static readonly string[] s_driverFolders =
    [
        "/usr/lib/x86_64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri", "/usr/local/lib/dri",
    ];

    public static void Begin()
    {
        if (!OperatingSystem.IsLinux()) return;
        var thread = new Thread(Load) { IsBackground = true, Name = "GL driver preload" };
        thread.Start();
    }

    private static void Load()
    {
        try
        {
            if (HasGpuDevice() && Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is null) return;
            NativeLibrary.TryLoad("libGL.so.1", out _);
            foreach (var folder in Folders())
            {
                var path = Path.Combine(folder, "swrast_dri.so");
                if (File.Exists(path) && NativeLibrary.TryLoad(path, out _)) return;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            // The context loads what it needs itself; this was only ahead of it.
        }
    }

    private static bool HasGpuDevice()
        => Directory.Exists("/dev/dri") && Directory.EnumerateFiles("/dev/dri", "renderD*").Any();

    private static IEnumerable<string> Folders()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") is { Length: > 0 } custom)
            foreach (var folder in custom.Split(':', StringSplitOptions.RemoveEmptyEntries)) yield return folder;
        foreach (var folder in s_driverFolders) yield return folder;
    }
}
