using Bitewater.Platform.Sdk;

namespace Bitewater.Platform.Ads;

/// <summary>An interstitial: a full-screen ad with a close control that appears after the settings' close delay.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(SdkHost host, string adUnitId, ResponseInfo info) : base(host, AdFormat.Interstitial, adUnitId, info) { }

    /// <summary>
    /// Loads an ad for <paramref name="adUnitId"/>. <paramref name="callback"/> is called once, in a later frame,
    /// with the ad or the error (and, when the settings force it, with neither).
    /// </summary>
    public static void Load(string adUnitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> callback)
    {
        var host = SdkHost.Current;
        host.Ads.LoadFullScreen(AdFormat.Interstitial, adUnitId, request, info => new InterstitialAd(host, adUnitId, info), callback);
    }

    /// <summary>Shows the ad over the game; see <see cref="FullScreenAd"/>.</summary>
    public void Show() => ShowCore(null);
}
