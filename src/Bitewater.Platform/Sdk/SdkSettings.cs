using Bitewater.Platform.Ads;

namespace Bitewater.Platform.Sdk;

/// <summary>
/// Everything the simulated ads and consent platforms can be told: fill, latencies, forced failures, the
/// consent geography and the policy by which full-screen ads and forms close themselves in unattended runs.
/// One JSON file holds it (<see cref="Load"/>; keys, defaults and validation in Sdk/README.md). The defaults
/// let the game be played and tested: test ads, full fill, latencies under a second, a player outside the
/// consent region, and in headless runs full-screen ads that close themselves as watched to the end.
/// <para>The program installs its settings in <see cref="Current"/> before the engine starts; every new
/// <see cref="SdkHost"/> takes that value, and tests set <see cref="SdkHost.Settings"/> directly.</para>
/// </summary>
public sealed record SdkSettings
{
    /// <summary>The built-in defaults.</summary>
    public static SdkSettings Default { get; } = new();

    private static SdkSettings s_current = Default;

    /// <summary>The settings new hosts start with (the defaults until the program installs its own). Null restores the defaults.</summary>
    public static SdkSettings Current
    {
        get => Volatile.Read(ref s_current);
        set => Volatile.Write(ref s_current, value ?? Default);
    }

    /// <summary>
    /// This run is a test build: the consent debug geography and test-device lists are honoured only while this
    /// is on. Every ad this platform draws is marked as a test ad either way.
    /// </summary>
    public bool TestAds { get; init; } = true;

    /// <summary>The hashed id of this (simulated) device, as consent and request test-device lists name it.</summary>
    public string DeviceHashedId { get; init; } = DefaultDeviceHashedId;

    /// <summary>Seed of the SDKs' own random numbers (partial fill); separate from the game's random numbers.</summary>
    public int Seed { get; init; } = 1;

    public InitializationSettings Initialization { get; init; } = new();
    public AdSettings Ads { get; init; } = new();
    public ConsentSettings Consent { get; init; } = new();
    public AutoCloseSettings AutoClose { get; init; } = new();

    public const string DefaultDeviceHashedId = "5E1F2A3B4C5D6E7F8091A2B3C4D5E6F7";

    /// <summary>Reads a settings file; see <see cref="SdkSettingsReader.Load"/>.</summary>
    public static SdkSettingsResult Load(string path) => SdkSettingsReader.Load(path);

    /// <summary>Reads settings from JSON text; see <see cref="SdkSettingsReader.Parse"/>.</summary>
    public static SdkSettingsResult Parse(string json, string source = "SDK settings") => SdkSettingsReader.Parse(json, source);
}

/// <summary>Settings read from a file or text, and the warnings (one per bad or unknown value) met on the way.</summary>
public sealed record SdkSettingsResult(SdkSettings Settings, IReadOnlyList<string> Warnings);

/// <summary>How the mobile ads SDK's start-up behaves.</summary>
public sealed record InitializationSettings
{
    /// <summary>Seconds from the initialise call to its completion.</summary>
    public double LatencySeconds { get; init; } = 0.3;

    /// <summary>Completion reports no status at all (an initialisation that failed).</summary>
    public bool WithoutStatus { get; init; }

    /// <summary>The adapters the status map reports, by name.</summary>
    public IReadOnlyDictionary<string, AdapterState> Adapters { get; init; } = DefaultAdapters;

    public static readonly IReadOnlyDictionary<string, AdapterState> DefaultAdapters =
        new Dictionary<string, AdapterState>(StringComparer.Ordinal) { ["Bitewater.TestAds"] = AdapterState.Ready };
}

/// <summary>How an ad load ends, when forced.</summary>
public enum LoadFailure
{
    /// <summary>Loads succeed (subject to the fill).</summary>
    None,
    NoFill,
    NetworkError,
    InternalError,
    InvalidRequest,
    /// <summary>The completion carries neither an ad nor an error (full-screen formats only).</summary>
    NeitherAdNorError,
}

/// <summary>The ad formats' settings: one section per format, each starting from the common values.</summary>
public sealed record AdSettings
{
    /// <summary>Currency code of every paid event.</summary>
    public string Currency { get; init; } = "USD";

    /// <summary>Seconds after a full-screen ad opens before its close control appears.</summary>
    public double CloseDelaySeconds { get; init; } = 1.0;

    /// <summary>Length of a rewarded (or rewarded-interstitial) ad: the reward is earned when it has run this long.</summary>
    public double RewardedSeconds { get; init; } = 5.0;

    public FormatSettings Banner { get; init; } = new() { PaidValueMicros = 200 };
    public FormatSettings Interstitial { get; init; } = new() { PaidValueMicros = 2500, ExpiryHours = 1 };
    public FormatSettings Rewarded { get; init; } = new() { PaidValueMicros = 8000, ExpiryHours = 1 };
    public FormatSettings RewardedInterstitial { get; init; } = new() { PaidValueMicros = 6000, ExpiryHours = 1 };
    public FormatSettings AppOpen { get; init; } = new() { PaidValueMicros = 1500, ExpiryHours = 4 };

    public FormatSettings For(AdFormat format) => format switch
    {
        AdFormat.Banner => Banner,
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        AdFormat.RewardedInterstitial => RewardedInterstitial,
        AdFormat.AppOpen => AppOpen,
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, null),
    };
}

/// <summary>One format's fill, latency, failures and value.</summary>
public sealed record FormatSettings
{
    /// <summary>Share of loads that get an ad, 0..1 (0: every load ends in no fill).</summary>
    public double Fill { get; init; } = 1.0;

    /// <summary>Seconds from a load request to its completion.</summary>
    public double LoadLatencySeconds { get; init; } = 0.4;

    /// <summary>A failure every load of this format ends in.</summary>
    public LoadFailure LoadFailure { get; init; } = LoadFailure.None;

    /// <summary>Every show of this format fails to open.</summary>
    public bool ShowFailure { get; init; }

    /// <summary>Value each paid event reports, in micro-units of <see cref="AdSettings.Currency"/>.</summary>
    public long PaidValueMicros { get; init; } = 1000;

    /// <summary>Hours a loaded full-screen ad stays showable.</summary>
    public double ExpiryHours { get; init; } = 1;

    /// <summary>Reward of the rewarded formats.</summary>
    public string RewardType { get; init; } = "Reward";
    public int RewardAmount { get; init; } = 1;
}

/// <summary>Where the player is, as the consent SDK decides it.</summary>
public enum ConsentGeography
{
    /// <summary>Outside the region whose law asks for consent: no form is required.</summary>
    Outside,
    /// <summary>Inside the consent region: a consent form is required until the player has answered it.</summary>
    Inside,
}

/// <summary>A failure a consent operation is forced into.</summary>
public enum ConsentFailure { None, NetworkError, InternalError }

public sealed record ConsentSettings
{
    public ConsentGeography Geography { get; init; } = ConsentGeography.Outside;
    public double UpdateLatencySeconds { get; init; } = 0.3;
    public ConsentFailure UpdateError { get; init; } = ConsentFailure.None;
    public double FormLatencySeconds { get; init; } = 0.2;
    public ConsentFailure FormError { get; init; } = ConsentFailure.None;
}

/// <summary>When the simulated viewer closes full-screen ads and forms by itself.</summary>
public enum AutoCloseWhen
{
    /// <summary>Only in headless runs (no window, nobody to press).</summary>
    Headless,
    Always,
    Never,
}

/// <summary>How the simulated viewer leaves a full-screen ad.</summary>
public enum AutoCloseViewer
{
    /// <summary>Watched to the end: a rewarded ad pays its reward, then closes.</summary>
    Watched,
    /// <summary>Closed before the end: a rewarded ad pays nothing.</summary>
    ClosedEarly,
}

/// <summary>What the simulated viewer answers on a consent or privacy-options form.</summary>
public enum ConsentAnswer
{
    Consent,
    Decline,
    /// <summary>Leaves the form up for someone (a scripted press) to answer.</summary>
    None,
}

public sealed record AutoCloseSettings
{
    public AutoCloseWhen When { get; init; } = AutoCloseWhen.Headless;

    /// <summary>Seconds after a full-screen ad or form appears before the viewer closes or answers it.</summary>
    public double AfterSeconds { get; init; } = 3.0;

    public AutoCloseViewer Viewer { get; init; } = AutoCloseViewer.Watched;
    public ConsentAnswer ConsentAnswer { get; init; } = ConsentAnswer.Consent;
}
