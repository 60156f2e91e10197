using Bitewater.Platform;
using Bitewater.Platform.Ads;
using Bitewater.Platform.Audio;
using Bitewater.Platform.Consent;
using Bitewater.Platform.Threading;

namespace Bitewater.Game.Ads.AdsetupV6;

/// <summary>
/// The ad manager of the current advertising kit. It starts the mobile ads SDK, asks for the player's
/// advertising consent, requests the first full-screen ads once the SDK is ready, and routes every ad operation
/// of the facade to the one per-format script that handles its format (the references are scene data; a missing
/// one makes its format's operations do nothing). It holds <see cref="isAdIsShowing"/>, which keeps app-open ads
/// away while an interstitial or rewarded ad is up and for 2 s after it closed.
/// <para>It keeps its object, which carries the per-format scripts, across scene loads. The routing operations
/// are virtual so that a stand-in can take the manager's place and record what the facade asks (tests).</para>
/// <para>Ad requests wait for the consent answer (<see cref="AdRequestGate"/>); initialisation does not.</para>
/// </summary>
public class AdmobManagerScript : Behaviour
{
    /// <summary>The manager; the newest one created wins.</summary>
    public static AdmobManagerScript? Instance { get; private set; }

    public AdController? adController;
    public BannerAdScript? bannerAd;
    public TopRigtBannerAdScript? topRightBannerAd;
    public TopLeftBannerAdScript? topLeftBannerAd;
    public MediumBannerAdScript? mediumBannerAd;
    public AdaptiveBannerAdScript? adaptiveBannerAd;
    public InterstitialAdScript? interstitialAd;
    public RewardedAdScript? rewardedAd;
    public RewardedInterstitialAdScript? rewardedInterstitialAd;
    public AppOpenAdScript? appOpenAd;

    /// <summary>An interstitial or rewarded ad is on screen, or closed less than 2 s ago.</summary>
    public bool isAdIsShowing;

    /// <summary>Null: initialisation not started (or failed); false: waiting for the SDK; true: done.</summary>
    private static bool? _isInitialized;

    /// <summary>The initialisation state (class-level, so a second manager does not start the SDK again).</summary>
    public static bool? InitializationState => _isInitialized;

    /// <summary>This device's hashed id as the consent request's test devices name it (32 upper-case hex digits); honoured only with test ads on.</summary>
    public string consentTestDeviceId = "";

    /// <summary>The test devices of a consent reset (UUID form); honoured only with test ads on.</summary>
    public string[] resetTestDeviceIds = Array.Empty<string>();

    /// <summary>Test ads are on: the facade's switch.</summary>
    public bool UseTestAds => adController != null && adController.useTestAds;

    internal static void ResetClassState()
    {
        Instance = null;
        _isInitialized = null;
    }

    protected override void Awake()
    {
        Instance = this;
        // The per-format scripts sit on this object; all of them serve every later scene.
        if (SceneObject.Transform.Parent is null) DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start()
    {
        MobileAds.RaiseAdEventsOnMainThread = true;
        InitializeAds();
        RequestConcent();
    }

    // ------------------------------------------------------------------ initialisation

    /// <summary>Starts the SDK once per run; the first interstitial, rewarded and app-open loads follow its completion.</summary>
    public void InitializeAds()
    {
        if (_isInitialized is not null) return;
        _isInitialized = false;
        Log.Info("Mobile ads initialisation started.");
        MobileAds.Initialize(status =>
        {
            Log.Info("Mobile ads initialisation completed.");
            MainThread.Post(() => OnInitialized(status), "ad manager initialisation");
        });
    }

    private void OnInitialized(InitializationStatus? status)
    {
        Log.Info("Mobile ads SDK initialised; requesting ads.");
        if (status is null)
        {
            Log.Error("Mobile ads initialisation failed: the SDK reported no status.");
            _isInitialized = null;
            return;
        }
        foreach (var (name, adapter) in status.GetAdapterStatusMap())
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Adapter {0} is {1}", name, adapter.InitializationState));
        try
        {
            Require(interstitialAd, "interstitial").LoadInterstitialAd();
            Require(rewardedAd, "rewarded").LoadRewardAd();
            Require(appOpenAd, "app-open").LoadAppOpenAd();
        }
        catch (Exception ex)
        {
            Log.Error("Error while requesting ads: " + ex.Message);
        }
        MobileAds.SetRequestConfiguration(new RequestConfiguration());
        _isInitialized = true;
    }

    private static T Require<T>(T? script, string format) where T : Component
        => AdManagers.Live(script) ?? throw new InvalidOperationException($"the ad manager has no {format} ad script.");

    // ------------------------------------------------------------------ consent

    /// <summary>
    /// Asks the consent SDK for the player's consent: updates the consent information and shows the consent
    /// form if the player's region requires it. The test geography and test device apply only with test ads on.
    /// </summary>
    public void RequestConcent() => RequestConsentInfo(TestDevices(consentTestDeviceId));

    /// <summary>The test devices a consent request may name: none with test ads off (the request then carries no debug settings).</summary>
    private string[]? TestDevices(params string[] ids)
    {
        if (!UseTestAds) return null;
        var listed = ids.Where(id => !string.IsNullOrWhiteSpace(id)).ToArray();
        return listed.Length > 0 ? listed : null;
    }

    private static void RequestConsentInfo(string[]? testDevices)
    {
        var parameters = new ConsentRequestParameters
        {
            TagForUnderAgeOfConsent = false,
            ConsentDebugSettings = testDevices is null ? null : new ConsentDebugSettings
            {
                DebugGeography = DebugGeography.Eea,
                TestDeviceHashedIds = new List<string>(testDevices),
            },
        };
        AdRequestGate.ConsentRequested();
        ConsentInformation.RequestInfoUpdate(parameters, OnConsentInfoUpdated);
    }

    private static void OnConsentInfoUpdated(FormError? consentError)
    {
        if (consentError is not null)
        {
            Log.Error("Consent information update failed: " + consentError);
            AdRequestGate.ConsentSettled();
            return;
        }
        ConsentForm.LoadAndShowConsentFormIfRequired(formError =>
        {
            if (formError is not null) Log.Error("Consent form error: " + formError);
            AdRequestGate.ConsentSettled();
        });
    }

    /// <summary>
    /// Opens the privacy-options form, where the player reviews or changes the consent answer. The answer is
    /// never erased here (see <see cref="ResetConsentForTesting"/>).
    /// </summary>
    public void ShowPrivacyOptionsForm()
    {
        Log.Info("Showing privacy options form.");
        ConsentForm.ShowPrivacyOptionsForm(error =>
        {
            if (error is not null) Log.Error("Error showing privacy options form with error: " + error.Message);
        });
    }

    /// <summary>
    /// A debug action of test builds: forgets the consent answer and asks again, with the reset's test devices,
    /// so a required form shows again. With test ads off it does nothing.
    /// </summary>
    public void ResetConsentForTesting()
    {
        if (!UseTestAds)
        {
            Log.Warning("Consent reset is a test-build action; test ads are off, so the answer is kept.");
            return;
        }
        Log.Info("Resetting the consent information (test build).");
        ConsentInformation.Reset();
        RequestConsentInfo(TestDevices(resetTestDeviceIds));
    }

    // ------------------------------------------------------------------ audio

    public void PauseAudio() => AudioListener.Pause = true;

    public void ResumeAudio() => AudioListener.Pause = false;

    // ------------------------------------------------------------------ routing

    public virtual void LoadInterstitialAd() => AdManagers.Live(interstitialAd)?.LoadInterstitialAd();
    public virtual void LoadRewardAd() => AdManagers.Live(rewardedAd)?.LoadRewardAd();
    public virtual void LoadRewardedInterstitialAd() => AdManagers.Live(rewardedInterstitialAd)?.LoadRewardedInterstitialAd();
    public virtual void LoadBannerAd() => AdManagers.Live(bannerAd)?.LoadBannerAd();
    public virtual void LoadTopRightBannerAd() => AdManagers.Live(topRightBannerAd)?.LoadBannerAd();
    public virtual void LoadTopLeftBannerAd() => AdManagers.Live(topLeftBannerAd)?.LoadBannerAd();
    public virtual void LoadAppOpenAd() => AdManagers.Live(appOpenAd)?.LoadAppOpenAd();
    public virtual void LoadMediumBannerAd() => AdManagers.Live(mediumBannerAd)?.LoadMediumBannerAd();
    public virtual void LoadAdaptiveBannerAd() => AdManagers.Live(adaptiveBannerAd)?.RequestAdaptiveBanner();

    public virtual void ShowInterstitial() => AdManagers.Live(interstitialAd)?.ShowInterstitialAd();
    public virtual void ShowRewarded(Action onReward) => AdManagers.Live(rewardedAd)?.ShowRewardAd(onReward);
    public virtual void ShowRewardedInterstitial() => AdManagers.Live(rewardedInterstitialAd)?.ShowRewardedInterstitialAd();
    public virtual void ShowBannerAd() => AdManagers.Live(bannerAd)?.ShowBanner();
    public virtual void ShowTopRightBannerAd() => AdManagers.Live(topRightBannerAd)?.ShowBanner();
    public virtual void ShowTopLeftBannerAd() => AdManagers.Live(topLeftBannerAd)?.ShowBanner();
    public virtual void ShowMediumBannerAd() => AdManagers.Live(mediumBannerAd)?.ShowMediumBanner();

    /// <summary>A fresh adaptive banner each time, replacing the one before.</summary>
    public virtual void ShowAdaptiveBannerAd() => AdManagers.Live(adaptiveBannerAd)?.RequestAdaptiveBanner();

    public virtual void ShowAppOpenAd() => AdManagers.Live(appOpenAd)?.ShowAppOpenAd();

    public virtual void HideBannerAd() => AdManagers.Live(bannerAd)?.HideBannerAd();
    public virtual void HideTopRightBannerAd() => AdManagers.Live(topRightBannerAd)?.HideBannerAd();
    public virtual void HideTopLeftBannerAd() => AdManagers.Live(topLeftBannerAd)?.HideBannerAd();
    public virtual void HideMediumBannerAd() => AdManagers.Live(mediumBannerAd)?.HideMediumBannerAd();
    public virtual void HideAdaptiveBannerAd() => AdManagers.Live(adaptiveBannerAd)?.HideAdaptiveBanner();

    public virtual void DestroyBannerAd() => AdManagers.Live(bannerAd)?.DestroyBannerAd();
    public virtual void DestroyTopRightBannerAd() => AdManagers.Live(topRightBannerAd)?.DestroyBannerAd();
    public virtual void DestroyTopLeftBannerAd() => AdManagers.Live(topLeftBannerAd)?.DestroyBannerAd();
    public virtual void DestroyMediumBannerAd() => AdManagers.Live(mediumBannerAd)?.DestroyMediumBannerAd();
    public virtual void DestroyAdaptiveBannerAd() => AdManagers.Live(adaptiveBannerAd)?.DestroyAdaptiveBanner();

    // ------------------------------------------------------------------ the showing flag

    /// <summary>The interstitial or rewarded script's ad is on screen.</summary>
    internal bool KitAdOnScreen
        => (AdManagers.Live(interstitialAd)?.AdOnScreen ?? false) || (AdManagers.Live(rewardedAd)?.AdOnScreen ?? false);

    /// <summary>Clears <see cref="isAdIsShowing"/> unless an interstitial or rewarded ad of the kit is still on screen.</summary>
    internal void ClearAdShowing()
    {
        if (!KitAdOnScreen) isAdIsShowing = false;
    }
}
