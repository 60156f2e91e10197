/*
 * Searches everything the ad kit logs for identifiers that must not appear there. Both tests
 * prepare the scene or device first, wait until the SDK is ready and uncovered, then call
 * UseEveryFormat to run the ad operations of the facade and the older manager. Afterwards they
 * scan the collected log lines. Automatic closing matters here, because an ad left open would
 * block the operations after it.
 */
using Bitewater.Game.Ads;
using Bitewater.Game.Ads.Adsetup2023;
using Bitewater.Platform;
using Bitewater.Platform.Ads;
using Bitewater.Platform.Sdk;

namespace Bitewater.Game.Tests.Ads;

/// <summary>What the ad kit writes to the log: with test ads on, test ad-unit ids only; never a device identifier.</summary>
public class AdLogPrivacyTests : AdKitTest
{
    /// <summary>Live ids of the publisher's own kind (not the network's samples), one per field.</summary>
    private static readonly (string Field, string Id)[] s_liveIds = typeof(AdController).GetFields()
        .Where(f => f.FieldType == typeof(string) && f.Name.EndsWith("Id", StringComparison.Ordinal) && !f.Name.EndsWith("TestId", StringComparison.Ordinal) && !f.Name.EndsWith("IdIOS", StringComparison.Ordinal))
        .Select((f, i) => (f.Name, $"ca-app-pub-77777777777777{i:00}/88888888{i:00}"))
        .ToArray();

    /// <summary>
    /// Starts without stored consent, unlike the base default, so a form may appear; the simulated
    /// viewer answers it. Closing after 1.5 s fits inside the 4 s waits below.
    /// </summary>
    public AdLogPrivacyTests() : base(SdkState.Empty) => AutoClose(after: 1.5);

    /// <summary>Every ad operation the game has, through the facade and on the older manager, with time for each to run.</summary>
    private void UseEveryFormat()
    {
        var facade = AdController.instance!;
        AdController.ShowTopBanners();
        AdController.ShowBanner();
        AdController.ShowMediumBannerAd();
        AdController.LoadAdaptiveBannerAd();
        facade.ShowTopRightBannerAd();
        facade.LoadCollapsibleBannerAd();
        Engine.RunFor(1f);
        AdController.ShowInterstitial();
        Wait(4f);
        AdController.ShowRewardAd(() => { });
        Wait(4f);
        AdController.LoadRewardedInterstitialAd();
        Wait(1f);
        AdController.ShowRewardedInterstitialAd();
        Wait(4f);
        // A focus loss followed by a return is what triggers the app-open ad.
        AppStateNotifier.ReportFocus(false);
        Engine.Run(2);
        AppStateNotifier.ReportFocus(true);
        Wait(4f);
        var older = AdmobManager.instance!;
        older.LoadInterstitialAd();
        older.LoadAppOpenAd();
        older.RequestAdaptiveBanner();
        older.LoadMediumBannerAd();
        older.LoadBannerAd();
        // The older manager's loads need time to finish before its two show calls.
        Wait(2f);
        older.ShowInterstitialAd();
        Wait(4f);
        older.ShowAppOpenAd();
        Wait(4f);
        AdController.HideTopBanners();
        AdController.DestroyBanners();
        facade.HideTopRightBannerAd();
    }

    [Fact]
    public void With_test_ads_on_no_live_ad_unit_id_reaches_the_log()
    {
        OpenEditedFirstScene((facade, _) =>
        {
            // The ids are written before the scripts wake, so whatever they read at the start is
            // already a live id.
            foreach (var (field, id) in s_liveIds) typeof(AdController).GetField(field)!.SetValue(facade, id);
        });
        Assert.True(RunUntil(() => AdmobManagerScript_Ready(), 8f));
        UseEveryFormat();

        var text = string.Join("\n", LogSink.Lines.Select(l => l.Text));
        // These two checks prove that ad-unit ids do get logged; without them an empty log would
        // pass the search below.
        Assert.Contains(AdController.instance!.adMobInterstitialTestId, text);
        Assert.Contains(AdController.instance.appOpenTestId, text);
        foreach (var (field, id) in s_liveIds) Assert.False(text.Contains(id, StringComparison.Ordinal), $"{field} ({id}) was logged");
        // Guards the reflection filter: if renamed fields no longer matched, the loop above would
        // check nothing and still pass.
        Assert.True(s_liveIds.Length >= 11);
    }

    /// <summary>
    /// The state is nullable, and null counts as not ready. Waiting for the cover to go keeps a
    /// consent form or ad from overlapping the first operation.
    /// </summary>
    private static bool AdmobManagerScript_Ready() => Game.Ads.AdsetupV6.AdmobManagerScript.InitializationState == true && !Covered;

    [Theory]
    [InlineData(SdkSettings.DefaultDeviceHashedId)]
    [InlineData("0A1B2C3D4E5F60718293A4B5C6D7E8F9")]
    public void No_device_identifier_reaches_the_log_whether_or_not_the_device_is_a_listed_test_device(string deviceId)
    {
        Configure(s => s with { DeviceHashedId = deviceId });
        OpenFirstScene();
        Assert.True(RunUntil(() => AdmobManagerScript_Ready(), 8f));
        UseEveryFormat();
        // Resetting consent is run too, so that its log lines are part of the search.
        Game.Ads.AdsetupV6.AdmobManagerScript.Instance!.ResetConsentForTesting();
        Wait(3f);

        string plain = deviceId.Replace("-", "", StringComparison.Ordinal);
        // Also looks for the dashed 8-4-4-4-12 form: 0A1B2C3D4E5F60718293A4B5C6D7E8F9 becomes
        // 0A1B2C3D-4E5F-6071-8293-A4B5C6D7E8F9. Upper and lower case count as equal.
        string uuid = $"{plain[..8]}-{plain[8..12]}-{plain[12..16]}-{plain[16..20]}-{plain[20..]}";
        foreach (var line in LogSink.Lines.Select(l => l.Text))
        {
            Assert.DoesNotContain(plain, line, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain(uuid, line, StringComparison.OrdinalIgnoreCase);
        }
    }
}
