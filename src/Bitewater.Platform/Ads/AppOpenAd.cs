using Bitewater.Platform.Sdk;

namespace Bitewater.Platform.Ads;

/// <summary>An app-open ad: a full-screen ad shown when the app comes back to the front, with a continue control. It stays showable for the app-open expiry (4 hours by default) after its load.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    private AppOpenAd(SdkHost host, string adUnitId, ResponseInfo info) : base(host, AdFormat.AppOpen, adUnitId, info) { }

    /// <summary>
    /// Loads an ad for <paramref name="adUnitId"/>. <paramref name="callback"/> is called once, in a later frame,
    /// with the ad or the error (and, when the settings force it, with neither).
    /// </summary>
    public static void Load(string adUnitId, AdRequest request, Action<AppOpenAd?, LoadAdError?> callback)
    {
        var host = SdkHost.Current;
        host.Ads.LoadFullScreen(AdFormat.AppOpen, adUnitId, request, info => new AppOpenAd(host, adUnitId, info), callback);
    }

    /// <summary>Shows the ad over the game; see <see cref="FullScreenAd"/>.</summary>
    public void Show() => ShowCore(null);
}
