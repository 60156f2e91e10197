using Bitewater.Platform.Sdk;

namespace Bitewater.Platform.Ads;

/// <summary>
/// The simulated mobile ads SDK's global operations, for the current engine. Every completion and event
/// arrives on the main thread through the main-thread queue, during a later frame, never inside the call.
/// </summary>
public static class MobileAds
{
    private static AdsRuntime Runtime => SdkHost.Current.Ads;

    /// <summary>
    /// The switch a real SDK needs to raise its events on the main thread. This SDK has no thread of its own:
    /// whatever the switch says, every event arrives through the main-thread queue.
    /// </summary>
    public static bool RaiseAdEventsOnMainThread
    {
        get => Runtime.RaiseAdEventsOnMainThread;
        set => Runtime.RaiseAdEventsOnMainThread = value;
    }

    /// <summary>
    /// Starts the SDK. <paramref name="onComplete"/> is called once, after the initialisation latency, with the
    /// adapter status map, or with null when the settings make initialisation fail without a status (a later
    /// call then starts it again). Calls while it runs wait for the same completion; calls after it completed
    /// get the same status in the next frame. Ads load whether or not the SDK was initialised.
    /// </summary>
    public static void Initialize(Action<InitializationStatus?> onComplete) => Runtime.Initialize(onComplete);

    /// <summary>Replaces the configuration every later request uses (the SDK keeps a copy).</summary>
    public static void SetRequestConfiguration(RequestConfiguration configuration) => Runtime.SetRequestConfiguration(configuration);

    /// <summary>A copy of the configuration in force.</summary>
    public static RequestConfiguration GetRequestConfiguration() => Runtime.GetRequestConfiguration();

    /// <summary>The UTC clock ads expire by (tests advance it).</summary>
    public static SdkClock Clock => SdkHost.Current.Clock;

    /// <summary>True when <paramref name="adUnitId"/> has the form of an ad-unit id: prefix-<c>16 digits</c>/<c>10 digits</c>.</summary>
    public static bool IsValidAdUnitId(string? adUnitId) => AdsRuntime.IsValidAdUnitId(adUnitId);
}
