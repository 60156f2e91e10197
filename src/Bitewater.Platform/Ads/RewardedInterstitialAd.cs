using Bitewater.Platform.Sdk;

namespace Bitewater.Platform.Ads;

/// <summary>A rewarded interstitial: shown like an interstitial, it pays its reward, like a rewarded ad, only when watched to the end.</summary>
public sealed class RewardedInterstitialAd : FullScreenAd
{
    private RewardedInterstitialAd(SdkHost host, string adUnitId, ResponseInfo info) : base(host, AdFormat.RewardedInterstitial, adUnitId, info) { }

    /// <summary>
    /// Loads an ad for <paramref name="adUnitId"/>. <paramref name="callback"/> is called once, in a later frame,
    /// with the ad or the error (and, when the settings force it, with neither).
    /// </summary>
    public static void Load(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, LoadAdError?> callback)
    {
        var host = SdkHost.Current;
        host.Ads.LoadFullScreen(AdFormat.RewardedInterstitial, adUnitId, request, info => new RewardedInterstitialAd(host, adUnitId, info), callback);
    }

    /// <summary>
    /// Shows the ad over the game; see <see cref="FullScreenAd"/>. <paramref name="userRewardEarnedCallback"/> is
    /// called at most once, on the main thread, when the ad has been watched to the end, before closed is raised.
    /// </summary>
    public void Show(Action<Reward>? userRewardEarnedCallback) => ShowCore(userRewardEarnedCallback);

    /// <summary>The reward this ad pays.</summary>
    public Reward GetRewardItem() => RewardItem;
}
