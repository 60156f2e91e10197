using Bitewater.Game.Ads;
using Bitewater.Platform.Ads;
using Raylib_cs;

namespace Bitewater.Desktop.Window;

/// <summary>
/// Tells the game when the window goes to the background (it lost the input focus or was minimised) and when it
/// comes back: the mobile ads SDK's app-state notification (a return asks for an app-open ad) and the ad
/// facade's application pause. Polled once a frame; only changes are reported. A window that has never had the
/// focus (a display without a window manager gives none) counts as in front until it first gets it.
/// </summary>
public sealed class AppFocusWatcher
{
    private bool _inFront = true;
    private bool _hadFocus;

    /// <summary>Whether the window counts as in front, as last reported.</summary>
    public bool InFront => _inFront;

    public void Poll() => Report(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());

    /// <summary>One frame's reading of the window; reports a change of the app's state.</summary>
    public void Report(bool focused, bool minimised)
    {
        if (focused) _hadFocus = true;
        bool inFront = !minimised && (focused || !_hadFocus);
        if (inFront == _inFront) return;
        _inFront = inFront;
        AppStateNotifier.ReportFocus(inFront);
        var facade = AdController.instance;
        if (facade != null) facade.OnApplicationPause(!inFront);
    }
}
