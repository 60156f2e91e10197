namespace Bitewater.Platform.Consent;

/// <summary>What a consent-information update is asked with.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>The player is under the age of consent: no consent form is shown and ads are not personalised.</summary>
    public bool TagForUnderAgeOfConsent { get; init; }

    public ConsentDebugSettings? ConsentDebugSettings { get; init; }
}
