namespace Bitewater.Platform.Devices;

/// <summary>
/// The device of headless runs and tests: a screen of a set size whose frames are black (or whatever
/// <see cref="FrameSource"/> paints), no display to keep awake, and a page opener and a folder opener that launch
/// nothing and only record and log what they were asked to open.
/// </summary>
public sealed class HeadlessDeviceBackend : IDeviceBackend
{
    private readonly List<Uri> _opened = new();
    private readonly List<string> _openedFolders = new();

    public HeadlessDeviceBackend(int screenWidth = 1280, int screenHeight = 720) => SetScreenSize(screenWidth, screenHeight);

    public string PlatformName => "Headless";
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    /// <summary>The last time-out applied.</summary>
    public int SleepTimeout { get; private set; } = DeviceServices.SystemSetting;

    /// <summary>Paints the frame a capture returns (returning null means no frame); unset, captures are black frames of the screen's size.</summary>
    public Func<RgbImage?>? FrameSource { get; set; }

    /// <summary>Every address this backend was asked to open, in order.</summary>
    public IReadOnlyList<Uri> OpenedUrls => _opened;

    /// <summary>Every folder this backend was asked to show, in order.</summary>
    public IReadOnlyList<string> OpenedFolders => _openedFolders;

    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"screen size must be positive, got {width}×{height}");
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public void ApplySleepTimeout(int seconds) => SleepTimeout = seconds;

    public RgbImage? CaptureScreen() => FrameSource is { } paint ? paint() : new RgbImage(ScreenWidth, ScreenHeight);

    public bool OpenUrl(Uri address)
    {
        _opened.Add(address);
        Log.Info($"OpenURL (headless, nothing launched): {address.AbsoluteUri}");
        return true;
    }

    public bool OpenFolder(string folder)
    {
        _openedFolders.Add(folder);
        Log.Info($"OpenFolder (headless, nothing launched): {folder}");
        return true;
    }
}
