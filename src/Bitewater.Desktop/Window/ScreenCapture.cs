using Bitewater.Platform;
using Raylib_cs;

namespace Bitewater.Desktop.Window;

/// <summary>
/// Writes captured frames as PNG files. The library's own screenshot call writes relative to the working
/// directory, and its image export reports success for a file the disk had no room for; this writes to the
/// absolute path given, creating its folder, through the device services' PNG writer: a temporary file beside
/// the target, every write checked, then moved into place, so the file appears whole or not at all and a
/// failure (a full disk, no permission) is one error line and false.
/// </summary>
public static class ScreenCapture
{
    public static bool Export(Image image, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                Log.Error($"Screen capture '{path}' must end in .png.");
                return false;
            }
            var pixels = DesktopDeviceBackend.ToRgb(image);
            if (pixels is null)
            {
                Log.Error($"Screen capture to {full} failed: the frame had no pixels.");
                return false;
            }
            if (!Bitewater.Platform.Devices.DeviceServices.WritePng(pixels, full)) return false;
            Log.Info($"Screen captured to {full}");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screen capture to '{path}' failed: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Folder for F12 screenshots: $XDG_PICTURES_DIR (or the user-dirs file's entry), else ~/Pictures when it
    /// exists, else the game's data folder.
    /// </summary>
    public static string PicturesFolder()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (string.IsNullOrWhiteSpace(xdg)) xdg = UserDirsEntry(home, "XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) && Directory.Exists(xdg)) return xdg;
        var pictures = Path.Combine(home, "Pictures");
        if (Directory.Exists(pictures)) return pictures;
        return Bitewater.Platform.Devices.UserFolders.DataFolder;
    }

    /// <summary>A screenshot file name that sorts by time: bitewater-20261223-101500.png.</summary>
    public static string NewScreenshotPath(DateTime now)
        => Path.Combine(PicturesFolder(), $"bitewater-{now:yyyyMMdd-HHmmss-fff}.png");

    private static string? UserDirsEntry(string home, string key)
    {
        try
        {
            var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            if (string.IsNullOrWhiteSpace(config)) config = Path.Combine(home, ".config");
            var file = Path.Combine(config, "user-dirs.dirs");
            if (!File.Exists(file)) return null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith(key + "=", StringComparison.Ordinal)) continue;
                var value = line[(key.Length + 1)..].Trim().Trim('"');
                return value.Replace("$HOME", home, StringComparison.Ordinal);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
