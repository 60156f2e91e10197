namespace Bitewater.Platform.Consent;

/// <summary>Whether the app must offer an entry point to the privacy-options form.</summary>
public enum PrivacyOptionsRequirementStatus
{
    Unknown,
    NotRequired,
    Required,
}
