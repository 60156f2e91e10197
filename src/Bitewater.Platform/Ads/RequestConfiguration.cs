namespace Bitewater.Platform.Ads;

/// <summary>
/// Settings that apply to every ad request (<see cref="MobileAds.SetRequestConfiguration"/>). A device listed in
/// <see cref="TestDeviceIds"/> (by its hashed id, compared ignoring case and hyphens) is reported as a test
/// device in every response while test ads are on; the two tags make every ad non-personalised.
/// </summary>
public sealed class RequestConfiguration
{
    public List<string> TestDeviceIds { get; init; } = new();

    /// <summary>Treat requests as directed at children (null: not said).</summary>
    public bool? TagForChildDirectedTreatment { get; init; }

    /// <summary>Treat the user as under the age of consent (null: not said).</summary>
    public bool? TagForUnderAgeOfConsent { get; init; }

    internal RequestConfiguration Copy() => new()
    {
        TestDeviceIds = new List<string>(TestDeviceIds),
        TagForChildDirectedTreatment = TagForChildDirectedTreatment,
        TagForUnderAgeOfConsent = TagForUnderAgeOfConsent,
    };
}
