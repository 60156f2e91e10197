namespace Bitewater.Platform.Ads;

/// <summary>The ad formats the simulated mobile ads SDK serves.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
}
