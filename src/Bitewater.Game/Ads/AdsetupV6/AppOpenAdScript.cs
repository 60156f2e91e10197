using Bitewater.Platform;
using Bitewater.Platform.Ads;
using Bitewater.Platform.Sdk;
using Bitewater.Platform.Threading;

namespace Bitewater.Game.Ads.AdsetupV6;

/// <summary>
/// The app-open ad, shown when the app comes back to the front and by the splash. A loaded ad is good for
/// <see cref="TIMEOUT"/> (4 hours), measured on the SDK's UTC clock (<see cref="MobileAds.Clock"/>), which
/// neither time zones nor a clock set back move and which tests can advance. A show request does nothing while
/// the manager's showing flag is set (an interstitial or rewarded ad is up or has just closed), while this ad is
/// on screen or about to show, or while other SDK content covers the game; without a fresh ad it logs and loads.
/// The ad is loaded again 0.3 s after it closed or failed to open. No audio pause, no showing flag.
/// </summary>
public class AppOpenAdScript : Behaviour
{
    /// <summary>How long a loaded app-open ad may be shown.</summary>
    public static readonly TimeSpan TIMEOUT = TimeSpan.FromHours(4);

    /// <summary>When the loaded ad stops being shown (UTC, on the SDK's clock).</summary>
    [NotCopied] public DateTime _expireTime;
    [NotCopied] private AppOpenAd? _appOpenAd;
    public AdController? adController;
    public string _adUnitAppOpenId = "";

    [NotCopied] private bool _loading;
    [NotCopied] private bool _showPosted;

    /// <summary>The loaded (or shown) ad, or null.</summary>
    public AppOpenAd? Ad => _appOpenAd;

    /// <summary>A load is under way (or waits for the consent answer).</summary>
    public bool IsLoading => _loading;

    protected override void Start()
    {
        var manager = AdManagers.Live(AdmobManagerScript.Instance);
        if (manager != null) adController = manager.adController;
    }

    protected override void OnDestroy()
    {
        _appOpenAd?.Destroy();
        _appOpenAd = null;
    }

    public void LoadAppOpenAd()
    {
        if (_loading) return;
        var controller = adController;
        string id = controller == null ? "" : controller.useTestAds ? controller.appOpenTestId : controller.appOpenId;
        _adUnitAppOpenId = id;
        Log.Info("App Open ID: " + id);
        if (_appOpenAd != null) DestroyAppOpenAd();
        Log.Info("Loading app open ad.");
        _loading = true;
        AdRequestGate.Request(() => AppOpenAd.Load(id, new AdRequest(), (ad, error) => Post(() => OnLoaded(ad, error))), "app open");
    }

    private void OnLoaded(AppOpenAd? ad, LoadAdError? error)
    {
        _loading = false;
        if (error is not null)
        {
            Log.Error("App open ad failed to load: " + error);
            return;
        }
        if (ad is null)
        {
            Log.Error("Unexpected: App open load event with null ad and null error.");
            return;
        }
        Log.Info("App open ad loaded with response: " + ad.GetResponseInfo());
        _appOpenAd = ad;
        _expireTime = MobileAds.Clock.UtcNow + TIMEOUT;
        Subscribe(ad);
    }

    public void ShowAppOpenAd()
    {
        var manager = AdManagers.Live(AdmobManagerScript.Instance);
        if (manager != null && manager.isAdIsShowing) return;
        if (_showPosted || _appOpenAd is { IsShowing: true }) return;
        if (FullScreenContent.IsShowing)
        {
            Log.Info("App open ad not shown: other content covers the game.");
            return;
        }
        var ad = _appOpenAd;
        if (ad != null && ad.CanShowAd() && MobileAds.Clock.UtcNow < _expireTime)
        {
            _showPosted = true;
            Post(() =>
            {
                _showPosted = false;
                Log.Info("Showing app open ad.");
                ad.Show();
            });
            return;
        }
        Log.Error("App open ad is not ready yet.");
        LoadAppOpenAd();
    }

    /// <summary>Destroys the current ad (posted).</summary>
    public void DestroyAppOpenAd()
    {
        var ad = _appOpenAd;
        Post(() =>
        {
            if (ad == null) return;
            Log.Info("Destroying app open ad.");
            ad.Destroy();
            if (ReferenceEquals(_appOpenAd, ad)) _appOpenAd = null;
        });
    }

    public void LogResponseInfo()
    {
        if (_appOpenAd != null) Log.Info("App open ad response info: " + _appOpenAd.GetResponseInfo());
    }

    private void Subscribe(AppOpenAd ad)
    {
        AdEventLog.Routine(ad, "App open ad", "App open ad paid {0} {1}", Post);
        ad.OnAdFullScreenContentOpened += () => Post(() => Log.Info("App open ad full screen content opened."));
        ad.OnAdFullScreenContentClosed += () => Post(() =>
        {
            Log.Info("App open ad full screen content closed.");
            Invoke(nameof(LoadAppOpenAd), 0.3f);
        });
        ad.OnAdFullScreenContentFailed += error => Post(() =>
        {
            Log.Error("App open ad failed to open with error: " + error);
            Invoke(nameof(LoadAppOpenAd), 0.3f);
        });
    }

    private void Post(Action step) => MainThread.Post(() => { if (!IsDestroyed) step(); }, nameof(AppOpenAdScript));
}
