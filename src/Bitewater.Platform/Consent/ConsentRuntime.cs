using Bitewater.Platform.Sdk;

namespace Bitewater.Platform.Consent;

/// <summary>The consent SDK's state in one engine; its lasting part is kept in the host's state store.</summary>
internal sealed class ConsentRuntime
{
    private readonly SdkHost _host;
    private readonly ISdkStateStore _store;
    private SdkState _state;
    private bool _underAge;
    private ConsentFormPage? _page;
    private bool _formPending;

    public ConsentRuntime(SdkHost host)
    {
        _host = host;
        _store = host.StateStore;
        _state = _store.Load();
    }

    public ConsentStatus Status => _state.ConsentStatus;
    public PrivacyOptionsRequirementStatus PrivacyOptions => _state.PrivacyOptions;
    public ConsentChoice Choice => _state.ConsentChoice;

    public bool CanRequestAds => Status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    /// <summary>Ads may use personal data: consent not needed (and not under age), or given.</summary>
    public bool AllowsPersonalizedAds => !_underAge
        && (Status == ConsentStatus.NotRequired || (Status == ConsentStatus.Obtained && Choice == ConsentChoice.Consented));

    public bool FormShowing => _page is not null || _formPending;

    public void RequestInfoUpdate(ConsentRequestParameters parameters, Action<FormError?> onUpdated)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(onUpdated);
        var settings = _host.Settings;
        var geography = EffectiveGeography(parameters, settings);
        bool underAge = parameters.TagForUnderAgeOfConsent;
        _host.PostAfter(settings.Consent.UpdateLatencySeconds, () =>
        {
            var failure = _host.Settings.Consent.UpdateError;
            if (failure != ConsentFailure.None)
            {
                Safe.Invoke(onUpdated, Error(failure, "The consent information could not be updated"), "the consent-information update");
                return;
            }
            _underAge = underAge;
            if (geography == ConsentGeography.Outside || underAge)
                Save(_state with { ConsentStatus = ConsentStatus.NotRequired, PrivacyOptions = PrivacyOptionsRequirementStatus.NotRequired });
            else
                Save(_state with
                {
                    ConsentStatus = _state.ConsentChoice == ConsentChoice.None ? ConsentStatus.Required : ConsentStatus.Obtained,
                    PrivacyOptions = PrivacyOptionsRequirementStatus.Required,
                });
            Safe.Invoke(onUpdated, (FormError?)null, "the consent-information update");
        }, "consent-information update");
    }

    /// <summary>The settings' geography, or the debug geography on a listed test device while test ads are on.</summary>
    private static ConsentGeography EffectiveGeography(ConsentRequestParameters parameters, SdkSettings settings)
    {
        var debug = parameters.ConsentDebugSettings;
        if (debug is null || debug.DebugGeography == DebugGeography.Disabled) return settings.Consent.Geography;
        if (!settings.TestAds)
        {
            Log.Info("Consent debug settings are ignored: test ads are off.");
            return settings.Consent.Geography;
        }
        if (!debug.TestDeviceHashedIds.Any(id => SameDeviceId(id, settings.DeviceHashedId)))
        {
            Log.Info("Consent debug settings are ignored: this device is not a test device (its hashed id, the SDK settings' deviceHashedId, is not in the test device ids).");
            return settings.Consent.Geography;
        }
        return debug.DebugGeography == DebugGeography.Eea ? ConsentGeography.Inside : ConsentGeography.Outside;
    }

    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        const string what = "the consent form's dismissal";
        if (Status == ConsentStatus.Unknown)
        {
            PostResult(onDismissed, new FormError(FormErrorCode.NotReady, "The consent information has not been updated yet; request an update first."), what);
            return;
        }
        if (Status != ConsentStatus.Required)
        {
            PostResult(onDismissed, null, what);
            return;
        }
        OpenForm(ConsentFormPage.Kind.Consent, onDismissed, what);
    }

    public void ShowPrivacyOptionsForm(Action<FormError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        const string what = "the privacy-options form's dismissal";
        if (PrivacyOptions != PrivacyOptionsRequirementStatus.Required)
        {
            PostResult(onDismissed, new FormError(FormErrorCode.NotRequired,
                $"The privacy-options form is not required for this player (privacy options {PrivacyOptions})."), what);
            return;
        }
        OpenForm(ConsentFormPage.Kind.PrivacyOptions, onDismissed, what);
    }

    private void OpenForm(ConsentFormPage.Kind kind, Action<FormError?> onDismissed, string what)
    {
        if (FormShowing)
        {
            PostResult(onDismissed, new FormError(FormErrorCode.AlreadyShowing, "A consent form is already showing."), what);
            return;
        }
        _formPending = true;
        _host.PostAfter(_host.Settings.Consent.FormLatencySeconds, () =>
        {
            _formPending = false;
            var failure = _host.Settings.Consent.FormError;
            if (failure != ConsentFailure.None)
            {
                Safe.Invoke(onDismissed, Error(failure, "The form could not be loaded"), what);
                return;
            }
            var page = new ConsentFormPage(kind, this, _host, choice => Dismissed(kind, choice, onDismissed, what));
            _page = page;
            _host.Coverage.Push(page, kind == ConsentFormPage.Kind.Consent ? FullScreenContentKind.ConsentForm : FullScreenContentKind.PrivacyOptionsForm);
        }, kind == ConsentFormPage.Kind.Consent ? "consent form" : "privacy-options form");
    }

    /// <summary>The form was answered (or, for the privacy options, closed as it was): runs in a drain.</summary>
    private void Dismissed(ConsentFormPage.Kind kind, ConsentChoice? choice, Action<FormError?> onDismissed, string what)
    {
        var page = _page;
        _page = null;
        if (choice is { } c)
            Save(_state with { ConsentChoice = c, ConsentStatus = ConsentStatus.Obtained, AnsweredUtc = _host.Clock.UtcNow });
        if (page is not null)
        {
            page.Remove();
            _host.Coverage.Pop(page);
        }
        Safe.Invoke(onDismissed, (FormError?)null, what);
    }

    public void Reset()
    {
        _underAge = false;
        Save(SdkState.Empty);
    }

    private void Save(SdkState state)
    {
        _state = state;
        _store.Save(state);
    }

    private void PostResult(Action<FormError?> callback, FormError? error, string what)
        => _host.Post(() => Safe.Invoke(callback, error, what), "consent");

    private static FormError Error(ConsentFailure failure, string what) => failure == ConsentFailure.NetworkError
        ? new FormError(FormErrorCode.NetworkError, what + ": network error (forced by the SDK settings).")
        : new FormError(FormErrorCode.InternalError, what + ": internal error (forced by the SDK settings).");

    /// <summary>Two hashed device ids name the same device when they match ignoring case and hyphens.</summary>
    internal static bool SameDeviceId(string? a, string? b)
    {
        if (a is null || b is null) return false;
        static string Norm(string s) => s.Replace("-", "", StringComparison.Ordinal).Trim().ToUpperInvariant();
        var na = Norm(a);
        return na.Length > 0 && na == Norm(b);
    }
}
