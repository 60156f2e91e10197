using Bitewater.Desktop.Rendering;
using Bitewater.Platform;
using Bitewater.Platform.Devices;
using Raylib_cs;

namespace Bitewater.Desktop.Window;

/// <summary>
/// The device services of the window: its drawable size, captures of drawn frames, the desktop's page opener and
/// its file manager. A desktop keeps its own screen-saver rules, so a sleep time-out is kept and not applied.
/// </summary>
public sealed unsafe class DesktopDeviceBackend : IDeviceBackend
{
    private readonly Renderer _renderer;
    private readonly SystemUrlOpener _opener = new();
    private readonly SystemFolderOpener _folderOpener = new();

    public DesktopDeviceBackend(Renderer renderer) => _renderer = renderer;

    public string PlatformName => OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Desktop";

    public int ScreenWidth => Raylib.IsWindowReady() ? Math.Max(1, Raylib.GetScreenWidth()) : 1;
    public int ScreenHeight => Raylib.IsWindowReady() ? Math.Max(1, Raylib.GetScreenHeight()) : 1;

    /// <summary>The last time-out the game asked for.</summary>
    public int SleepTimeout { get; private set; } = DeviceServices.SystemSetting;

    public void ApplySleepTimeout(int seconds) => SleepTimeout = seconds;

    /// <summary>
    /// The pixels of the draw buffer now. With the software renderer it still holds the last presented frame
    /// between frames; <see cref="RequestScreenCapture"/> is exact everywhere.
    /// </summary>
    public RgbImage? CaptureScreen()
    {
        if (!Raylib.IsWindowReady()) return null;
        var image = Raylib.LoadImageFromScreen();
        try { return ToRgb(image); }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Captures the next frame the renderer finishes, just before it is presented.</summary>
    public void RequestScreenCapture(Action<RgbImage?> onCaptured) => _renderer.RequestCaptureImage(onCaptured);

    public bool OpenUrl(Uri address) => _opener.Open(address);

    /// <summary>Shows an existing folder (already checked by the device services) in the desktop's file manager.</summary>
    public bool OpenFolder(string folder) => _folderOpener.Open(folder);

    /// <summary>An RGBA screen image as RGB rows from the top.</summary>
    public static RgbImage? ToRgb(Image image)
    {
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        int n = image.Width * image.Height;
        var rgb = new byte[n * 3];
        var src = (byte*)image.Data;
        for (int i = 0; i < n; i++)
        {
            rgb[i * 3] = src[i * 4];
            rgb[i * 3 + 1] = src[i * 4 + 1];
            rgb[i * 3 + 2] = src[i * 4 + 2];
        }
        return new RgbImage(image.Width, image.Height, rgb);
    }
}
