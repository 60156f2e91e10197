using Bitewater.Platform;
using Bitewater.Platform.Ads;
using Bitewater.Platform.Threading;

namespace Bitewater.Game.Ads.AdsetupV6;

/// <summary>
/// The standard banner at the top centre. The first show creates the view and loads it (a loaded view is
/// displayed); later shows and hides switch it; a destroy forgets it, so the next show starts again.
/// <para>Every operation takes effect at once, in the order it was called: a hide right after a show leaves the
/// banner hidden. A failed load is tried again after <see cref="RetrySeconds"/> (doubling up to
/// <see cref="RetryMaxSeconds"/>) while the banner is wanted on screen, and a show of a view that holds no ad
/// loads it again. The SDK's events are logged from the main-thread queue.</para>
/// <para>The two top-corner banners are this script at another position with another live id.</para>
/// </summary>
public class BannerAdScript : Behaviour
{
    /// <summary>First wait before a failed load is tried again.</summary>
    public const float RetrySeconds = 5f;

    /// <summary>Longest wait between two tries.</summary>
    public const float RetryMaxSeconds = 60f;

    [NotCopied] private BannerView? _bannerView;
    public AdController? adController;
    /// <summary>The id the current view was created with.</summary>
    public string _adUnitBannerId = "";

    [NotCopied] private bool _hidden;
    [NotCopied] private float _retryIn = RetrySeconds;

    /// <summary>The view on screen (or hidden), or null.</summary>
    public BannerView? View => _bannerView;

    /// <summary>Where the banner sits.</summary>
    protected virtual AdPosition Position => AdPosition.Top;

    /// <summary>The live id of this banner (the test id is the banner test id for all three).</summary>
    protected virtual string LiveId(AdController controller) => controller.adMobBannerId;

    protected override void Start()
    {
        var manager = AdManagers.Live(AdmobManagerScript.Instance);
        if (manager != null) adController = manager.adController;
    }

    protected override void OnDestroy() => DestroyView();

    /// <summary>Creates the view (replacing one that exists) with the id that the test switch selects.</summary>
    public void CreateBannerView()
    {
        var controller = adController;
        _adUnitBannerId = controller == null ? "" : controller.useTestAds ? controller.adMobBannerTestId : LiveId(controller);
        Log.Info("Creating banner view.");
        if (_bannerView != null) DestroyBannerAd();
        var view = new BannerView(_adUnitBannerId, AdSize.Banner, Position);
        Subscribe(view);
        _bannerView = view;
        _hidden = false;
        Log.Info("Banner view created.");
    }

    /// <summary>Loads an ad into the view (creating it first); the SDK displays it when it arrives, unless the view is hidden.</summary>
    public void LoadBannerAd()
    {
        if (_bannerView == null) CreateBannerView();
        Log.Info("Loading banner ad.");
        var view = _bannerView!;
        AdRequestGate.Request(() => { if (ReferenceEquals(view, _bannerView)) view.LoadAd(new AdRequest()); }, "banner");
    }

    /// <summary>The manager's show: loads on the first call, shows the view after that.</summary>
    public void ShowBanner()
    {
        if (_bannerView == null)
        {
            LoadBannerAd();
            return;
        }
        Log.Info("Showing banner view.");
        _hidden = false;
        _bannerView.Show();
        if (!_bannerView.IsLoaded && !_bannerView.IsLoading) LoadBannerAd();
    }

    /// <summary>Shows an existing view.</summary>
    public void ShowBannerAd()
    {
        Log.Info("Showing banner view.");
        if (_bannerView == null) return;
        Log.Info("Showing banner view.");
        _hidden = false;
        _bannerView.Show();
    }

    /// <summary>Hides the view; it and its ad stay.</summary>
    public void HideBannerAd()
    {
        if (_bannerView == null) return;
        Log.Info("Hiding banner view.");
        _hidden = true;
        _bannerView.Hide();
    }

    /// <summary>Destroys the view; the next show creates and loads a new one.</summary>
    public void DestroyBannerAd()
    {
        if (_bannerView == null) return;
        Log.Info("Destroying banner view.");
        DestroyView();
    }

    public void LogBannerResponseInfo()
    {
        if (_bannerView?.GetResponseInfo() is { } info) Log.Info("Banner view response info: " + info);
    }

    private void DestroyView()
    {
        _bannerView?.Destroy();
        _bannerView = null;
        CancelInvoke(nameof(RetryBannerLoad));
        _retryIn = RetrySeconds;
    }

    /// <summary>Tries a failed load again while the banner is wanted on screen.</summary>
    public void RetryBannerLoad()
    {
        if (_bannerView == null || _hidden || _bannerView.IsLoaded || _bannerView.IsLoading) return;
        LoadBannerAd();
    }

    private void Subscribe(BannerView view)
    {
        view.OnBannerAdLoaded += () => Post(() =>
        {
            Log.Info("Banner view loaded an ad with response : " + view.GetResponseInfo());
            if (ReferenceEquals(view, _bannerView)) _retryIn = RetrySeconds;
        });
        view.OnBannerAdLoadFailed += error => Post(() =>
        {
            Log.Error("Banner view failed to load an ad with error : " + error);
            if (!ReferenceEquals(view, _bannerView)) return;
            Invoke(nameof(RetryBannerLoad), _retryIn);
            _retryIn = MathF.Min(_retryIn * 2f, RetryMaxSeconds);
        });
        AdEventLog.Routine(view, "Banner view", "Banner view paid {0} {1}.", Post);
        view.OnAdFullScreenContentOpened += () => Post(() => Log.Info("Banner view full screen content opened."));
        view.OnAdFullScreenContentClosed += () => Post(() => Log.Info("Banner view full screen content closed."));
    }

    private void Post(Action step) => MainThread.Post(() => { if (!IsDestroyed) step(); }, GetType().Name);
}
