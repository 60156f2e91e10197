using Bitewater.Game.Ads.AdsetupV6;

namespace Bitewater.Game.Tests.Frontend;

/// <summary>
/// An ad manager that takes the real one's place (it is the newest, so the facade finds it) and only writes
/// down what the facade asked of it, in order; it can grant a held reward. It starts no SDK.
/// </summary>
public sealed class RecordingAdManager : AdmobManagerScript
{
    public readonly List<string> Calls = new();
    public Action? PendingReward;

    protected override void Start() { }

    public override void LoadInterstitialAd() => Calls.Add(nameof(LoadInterstitialAd));
    public override void LoadRewardAd() => Calls.Add(nameof(LoadRewardAd));
    public override void LoadRewardedInterstitialAd() => Calls.Add(nameof(LoadRewardedInterstitialAd));
    public override void LoadBannerAd() => Calls.Add(nameof(LoadBannerAd));
    public override void LoadTopRightBannerAd() => Calls.Add(nameof(LoadTopRightBannerAd));
    public override void LoadTopLeftBannerAd() => Calls.Add(nameof(LoadTopLeftBannerAd));
    public override void LoadAppOpenAd() => Calls.Add(nameof(LoadAppOpenAd));
    public override void LoadMediumBannerAd() => Calls.Add(nameof(LoadMediumBannerAd));
    public override void LoadAdaptiveBannerAd() => Calls.Add(nameof(LoadAdaptiveBannerAd));
    public override void ShowInterstitial() => Calls.Add(nameof(ShowInterstitial));

    public override void ShowRewarded(Action onReward)
    {
        Calls.Add(nameof(ShowRewarded));
        PendingReward = onReward;
    }

    public override void ShowRewardedInterstitial() => Calls.Add(nameof(ShowRewardedInterstitial));
    public override void ShowBannerAd() => Calls.Add(nameof(ShowBannerAd));
    public override void ShowTopRightBannerAd() => Calls.Add(nameof(ShowTopRightBannerAd));
    public override void ShowTopLeftBannerAd() => Calls.Add(nameof(ShowTopLeftBannerAd));
    public override void ShowMediumBannerAd() => Calls.Add(nameof(ShowMediumBannerAd));
    public override void ShowAdaptiveBannerAd() => Calls.Add(nameof(ShowAdaptiveBannerAd));
    public override void ShowAppOpenAd() => Calls.Add(nameof(ShowAppOpenAd));
    public override void HideBannerAd() => Calls.Add(nameof(HideBannerAd));
    public override void HideTopRightBannerAd() => Calls.Add(nameof(HideTopRightBannerAd));
    public override void HideTopLeftBannerAd() => Calls.Add(nameof(HideTopLeftBannerAd));
    public override void HideMediumBannerAd() => Calls.Add(nameof(HideMediumBannerAd));
    public override void HideAdaptiveBannerAd() => Calls.Add(nameof(HideAdaptiveBannerAd));
    public override void DestroyBannerAd() => Calls.Add(nameof(DestroyBannerAd));
    public override void DestroyTopRightBannerAd() => Calls.Add(nameof(DestroyTopRightBannerAd));
    public override void DestroyTopLeftBannerAd() => Calls.Add(nameof(DestroyTopLeftBannerAd));
    public override void DestroyMediumBannerAd() => Calls.Add(nameof(DestroyMediumBannerAd));
    public override void DestroyAdaptiveBannerAd() => Calls.Add(nameof(DestroyAdaptiveBannerAd));

    public int Count(string call) => Calls.Count(c => c == call);
}
