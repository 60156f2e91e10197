namespace Bitewater.Platform.Consent;

/// <summary>A geography a test device can pretend to be in.</summary>
public enum DebugGeography
{
    /// <summary>No pretending: the geography from the SDK settings.</summary>
    Disabled,
    /// <summary>Inside the consent region (the European Economic Area and the like).</summary>
    Eea,
    /// <summary>Outside the consent region.</summary>
    NotEea,
}
