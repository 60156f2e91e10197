using Bitewater.Platform.Sdk;

namespace Bitewater.Platform.Ads;

/// <summary>
/// A banner at a fixed place on the screen. Created empty; <see cref="LoadAd"/> fetches a test ad (after the
/// banner latency) which is displayed as soon as it arrives unless the view is hidden. <see cref="Show"/> and
/// <see cref="Hide"/> take effect at once and in call order, whether or not an ad is there yet: a hide right
/// after a show leaves the view hidden, also when its ad arrives later. One load runs at a time per view; a
/// load asked for while one runs joins it. A failed load leaves the view as it was (empty, or with its earlier
/// ad). Events, all through the main-thread queue: loaded or load failed per completed load; impression and
/// paid the first time each loaded ad is on screen; clicked when the banner is pressed, followed by opened (a
/// landing page covers the game) and, when it is closed, closed. A request whose extras hold "collapsible" =
/// "bottom" or "top" makes a collapsible banner: it opens expanded with a collapse control.
/// </summary>
public sealed class BannerView
{
    private readonly SdkHost _host;
    private BannerSlot? _slot;
    private LandingPage? _landing;
    private bool _hidden;
    private bool _loading;
    private bool _loaded;
    private bool _destroyed;
    private bool _impressionDue;
    private ResponseInfo? _info;
    private string? _collapsible;

    public BannerView(string adUnitId, AdSize adSize, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(adSize);
        _host = SdkHost.Current;
        AdUnitId = adUnitId ?? "";
        Size = adSize;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    public bool IsLoaded => _loaded;
    public bool IsLoading => _loading;
    public bool IsDestroyed => _destroyed;

    /// <summary>True while a loaded ad is on screen (loaded, not hidden, not destroyed).</summary>
    public bool IsVisible => _loaded && !_hidden && !_destroyed;

    /// <summary>True when the loaded ad is a collapsible banner.</summary>
    public bool IsCollapsible => _collapsible is not null;

    /// <summary>True while a collapsible banner is expanded.</summary>
    public bool IsExpanded => _slot?.Expanded ?? false;

    public event Action? OnBannerAdLoaded;
    public event Action<LoadAdError>? OnBannerAdLoadFailed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;

    /// <summary>The response of the ad on display, or null before the first successful load.</summary>
    public ResponseInfo? GetResponseInfo() => _info;

    public float GetWidthInPixels() => _slot?.PixelSize.X ?? Size.WidthOn(AdSize.ScreenPoints()) * PixelsPerPoint();
    public float GetHeightInPixels() => _slot?.PixelSize.Y ?? Size.HeightOn(AdSize.ScreenPoints()) * PixelsPerPoint();

    private static float PixelsPerPoint()
    {
        var screen = UI.UiSystem.Current.ScreenSize;
        return screen.Y > 0f ? screen.Y / SdkOverlay.PointsHigh : 1f;
    }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_destroyed)
        {
            Log.Warning($"A destroyed banner view ({Position}, ad unit '{AdsRuntime.Printable(AdUnitId)}') was asked to load; nothing is loaded.");
            return;
        }
        if (_loading) return;
        _loading = true;
        var extras = request.Copy().Extras;
        var outcome = _host.Ads.Decide(AdFormat.Banner, AdUnitId);
        _host.PostAfter(outcome.Latency, () => Complete(outcome, extras), "banner load");
    }

    private void Complete(AdsRuntime.Outcome outcome, Dictionary<string, string> extras)
    {
        if (_destroyed) return;
        _loading = false;
        if (outcome.Error is { } error)
        {
            Safe.Invoke(OnBannerAdLoadFailed, error, "the banner load failure");
            return;
        }
        _info = _host.Ads.NewResponse(AdFormat.Banner, AdUnitId, outcome.Latency);
        _collapsible = null;
        if (extras.TryGetValue("collapsible", out var edge))
        {
            if (edge is "bottom" or "top") _collapsible = edge;
            else Log.Warning($"Banner request extra \"collapsible\" = \"{AdsRuntime.Printable(edge)}\" is neither \"bottom\" nor \"top\"; the banner is not collapsible.");
        }
        _loaded = true;
        _impressionDue = true;
        _slot ??= new BannerSlot(this, _host);
        _slot.ShowAd(_collapsible is not null);
        Safe.Invoke(OnBannerAdLoaded, "the banner load");
        Refresh();
    }

    /// <summary>Shows the view (its ad as soon as there is one).</summary>
    public void Show()
    {
        if (_destroyed) return;
        _hidden = false;
        Refresh();
    }

    /// <summary>Hides the view; its ad stays loaded.</summary>
    public void Hide()
    {
        if (_destroyed) return;
        _hidden = true;
        Refresh();
    }

    /// <summary>Removes the view and its ad for good; a load still running is dropped without events.</summary>
    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        _loading = false;
        _slot?.Remove();
        _slot = null;
    }

    private void Refresh()
    {
        if (_slot is null) return;
        _slot.SetVisible(IsVisible);
        if (IsVisible && _impressionDue)
        {
            _impressionDue = false;
            var value = new AdValue(_host.Settings.Ads.Banner.PaidValueMicros, _host.Settings.Ads.Currency);
            _host.Post(() =>
            {
                if (_destroyed) return;
                Safe.Invoke(OnAdImpressionRecorded, "the banner impression");
                Safe.Invoke(OnAdPaid, value, "the banner paid event");
            }, "banner impression");
        }
    }

    /// <summary>The banner was pressed: clicked, then its landing page opens over the game.</summary>
    internal void Click()
    {
        if (!IsVisible || _landing is not null) return;
        _landing = new LandingPage(this, _host);
        _host.Post(() =>
        {
            Safe.Invoke(OnAdClicked, "the banner click");
            if (_landing is null) return;
            _landing.Open();
            _host.Coverage.Push(_landing, FullScreenContentKind.LandingPage);
            Safe.Invoke(OnAdFullScreenContentOpened, "the banner's landing page opening");
        }, "banner click");
    }

    /// <summary>The landing page was closed.</summary>
    internal void LandingClosed(LandingPage page)
    {
        if (!ReferenceEquals(page, _landing)) return;
        _landing = null;
        _host.Coverage.Pop(page);
        Safe.Invoke(OnAdFullScreenContentClosed, "the banner's landing page closing");
    }

    internal string Describe() => $"{Position} banner, {Size}";
}
