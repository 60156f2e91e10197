using Bitewater.Platform.Sdk;

namespace Bitewater.Platform.Ads;

/// <summary>
/// The app's foreground/background notification. The program reports the window's focus with
/// <see cref="ReportFocus"/> (or a state with <see cref="SetAppState"/>); each change raises
/// <see cref="AppStateChanged"/> once, on the main thread in the next frame. Full-screen ads cannot be shown
/// while the app is in the background.
/// </summary>
public static class AppStateNotifier
{
    private static AdsRuntime Runtime => SdkHost.Current.Ads;

    /// <summary>Raised on every change between foreground and background.</summary>
    public static event Action<AppState>? AppStateChanged
    {
        add => Runtime.AppStateChanged += value;
        remove => Runtime.AppStateChanged -= value;
    }

    /// <summary>The app's state as last reported (foreground at start).</summary>
    public static AppState State => Runtime.AppState;

    public static void SetAppState(AppState state) => Runtime.SetAppState(state);

    /// <summary>The window gained (foreground) or lost (background) the input focus.</summary>
    public static void ReportFocus(bool hasFocus) => SetAppState(hasFocus ? AppState.Foreground : AppState.Background);
}
