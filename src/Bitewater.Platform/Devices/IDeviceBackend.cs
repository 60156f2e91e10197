namespace Bitewater.Platform.Devices;

/// <summary>
/// What the machine the game runs on supplies to <see cref="DeviceServices"/>: the window's size, the display's
/// sleep setting, the pixels of the last finished frame, the desktop's page opener and its file manager. The headless backend is
/// the default; the desktop program installs the window's.
/// </summary>
public interface IDeviceBackend
{
    /// <summary>A short name of the platform ("Headless", "Linux"...).</summary>
    string PlatformName { get; }

    /// <summary>Drawable width in pixels.</summary>
    int ScreenWidth { get; }

    /// <summary>Drawable height in pixels.</summary>
    int ScreenHeight { get; }

    /// <summary>
    /// Applies a sleep time-out in seconds, or <see cref="DeviceServices.NeverSleep"/> (keep the display awake),
    /// or <see cref="DeviceServices.SystemSetting"/> (the user's own setting). A backend that cannot steer the
    /// display keeps the value and does nothing more.
    /// </summary>
    void ApplySleepTimeout(int seconds);

    /// <summary>The last finished frame, ScreenWidth × ScreenHeight, or null when none can be read.</summary>
    RgbImage? CaptureScreen();

    /// <summary>
    /// Calls <paramref name="onCaptured"/> with a capture of a finished frame, on the main thread, when the backend
    /// can read one: at once by default; a renderer that can only read its frame before presenting it calls back
    /// at the end of its next draw.
    /// </summary>
    void RequestScreenCapture(Action<RgbImage?> onCaptured) => onCaptured(CaptureScreen());

    /// <summary>Opens an absolute http or https address, already checked by <see cref="DeviceServices.OpenUrl"/>. False when it could not.</summary>
    bool OpenUrl(Uri address);

    /// <summary>
    /// Shows a folder in the desktop's file manager; <paramref name="folder"/> is the full path of an existing
    /// folder, already checked by <see cref="DeviceServices.OpenFolder"/>. False when it could not. A device
    /// without a file manager keeps this default, which says so and opens nothing.
    /// </summary>
    bool OpenFolder(string folder)
    {
        Log.Warning($"OpenFolder: the {PlatformName} device has no file manager; '{folder}' not opened.");
        return false;
    }
}
