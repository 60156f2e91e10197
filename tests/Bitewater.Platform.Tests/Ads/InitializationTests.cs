using Bitewater.Platform.Ads;
using Bitewater.Platform.Sdk;
using Bitewater.Platform.Tests.Sdk;

namespace Bitewater.Platform.Tests.Ads;

public class InitializationTests : SdkTest
{
    [Fact]
    public void Initialisation_completes_after_its_latency_with_the_adapter_map_and_calls_every_waiter_once()
    {
        Configure("""{ "initialization": { "latencySeconds": 0.5, "adapters": { "B": "notReady", "A": "ready" } } }""");
        var seen = new List<string>();
        MobileAds.Initialize(s => seen.Add("first " + Describe(s)));
        MobileAds.Initialize(s => seen.Add("second " + Describe(s)));
        Step();
        Assert.Empty(seen);
        Seconds(0.5);
        Assert.Equal(["first A=Ready B=NotReady", "second A=Ready B=NotReady"], seen);

        // After completion a new call is answered with the same status, in a later frame.
        MobileAds.Initialize(s => seen.Add("late " + Describe(s)));
        Assert.Equal(2, seen.Count);
        Step();
        Assert.Equal("late A=Ready B=NotReady", seen[^1]);
        Seconds(2);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void An_initialisation_without_status_reports_none_and_a_later_call_starts_again()
    {
        Configure("""{ "initialization": { "withoutStatus": true, "latencySeconds": 0.1 } }""");
        var seen = new List<string>();
        MobileAds.Initialize(s => seen.Add(Describe(s)));
        Seconds(0.2);
        Assert.Equal(["none"], seen);

        Host.Settings = SdkSettings.Default;
        MobileAds.Initialize(s => seen.Add(Describe(s)));
        Seconds(0.5);
        Assert.Equal(["none", "Bitewater.TestAds=Ready"], seen);
    }

    [Fact]
    public void The_request_configuration_is_kept_as_a_copy_and_marks_test_devices_and_non_personalised_requests()
    {
        var config = new RequestConfiguration { TestDeviceIds = ["5e1f2a3b-4c5d-6e7f-8091-a2b3c4d5e6f7"] };
        MobileAds.SetRequestConfiguration(config);
        config.TestDeviceIds.Clear();
        Assert.Single(MobileAds.GetRequestConfiguration().TestDeviceIds);
        MobileAds.GetRequestConfiguration().TestDeviceIds.Clear();
        Assert.Single(MobileAds.GetRequestConfiguration().TestDeviceIds);

        var info = Loaded(AdFormat.Interstitial).GetResponseInfo();
        Assert.True(info.TestDevice);
        // Outside the consent region, but consent information never updated: not personalised yet.
        Assert.False(info.Personalized);

        Bitewater.Platform.Consent.ConsentInformation.RequestInfoUpdate(new(), _ => { });
        Seconds(0.5);
        Assert.True(Loaded(AdFormat.Interstitial).GetResponseInfo().Personalized);

        MobileAds.SetRequestConfiguration(new RequestConfiguration { TagForChildDirectedTreatment = true });
        var tagged = Loaded(AdFormat.Interstitial).GetResponseInfo();
        Assert.False(tagged.Personalized);
        Assert.False(tagged.TestDevice);

        Host.Settings = SdkSettings.Default with { TestAds = false };
        MobileAds.SetRequestConfiguration(new RequestConfiguration { TestDeviceIds = [SdkSettings.DefaultDeviceHashedId] });
        Assert.False(Loaded(AdFormat.Interstitial).GetResponseInfo().TestDevice);
    }

    private static string Describe(InitializationStatus? s)
        => s is null ? "none" : string.Join(" ", s.GetAdapterStatusMap().Select(kv => kv.Key + "=" + kv.Value.InitializationState));
}
