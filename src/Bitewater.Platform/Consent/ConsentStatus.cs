namespace Bitewater.Platform.Consent;

/// <summary>Whether the player's consent is needed and given.</summary>
public enum ConsentStatus
{
    /// <summary>Not known yet: no consent-information update has completed (since the last reset).</summary>
    Unknown,
    /// <summary>Not needed: outside the consent region, or tagged under the age of consent.</summary>
    NotRequired,
    /// <summary>Needed and not yet answered: the consent form should be shown.</summary>
    Required,
    /// <summary>Answered (consent given or declined).</summary>
    Obtained,
}
