using System.Runtime.InteropServices;

namespace Bitewater.Desktop.Window;

/// <summary>
/// Whether a window can be opened, asked before the window library tries: on Linux and the BSDs the library
/// speaks X11 only, and when it cannot reach the display (no <c>DISPLAY</c>, a stale one, a server that refuses
/// this user's authorisation) it goes on with no window and crashes. So the probe opens and closes a connection
/// to the display itself (Xlib's <c>XOpenDisplay</c>, with Xlib's own complaints kept off the terminal) and
/// says in one sentence what is wrong. Elsewhere there is nothing to ask.
/// </summary>
internal static partial class DisplayProbe
{
    private const string Xlib = "libX11.so.6";

    [LibraryImport(Xlib)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(Xlib)]
    private static partial int XCloseDisplay(nint display);

    /// <summary>Null when the display can be opened; otherwise what is wrong, as a sentence without a full stop.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display to open a window on"
                : "no X display to open a window on (DISPLAY is not set; the window needs X11, which a Wayland desktop offers through XWayland)";
        }
        nint connection = 0;
        try
        {
            Audio.StderrSilencer.Run(() => connection = XOpenDisplay(0));
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X11 client library ({Xlib}) is not installed, so no window can be opened";
        }
        if (connection == 0)
            return $"the display '{Printable(display)}' cannot be opened (no X server answers there, or it refused this user's authorisation)";
        XCloseDisplay(connection);
        return null;
    }

    private static string Printable(string text)
    {
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }
}
