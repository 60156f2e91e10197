using Bitewater.Platform;
using Bitewater.Platform.Ads;
using Bitewater.Platform.Threading;

namespace Bitewater.Game.Ads.AdsetupV6;

/// <summary>
/// The anchored adaptive banner across the bottom of the screen. Each request replaces the banner with a fresh
/// one (so there is never more than one); hide and destroy act on the current one. A failed load is tried
/// again while the banner is wanted, as the top banner does.
/// </summary>
public class AdaptiveBannerAdScript : Behaviour
{
    public AdController? adController;
    [NotCopied] private BannerView? _adaptiveBannerView;
    public string _adUnitAdaptiveBannerId = "";

    [NotCopied] private bool _hidden;
    [NotCopied] private float _retryIn = BannerAdScript.RetrySeconds;

    /// <summary>The current view, or null.</summary>
    public BannerView? View => _adaptiveBannerView;

    protected override void Start()
    {
        var manager = AdManagers.Live(AdmobManagerScript.Instance);
        if (manager != null) adController = manager.adController;
    }

    protected override void OnDestroy() => DestroyView();

    /// <summary>Load and show in one: replaces the banner with a new full-width one and loads it.</summary>
    public void RequestAdaptiveBanner()
    {
        var controller = adController;
        _adUnitAdaptiveBannerId = controller == null ? "" : controller.useTestAds ? controller.adMobAdaptiveBannerTestId : controller.adMobAdaptiveBannerId;
        DestroyView();
        var view = new BannerView(_adUnitAdaptiveBannerId, AdSize.CurrentOrientationAnchoredAdaptive(AdSize.FullWidth), AdPosition.Bottom);
        view.OnBannerAdLoaded += () => Post(() =>
        {
            Log.Info("Adaptive banner view loaded an ad with response: " + view.GetResponseInfo());
            if (ReferenceEquals(view, _adaptiveBannerView)) _retryIn = BannerAdScript.RetrySeconds;
        });
        view.OnBannerAdLoadFailed += error => Post(() =>
        {
            Log.Error("Adaptive banner failed to load: " + error);
            if (!ReferenceEquals(view, _adaptiveBannerView)) return;
            Invoke(nameof(RetryAdaptiveBannerLoad), _retryIn);
            _retryIn = MathF.Min(_retryIn * 2f, BannerAdScript.RetryMaxSeconds);
        });
        _adaptiveBannerView = view;
        _hidden = false;
        Load(view);
    }

    public void HideAdaptiveBanner()
    {
        if (_adaptiveBannerView == null) return;
        Log.Info("Hiding adaptive banner view.");
        _hidden = true;
        _adaptiveBannerView.Hide();
    }

    public void DestroyAdaptiveBanner()
    {
        if (_adaptiveBannerView == null) return;
        Log.Info("Destroying adaptive banner view.");
        DestroyView();
    }

    /// <summary>Tries a failed load again while the banner is wanted on screen.</summary>
    public void RetryAdaptiveBannerLoad()
    {
        var view = _adaptiveBannerView;
        if (view == null || _hidden || view.IsLoaded || view.IsLoading) return;
        Load(view);
    }

    private void Load(BannerView view)
        => AdRequestGate.Request(() => { if (ReferenceEquals(view, _adaptiveBannerView)) view.LoadAd(new AdRequest()); }, "adaptive banner");

    private void DestroyView()
    {
        _adaptiveBannerView?.Destroy();
        _adaptiveBannerView = null;
        CancelInvoke(nameof(RetryAdaptiveBannerLoad));
        _retryIn = BannerAdScript.RetrySeconds;
    }

    private void Post(Action step) => MainThread.Post(() => { if (!IsDestroyed) step(); }, nameof(AdaptiveBannerAdScript));
}
