using Bitewater.Platform;
using Bitewater.Platform.Ads;
using Bitewater.Platform.Audio;
using Bitewater.Platform.Threading;

namespace Bitewater.Game.Ads.AdsetupV6;

/// <summary>
/// The interstitial: loaded ahead, shown on request, loaded again 0.2 s after it closed or failed to open.
/// A show without a ready ad logs, starts a load and shows nothing (the request is not remembered). The audio
/// is paused while the ad is open; the manager's showing flag is set from the show until 2 s after the close.
/// <para>Loading and showing are handed to the main-thread queue, as are the ad's events. One load runs at a
/// time: a request while one is under way is dropped. A show request while the ad is on screen does nothing.
/// A failed show clears the showing flag at once (nothing was on screen).</para>
/// </summary>
public class InterstitialAdScript : Behaviour
{
    /// <summary>Not consulted; the manager's flag is the one that counts.</summary>
    public bool isInterstitialIsShowing;
    public string _adUnitInterstitialId = "";
    [NotCopied] private InterstitialAd? _interstitialAd;
    public AdController? adController;

    [NotCopied] private bool _loading;

    /// <summary>The loaded (or shown) ad, or null.</summary>
    public InterstitialAd? Ad => _interstitialAd;

    /// <summary>A load is under way (or waits for the consent answer).</summary>
    public bool IsLoading => _loading;

    /// <summary>This script's ad is on screen.</summary>
    public bool AdOnScreen => _interstitialAd is { IsShowing: true };

    protected override void Start()
    {
        var manager = AdManagers.Live(AdmobManagerScript.Instance);
        if (manager != null) adController = manager.adController;
    }

    protected override void OnDestroy()
    {
        _interstitialAd?.Destroy();
        _interstitialAd = null;
    }

    public void LoadInterstitialAd() => Post(() =>
    {
        if (_loading) return;
        var controller = adController;
        string id = controller == null ? "" : controller.useTestAds ? controller.adMobInterstitialTestId : controller.adMobInterstitialId;
        _adUnitInterstitialId = id;
        if (_interstitialAd != null) DestroyInterstitialAd();
        Log.Info("Loading interstitial ad.");
        _loading = true;
        AdRequestGate.Request(() => InterstitialAd.Load(id, new AdRequest(), (ad, error) => Post(() => OnLoaded(ad, error))), "interstitial");
    });

    private void OnLoaded(InterstitialAd? ad, LoadAdError? error)
    {
        _loading = false;
        if (error is not null)
        {
            Log.Error("Interstitial ad failed to load: " + error);
            return;
        }
        if (ad is null)
        {
            Log.Error("Unexpected error: Interstitial load returned null ad and null error.");
            return;
        }
        Log.Info("Interstitial ad loaded with response: " + ad.GetResponseInfo());
        _interstitialAd = ad;
        Subscribe(ad);
    }

    public void ShowInterstitialAd() => Post(() =>
    {
        if (AdOnScreen) return;
        var ad = _interstitialAd;
        if (ad == null || !ad.CanShowAd())
        {
            Log.Error("Interstitial ad is not ready yet, reloading...");
            LoadInterstitialAd();
            return;
        }
        Log.Info("Showing interstitial ad...");
        ad.Show();
        var manager = AdManagers.Live(AdmobManagerScript.Instance);
        if (manager != null) manager.isAdIsShowing = true;
    });

    /// <summary>Destroys the current ad (posted).</summary>
    public void DestroyInterstitialAd()
    {
        var ad = _interstitialAd;
        Post(() =>
        {
            if (ad == null) return;
            Log.Info("Destroying interstitial ad.");
            ad.Destroy();
            if (ReferenceEquals(_interstitialAd, ad)) _interstitialAd = null;
        });
    }

    private void IsInterstitialShown() => AdManagers.Live(AdmobManagerScript.Instance)?.ClearAdShowing();

    private void Subscribe(InterstitialAd ad)
    {
        AdEventLog.Routine(ad, "Interstitial ad", "Interstitial ad paid {0} {1}", Post);
        ad.OnAdFullScreenContentOpened += () => Post(() =>
        {
            Log.Info("Interstitial ad full screen content opened.");
            AudioListener.Pause = true;
        });
        ad.OnAdFullScreenContentClosed += () => Post(() =>
        {
            Log.Info("Interstitial ad full screen content closed.");
            Invoke(nameof(LoadInterstitialAd), 0.2f);
            Invoke(nameof(IsInterstitialShown), 2f);
            AudioListener.Pause = false;
        });
        ad.OnAdFullScreenContentFailed += error => Post(() =>
        {
            Log.Error("Interstitial ad failed to open full screen content: " + error);
            Invoke(nameof(LoadInterstitialAd), 0.2f);
            IsInterstitialShown();
        });
    }

    private void Post(Action step) => MainThread.Post(() => { if (!IsDestroyed) step(); }, nameof(InterstitialAdScript));
}
