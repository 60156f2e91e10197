using System.Globalization;
using Bitewater.Platform;
using Bitewater.Platform.Ads;
using Bitewater.Platform.Audio;
using Bitewater.Platform.Threading;

namespace Bitewater.Game.Ads.AdsetupV6;

/// <summary>
/// The rewarded video. A show with a ready ad plays it and hands the caller's reward action to the SDK's reward
/// callback; without one it warns, shows the not-available notice and loads. The reward action runs at most
/// once per show, on the main thread, and only when the SDK reports the reward as earned: it is taken when it
/// runs and dropped when the ad closes or fails to open.
/// <para>The ad is loaded again 1 s after it closed and 5 s after a failed show; the audio is paused while it is
/// open; the manager's showing flag is set from the show until 2 s after the close (at once cleared after a
/// failed show). One load runs at a time, and a show request while the ad is on screen does nothing.</para>
/// </summary>
public class RewardedAdScript : Behaviour
{
    /// <summary>The notice shown when a video is asked for and none is ready (scene data).</summary>
    public SceneObject? rewardVideoNotAvailablePopUp;
    [NotCopied] private RewardedAd? _rewardedAd;
    public AdController? adController;
    public string _adUnitRewardId = "";
    /// <summary>The reward action of the show under way, or null.</summary>
    [NotCopied] public Action? onRewardEarned;

    [NotCopied] private bool _loading;

    /// <summary>The loaded (or shown) ad, or null.</summary>
    public RewardedAd? Ad => _rewardedAd;

    /// <summary>A load is under way (or waits for the consent answer).</summary>
    public bool IsLoading => _loading;

    /// <summary>This script's ad is on screen.</summary>
    public bool AdOnScreen => _rewardedAd is { IsShowing: true };

    protected override void Start()
    {
        var manager = AdManagers.Live(AdmobManagerScript.Instance);
        if (manager != null) adController = manager.adController;
    }

    protected override void OnDestroy()
    {
        _rewardedAd?.Destroy();
        _rewardedAd = null;
        onRewardEarned = null;
    }

    public void LoadRewardAd()
    {
        if (_loading) return;
        var controller = adController;
        string id = controller == null ? "" : controller.useTestAds ? controller.adMobRewardTestId : controller.adMobRewardId;
        _adUnitRewardId = id;
        if (_rewardedAd != null) DestroyRewardAd();
        Log.Info("Loading rewarded ad.");
        _loading = true;
        AdRequestGate.Request(() => RewardedAd.Load(id, new AdRequest(), (ad, error) => Post(() => OnLoaded(ad, error))), "rewarded");
    }

    private void OnLoaded(RewardedAd? ad, LoadAdError? error)
    {
        _loading = false;
        if (error is not null)
        {
            Log.Error("Rewarded ad failed to load: " + error);
            return;
        }
        if (ad is null)
        {
            Log.Error("Unexpected error: Rewarded load event fired with null ad.");
            return;
        }
        Log.Info("Rewarded ad loaded with response: " + ad.GetResponseInfo());
        _rewardedAd = ad;
        Subscribe(ad);
    }

    /// <summary>True when an ad is loaded and can be shown.</summary>
    public bool IsRewardLoaded() => _rewardedAd != null && _rewardedAd.CanShowAd();

    /// <summary>Plays the video; <paramref name="onReward"/> runs once if it is watched to the end.</summary>
    public void ShowRewardAd(Action onReward)
    {
        if (AdOnScreen) return;
        var ad = _rewardedAd;
        if (ad != null && ad.CanShowAd())
        {
            onRewardEarned = onReward;
            var manager = AdManagers.Live(AdmobManagerScript.Instance);
            if (manager != null) manager.isAdIsShowing = true;
            Log.Info("Showing rewarded ad.");
            ad.Show(reward => Post(() => OnRewardEarned(reward)));
            return;
        }
        Post(() =>
        {
            Log.Warning("Rewarded ad not ready.");
            if (rewardVideoNotAvailablePopUp != null) rewardVideoNotAvailablePopUp.SetActive(true);
            LoadRewardAd();
        });
    }

    private void OnRewardEarned(Reward reward)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "User earned reward: {0}, amount: {1}", reward.Type, reward.Amount));
        var pay = onRewardEarned;
        onRewardEarned = null;
        pay?.Invoke();
    }

    /// <summary>Destroys the current ad (posted).</summary>
    public void DestroyRewardAd()
    {
        var ad = _rewardedAd;
        Post(() =>
        {
            if (ad == null) return;
            Log.Info("Destroying rewarded ad.");
            ad.Destroy();
            if (ReferenceEquals(_rewardedAd, ad)) _rewardedAd = null;
        });
    }

    public void LogRewardResponseInfo()
    {
        if (_rewardedAd != null) Log.Info("Rewarded ad response info: " + _rewardedAd.GetResponseInfo());
    }

    private void IsRewardShown() => AdManagers.Live(AdmobManagerScript.Instance)?.ClearAdShowing();

    private void Subscribe(RewardedAd ad)
    {
        AdEventLog.Routine(ad, "Rewarded ad", "Rewarded ad paid {0} {1}", Post);
        ad.OnAdFullScreenContentOpened += () => Post(() =>
        {
            Log.Info("Rewarded ad full screen content opened.");
            AudioListener.Pause = true;
        });
        ad.OnAdFullScreenContentClosed += () => Post(() =>
        {
            Log.Info("Rewarded ad full screen content closed.");
            onRewardEarned = null;
            Invoke(nameof(LoadRewardAd), 1f);
            Invoke(nameof(IsRewardShown), 2f);
            AudioListener.Pause = false;
        });
        ad.OnAdFullScreenContentFailed += error => Post(() =>
        {
            Log.Error("Rewarded ad failed to open: " + error);
            onRewardEarned = null;
            Invoke(nameof(LoadRewardAd), 5f);
            IsRewardShown();
        });
    }

    private void Post(Action step) => MainThread.Post(() => { if (!IsDestroyed) step(); }, nameof(RewardedAdScript));
}
