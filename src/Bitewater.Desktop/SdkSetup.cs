using Bitewater.Platform;
using Bitewater.Platform.Devices;
using Bitewater.Platform.Sdk;

namespace Bitewater.Desktop;

/// <summary>
/// The simulated ads and consent SDKs' side of a run, set up before the first scene: their settings file
/// (<c>--ads PATH</c>, else <see cref="DefaultFileName"/> in the user's data folder when it is there, else the
/// built-in defaults), the consent answer's state file beside the preferences, and whether nobody is there to
/// press (headless runs close full-screen ads and answer forms by the settings' auto-close policy).
/// </summary>
public static class SdkSetup
{
    /// <summary>Name of the settings file looked for in the user's data folder.</summary>
    public const string DefaultFileName = "sdk-settings.json";

    /// <summary>The settings file a run without <c>--ads</c> reads when it exists.</summary>
    public static string DefaultPath => Path.Combine(UserFolders.DataFolder, DefaultFileName);

    public static void Apply(LaunchOptions options)
    {
        // A file named on the command line must be there (a missing one is warned about); the default one may be absent.
        string? path = options.SdkSettingsPath ?? (File.Exists(DefaultPath) ? DefaultPath : null);
        SdkSettings.Current = path is null ? SdkSettings.Default : SdkSettings.Load(path).Settings;
        if (path is not null) Log.Info($"Bitewater: SDK settings from '{path}'.");
        SdkStateStore.UseFileBesidePreferences(options.PrefsPath);
        SdkHost.HeadlessRuns = options.Headless;
    }
}
