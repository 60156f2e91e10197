using Bitewater.Platform.Sdk;

namespace Bitewater.Platform.Ads;

/// <summary>A rewarded ad: a full-screen ad with a countdown; it pays its reward only when watched to the end. Closing it early asks to confirm and pays nothing.</summary>
public sealed class RewardedAd : FullScreenAd
{
    private RewardedAd(SdkHost host, string adUnitId, ResponseInfo info) : base(host, AdFormat.Rewarded, adUnitId, info) { }

    /// <summary>
    /// Loads an ad for <paramref name="adUnitId"/>. <paramref name="callback"/> is called once, in a later frame,
    /// with the ad or the error (and, when the settings force it, with neither).
    /// </summary>
    public static void Load(string adUnitId, AdRequest request, Action<RewardedAd?, LoadAdError?> callback)
    {
        var host = SdkHost.Current;
        host.Ads.LoadFullScreen(AdFormat.Rewarded, adUnitId, request, info => new RewardedAd(host, adUnitId, info), callback);
    }

    /// <summary>
    /// Shows the ad over the game; see <see cref="FullScreenAd"/>. <paramref name="userRewardEarnedCallback"/> is
    /// called at most once, on the main thread, when the ad has been watched to the end, before closed is raised.
    /// </summary>
    public void Show(Action<Reward>? userRewardEarnedCallback) => ShowCore(userRewardEarnedCallback);

    /// <summary>The reward this ad pays.</summary>
    public Reward GetRewardItem() => RewardItem;
}
