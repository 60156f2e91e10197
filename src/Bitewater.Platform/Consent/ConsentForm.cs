using Bitewater.Platform.Sdk;

namespace Bitewater.Platform.Consent;

/// <summary>The consent SDK's forms, shown as modal pages over the game.</summary>
public static class ConsentForm
{
    private static ConsentRuntime Runtime => SdkHost.Current.Consent;

    /// <summary>
    /// Shows the consent form when the status is Required (after the form latency) and calls
    /// <paramref name="onDismissed"/> once it has been answered; calls it in the next frame when no form is needed.
    /// Errors: the information was never updated, a form is already up, or a load failure forced by the settings.
    /// </summary>
    public static void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed)
        => Runtime.LoadAndShowConsentFormIfRequired(onDismissed);

    /// <summary>
    /// Shows the privacy-options form, where the player can change the answer, when the privacy options are
    /// Required; otherwise <paramref name="onDismissed"/> gets an error. It can be reopened any number of times.
    /// </summary>
    public static void ShowPrivacyOptionsForm(Action<FormError?> onDismissed)
        => Runtime.ShowPrivacyOptionsForm(onDismissed);
}
