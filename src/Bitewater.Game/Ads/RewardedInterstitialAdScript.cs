using System.Globalization;
using Bitewater.Game.Ads.AdsetupV6;
using Bitewater.Platform;
using Bitewater.Platform.Ads;

namespace Bitewater.Game.Ads;

/// <summary>
/// The rewarded interstitial: loaded only on request (never at start-up), shown on request, and its reward
/// adds to the stored "totalscore" through the facade's <see cref="AdController.OnRewardSuccessfull"/>. It
/// handles its load and its events in the SDK's callbacks (already on the main thread), pauses no audio, sets no
/// showing flag and loads nothing again by itself. One load runs at a time; a show while its ad is on screen does
/// nothing.
/// </summary>
public class RewardedInterstitialAdScript : Behaviour
{
    public AdController? adController;
    [NotCopied] private RewardedInterstitialAd? _rewardedInterstitialAd;

    [NotCopied] private bool _loading;

    /// <summary>The loaded (or shown) ad, or null.</summary>
    public RewardedInterstitialAd? Ad => _rewardedInterstitialAd;

    protected override void Start()
    {
        var manager = AdManagers.Live(AdmobManagerScript.Instance);
        if (manager != null) adController = manager.adController;
    }

    protected override void OnDestroy()
    {
        _rewardedInterstitialAd?.Destroy();
        _rewardedInterstitialAd = null;
    }

    public void LoadRewardedInterstitialAd()
    {
        if (_loading) return;
        DestroyRewardedInterstitialAd();
        var controller = adController;
        string id = controller == null ? "" : controller.useTestAds ? controller.adMobRewardedInterstitialTestId : controller.adMobRewardedInterstitialId;
        Log.Info("Loading rewarded interstitial ad.");
        _loading = true;
        AdRequestGate.Request(() => RewardedInterstitialAd.Load(id, new AdRequest(), OnLoaded), "rewarded interstitial");
    }

    private void OnLoaded(RewardedInterstitialAd? ad, LoadAdError? error)
    {
        _loading = false;
        if (IsDestroyed)
        {
            ad?.Destroy();
            return;
        }
        if (error is not null)
        {
            Log.Error("Rewarded interstitial ad failed to load an ad with error : " + error);
            return;
        }
        if (ad is null)
        {
            Log.Error("Unexpected error: Rewarded interstitial load event fired with null ad and null error.");
            return;
        }
        Log.Info("Rewarded interstitial ad loaded with response : " + ad.GetResponseInfo());
        _rewardedInterstitialAd = ad;
        Subscribe(ad);
    }

    public void ShowRewardedInterstitialAd()
    {
        var ad = _rewardedInterstitialAd;
        if (ad is { IsShowing: true }) return;
        if (ad == null || !ad.CanShowAd())
        {
            Log.Error("Rewarded interstitial ad is not ready yet.");
            return;
        }
        ad.Show(reward =>
        {
            Log.Info("Rewarded interstitial ad rewarded : " + reward.Amount.ToString(CultureInfo.InvariantCulture));
            var controller = AdManagers.Live(adController);
            if (controller != null) controller.OnRewardSuccessfull();
        });
    }

    public void DestroyRewardedInterstitialAd()
    {
        if (_rewardedInterstitialAd == null) return;
        Log.Info("Destroying rewarded interstitial ad.");
        _rewardedInterstitialAd.Destroy();
        _rewardedInterstitialAd = null;
    }

    public void LogResponseRewardedInterstitialInfo()
    {
        if (_rewardedInterstitialAd != null) Log.Info("Rewarded interstitial ad response info: " + _rewardedInterstitialAd.GetResponseInfo());
    }

    private static void Subscribe(RewardedInterstitialAd ad)
    {
        AdEventLog.Routine(ad, "Rewarded interstitial ad", "Rewarded interstitial ad paid {0} {1}.");
        ad.OnAdFullScreenContentOpened += () => Log.Info("Rewarded interstitial ad full screen content opened.");
        ad.OnAdFullScreenContentClosed += () => Log.Info("Rewarded interstitial ad full screen content closed.");
        ad.OnAdFullScreenContentFailed += error => Log.Error("Rewarded interstitial ad failed to open full screen content with error : " + error);
    }
}
