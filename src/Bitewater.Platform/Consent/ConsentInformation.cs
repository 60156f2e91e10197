using Bitewater.Platform.Sdk;

namespace Bitewater.Platform.Consent;

/// <summary>
/// The simulated consent SDK's information, for the current engine. The player's region comes from the SDK
/// settings (outside the consent region by default), or from the request's debug geography on a listed test
/// device while test ads are on. Answers are kept across runs in the SDK state file beside the preferences.
/// Every callback arrives on the main thread through the main-thread queue, in a later frame.
/// </summary>
public static class ConsentInformation
{
    private static ConsentRuntime Runtime => SdkHost.Current.Consent;

    /// <summary>The consent status as of the last update (or as stored by an earlier run).</summary>
    public static ConsentStatus ConsentStatus => Runtime.Status;

    /// <summary>Whether the app must offer the privacy-options form.</summary>
    public static PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus => Runtime.PrivacyOptions;

    /// <summary>What the player answered, if anything.</summary>
    public static ConsentChoice ConsentChoice => Runtime.Choice;

    /// <summary>
    /// Updates the consent information: after the update latency, <paramref name="onUpdated"/> is called with
    /// null (the status is then NotRequired, Required or Obtained) or with an error when the settings force one
    /// (the status is then unchanged).
    /// </summary>
    public static void RequestInfoUpdate(ConsentRequestParameters parameters, Action<FormError?> onUpdated)
        => Runtime.RequestInfoUpdate(parameters, onUpdated);

    /// <summary>Consent was answered or is not needed.</summary>
    public static bool CanRequestAds() => Runtime.CanRequestAds;

    /// <summary>True while a consent or privacy-options form is being loaded or is on screen.</summary>
    public static bool IsFormShowing => Runtime.FormShowing;

    /// <summary>Forgets the consent information and the stored answer: the status is Unknown until the next update.</summary>
    public static void Reset() => Runtime.Reset();
}
