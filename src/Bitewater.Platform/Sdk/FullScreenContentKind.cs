namespace Bitewater.Platform.Sdk;

/// <summary>What covers the game.</summary>
public enum FullScreenContentKind
{
    None,
    /// <summary>An interstitial, rewarded, rewarded-interstitial or app-open ad.</summary>
    Ad,
    /// <summary>The page a pressed banner opens.</summary>
    LandingPage,
    ConsentForm,
    PrivacyOptionsForm,
}
