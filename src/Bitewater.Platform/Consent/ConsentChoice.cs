namespace Bitewater.Platform.Consent;

/// <summary>What the player answered on the consent or privacy-options form.</summary>
public enum ConsentChoice
{
    /// <summary>No answer yet.</summary>
    None,
    Consented,
    Declined,
}
