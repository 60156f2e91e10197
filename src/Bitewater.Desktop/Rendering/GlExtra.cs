using System.Runtime.InteropServices;

namespace Bitewater.Desktop.Rendering;

/// <summary>
/// The few OpenGL entry points the raylib binding does not export, taken from the system's GL library: flush and
/// finish, a depth-only clear and the depth comparison. Where the library or an entry point cannot be found the
/// call does nothing (a clear then falls back to raylib's full clear, see <see cref="ClearDepth"/>).
/// </summary>
internal static unsafe class GlExtra
{
    private const uint DepthBufferBit = 0x00000100, StencilBufferBit = 0x00000400;
    public const uint Less = 0x0201, LessOrEqual = 0x0203;

    private static readonly nint s_library = LoadLibrary();
    private static readonly delegate* unmanaged<void> s_flush = (delegate* unmanaged<void>)Export("glFlush");
    private static readonly delegate* unmanaged<void> s_finish = (delegate* unmanaged<void>)Export("glFinish");
    private static readonly delegate* unmanaged<uint, void> s_clear = (delegate* unmanaged<uint, void>)Export("glClear");
    private static readonly delegate* unmanaged<uint, void> s_depthFunc = (delegate* unmanaged<uint, void>)Export("glDepthFunc");

    /// <summary>
    /// Sends the queued GL work on its way. A software rasterizer starts drawing the work queued so far when it is
    /// flushed, on its worker threads, while this thread goes on submitting the rest of the frame; without a flush
    /// it starts only at present. On a real GPU a flush is cheap and changes nothing visible. The GL state stays as
    /// it is (bound shader, arrays, textures), so a pass may flush between its own draws; raylib's immediate-mode
    /// batch is not drawn here (drawing it rebinds raylib's own state).
    /// </summary>
    public static void Flush()
    {
        if (s_flush != null) s_flush();
    }

    /// <summary>Waits until every queued GL command has been carried out (for measuring passes, not for frames).</summary>
    public static void Finish()
    {
        if (s_finish != null) s_finish();
    }

    /// <summary>
    /// Clears the bound target's depth (and stencil, which nothing uses: depth and stencil share their words, and
    /// clearing both is a plain fill where depth alone has to keep every pixel's stencil); false (nothing done)
    /// when the entry point is missing.
    /// </summary>
    public static bool ClearDepth()
    {
        if (s_clear == null) return false;
        s_clear(DepthBufferBit | StencilBufferBit);
        return true;
    }

    /// <summary>Sets the depth comparison (<see cref="Less"/>, <see cref="LessOrEqual"/>: raylib's own).</summary>
    public static void DepthFunc(uint func)
    {
        if (s_depthFunc != null) s_depthFunc(func);
    }

    private static nint LoadLibrary()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib)) return lib;
        return 0;
    }

    private static nint Export(string name)
        => s_library != 0 && NativeLibrary.TryGetExport(s_library, name, out var fn) ? fn : 0;
}
