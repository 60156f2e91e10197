namespace Bitewater.Platform.Share;

/// <summary>Where share requests go.</summary>
public enum ShareDisplay
{
    /// <summary>A sheet in the window when there is one (a device backend other than the headless one), else the log.</summary>
    Automatic,
    /// <summary>Always a sheet (tests of the sheet in headless runs).</summary>
    Sheet,
    /// <summary>Always the log only.</summary>
    LogOnly,
}
