using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Bitewater.Platform.Devices;

/// <summary>
/// The device as the game's components see it: screen size, sleep time-out, screen capture to PNG, the
/// temporary cache folder, opening web pages and folders, quitting, the package identifier. Everything that touches the
/// machine goes through <see cref="Backend"/> (headless by default; the desktop program installs the window's).
/// Main thread only, like the rest of the engine.
/// </summary>
public static class DeviceServices
{
    /// <summary>Sleep time-out: the display never dims or sleeps while the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>Sleep time-out: whatever the user's own setting says.</summary>
    public const int SystemSetting = -2;

    public const string DefaultPackageIdentifier = "com.bitewater.game";

    private static IDeviceBackend s_backend = new HeadlessDeviceBackend();
    private static int s_sleepTimeout = SystemSetting;
    private static string s_packageIdentifier = DefaultPackageIdentifier;
    private static string? s_cachePath;

    /// <summary>The device behind every call. Setting null installs a fresh headless backend; the new one gets the current sleep time-out.</summary>
    public static IDeviceBackend Backend
    {
        get => s_backend;
        set
        {
            s_backend = value ?? new HeadlessDeviceBackend();
            s_backend.ApplySleepTimeout(s_sleepTimeout);
        }
    }

    public static int ScreenWidth => s_backend.ScreenWidth;
    public static int ScreenHeight => s_backend.ScreenHeight;

    /// <summary>Platform name from the backend ("Headless" in tests).</summary>
    public static string PlatformName => s_backend.PlatformName;

    /// <summary>Always false: there is no editor; game code that branches on it takes the player's path.</summary>
    public static bool IsEditor => false;

    /// <summary>Seconds of inactivity before the display sleeps, or <see cref="NeverSleep"/> / <see cref="SystemSetting"/>.</summary>
    public static int SleepTimeout
    {
        get => s_sleepTimeout;
        set
        {
            if (value < 0 && value != NeverSleep && value != SystemSetting)
            {
                Log.Warning($"Sleep time-out {value} is neither seconds nor NeverSleep/SystemSetting; kept {s_sleepTimeout}.");
                return;
            }
            s_sleepTimeout = value;
            s_backend.ApplySleepTimeout(value);
        }
    }

    /// <summary>The application's identifier as the app stores know it (store links are built from it).</summary>
    public static string PackageIdentifier
    {
        get => s_packageIdentifier;
        set
        {
            if (string.IsNullOrWhiteSpace(value))
            {
                Log.Warning($"An empty package identifier was given; kept '{s_packageIdentifier}'.");
                return;
            }
            s_packageIdentifier = value;
        }
    }

    /// <summary>
    /// A per-user folder for files the game may lose (the screenshot it shares), created when read:
    /// <c>$XDG_CACHE_HOME/bitewater</c>, else <c>~/.cache/bitewater</c>. Setting a path uses that folder instead;
    /// null returns to the default.
    /// </summary>
    public static string TemporaryCachePath
    {
        get
        {
            var path = s_cachePath ?? UserFolders.CacheFolder;
            try
            {
                Directory.CreateDirectory(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Cache folder '{path}' could not be created: {ex.Message}");
            }
            return path;
        }
        set => s_cachePath = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    // ------------------------------------------------------------------ screen capture

    /// <summary>The last finished frame as RGB pixels, or null when the backend has none.</summary>
    public static RgbImage? CaptureScreen() => s_backend.CaptureScreen();

    /// <summary>Calls <paramref name="onCaptured"/> with a finished frame (or null) when the backend can read one.</summary>
    public static void RequestScreenCapture(Action<RgbImage?> onCaptured)
    {
        ArgumentNullException.ThrowIfNull(onCaptured);
        s_backend.RequestScreenCapture(onCaptured);
    }

    /// <summary>Captures the screen and writes it as PNG to <paramref name="path"/>, replacing any earlier file. False, with an error logged, when nothing was written.</summary>
    public static bool CaptureScreenshot(string path)
    {
        var image = CaptureScreen();
        if (image is null)
        {
            Log.Error($"Screenshot '{path}' not written: no frame to capture.");
            return false;
        }
        return WritePng(image, path);
    }

    /// <summary>
    /// Writes <paramref name="image"/> as PNG to <paramref name="path"/>. The file appears whole or not at all: it is
    /// written beside the target and then moved over it. False, with an error logged, on failure.
    /// </summary>
    public static bool WritePng(RgbImage image, string path)
    {
        ArgumentNullException.ThrowIfNull(image);
        string? temp = null;
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            temp = full + ".partial";
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                PngEncoder.Encode(image, file);
            }
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot '{path}' not written: {ex.Message}");
            if (temp is not null)
            {
                try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
            return false;
        }
    }

    // ------------------------------------------------------------------ web pages

    /// <summary>
    /// Opens <paramref name="url"/> in the desktop's browser. Only absolute http and https addresses with a host
    /// are opened; anything else (store schemes such as market://, file://, javascript:, relative or empty text)
    /// is refused with a warning. True when the address was handed on.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!TryParseWebAddress(url, out var address))
        {
            Log.Warning($"OpenURL refused '{Printable(url)}': only absolute http and https addresses are opened.");
            return false;
        }
        return s_backend.OpenUrl(address);
    }

    /// <summary>True, with the parsed address, when <paramref name="url"/> is an absolute http or https address with a host.</summary>
    public static bool TryParseWebAddress(string? url, [NotNullWhen(true)] out Uri? address)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        address = parsed;
        return true;
    }

    // ------------------------------------------------------------------ folders

    /// <summary>
    /// Shows the folder <paramref name="path"/> in the desktop's file manager (a share sheet's "open the
    /// containing folder"). Only an existing folder given by its absolute path is opened; anything else (a file,
    /// a relative or missing path, a network path starting with two separators, empty text) is refused with a
    /// warning. True when the folder was handed on.
    /// </summary>
    public static bool OpenFolder(string? path)
    {
        if (!TryGetExistingFolder(path, out var folder))
        {
            Log.Warning($"OpenFolder refused '{Printable(path)}': only an existing folder given by its absolute path is opened.");
            return false;
        }
        return s_backend.OpenFolder(folder);
    }

    /// <summary>True, with its full normalised path, when <paramref name="path"/> is an absolute local path of an existing folder.</summary>
    public static bool TryGetExistingFolder(string? path, [NotNullWhen(true)] out string? folder)
    {
        folder = null;
        if (string.IsNullOrWhiteSpace(path) || !Path.IsPathFullyQualified(path)) return false;
        // Two leading separators name a network share (\\server\share): opening one reaches out to another machine.
        if (path.Length >= 2 && IsSeparator(path[0]) && IsSeparator(path[1])) return false;
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
        if (!Directory.Exists(full)) return false;
        folder = Path.TrimEndingDirectorySeparator(full); // keeps a root such as "/" whole
        return true;
    }

    private static bool IsSeparator(char c) => c == Path.DirectorySeparatorChar || c == Path.AltDirectorySeparatorChar;

    // ------------------------------------------------------------------ quitting

    /// <summary>Raised once, by the first <see cref="Quit"/>; the program ends its loop when it hears it.</summary>
    public static event Action? QuitRequested;

    /// <summary>True once <see cref="Quit"/> was called (headless runs poll it).</summary>
    public static bool IsQuitRequested { get; private set; }

    /// <summary>Asks the program to end after the current frame.</summary>
    public static void Quit()
    {
        if (IsQuitRequested) return;
        IsQuitRequested = true;
        Log.Info("Quit requested.");
        try { QuitRequested?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, "a quit handler failed"); }
    }

    /// <summary>Back to a fresh headless device with default settings, no quit request and no handlers (tests).</summary>
    public static void Reset()
    {
        s_backend = new HeadlessDeviceBackend();
        s_sleepTimeout = SystemSetting;
        s_packageIdentifier = DefaultPackageIdentifier;
        s_cachePath = null;
        IsQuitRequested = false;
        QuitRequested = null;
    }

    /// <summary>The text as one log-safe line: control characters shown as '?', at most 200 characters.</summary>
    internal static string Printable(string? text)
    {
        if (text is null) return "(null)";
        var sb = new StringBuilder(Math.Min(text.Length, 200));
        foreach (char ch in text.Length > 200 ? text[..200] : text) sb.Append(char.IsControl(ch) ? '?' : ch);
        if (text.Length > 200) sb.Append('…');
        return sb.ToString();
    }
}
