namespace Bitewater.Platform.Sdk;

/// <summary>
/// Whether an SDK page covers the game: a full-screen ad, a banner's landing page, the consent form or the
/// privacy-options form. While one is up the game should freeze its play and ignore its own input; the page
/// itself takes every pointer press (it lies on the top screen layer with a full-screen hit area).
/// <para><see cref="Began"/> is raised when the first page goes up, <see cref="Ended"/> when the last one goes
/// down, both on the main thread, in the same step that raises the ad's or form's own opened and closed
/// callbacks (just before them). Handlers belong to the current engine.</para>
/// </summary>
public static class FullScreenContent
{
    /// <summary>True while at least one page covers the game.</summary>
    public static bool IsShowing => SdkHost.Current.Coverage.Count > 0;

    /// <summary>The top-most covering page, or <see cref="FullScreenContentKind.None"/>.</summary>
    public static FullScreenContentKind Kind => SdkHost.Current.Coverage.Top;

    /// <summary>Raised when content starts covering the game, with its kind.</summary>
    public static event Action<FullScreenContentKind>? Began
    {
        add => SdkHost.Current.Coverage.Began += value;
        remove => SdkHost.Current.Coverage.Began -= value;
    }

    /// <summary>Raised when the game is no longer covered.</summary>
    public static event Action? Ended
    {
        add => SdkHost.Current.Coverage.Ended += value;
        remove => SdkHost.Current.Coverage.Ended -= value;
    }
}

/// <summary>The stack of covering pages of one engine.</summary>
public sealed class Coverage
{
    private readonly List<(object Owner, FullScreenContentKind Kind)> _pages = new();

    public int Count => _pages.Count;

    public FullScreenContentKind Top => _pages.Count == 0 ? FullScreenContentKind.None : _pages[^1].Kind;

    public event Action<FullScreenContentKind>? Began;
    public event Action? Ended;

    internal void Push(object owner, FullScreenContentKind kind)
    {
        _pages.Add((owner, kind));
        if (_pages.Count == 1) Safe.Invoke(Began, kind, "full-screen content began");
    }

    internal void Pop(object owner)
    {
        int i = _pages.FindLastIndex(p => ReferenceEquals(p.Owner, owner));
        if (i < 0) return;
        _pages.RemoveAt(i);
        if (_pages.Count == 0) Safe.Invoke(Ended, "full-screen content ended");
    }
}
