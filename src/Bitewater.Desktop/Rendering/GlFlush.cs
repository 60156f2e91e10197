using System.Runtime.InteropServices;

namespace Bitewater.Desktop.Rendering;

/// <summary>
/// <c>glFlush</c> from the system's OpenGL library (the raylib binding does not export it). A software
/// rasterizer starts drawing the work queued so far when it is flushed, on its worker threads, while this
/// thread goes on submitting the rest of the frame; without a flush it starts only at present. On a real GPU a
/// flush is cheap and changes nothing visible. Where the library cannot be found it does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = Load();

    /// <summary>
    /// Sends the queued GL work on its way. The GL state stays as it is (bound shader, arrays, textures), so a
    /// pass may flush between its own draws; raylib's immediate-mode batch is not drawn here (drawing it rebinds
    /// raylib's own state).
    /// </summary>
    public static void Now()
    {
        if (Flush != null) Flush();
    }

    private static delegate* unmanaged<void> Load()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glFlush", out var fn)) return (delegate* unmanaged<void>)fn;
        }
        return null;
    }
}
