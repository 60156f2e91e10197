/*
 * Keeps one ad object or banner view per format in a field and takes it through load, show and
 * destroy. Start decides whether this component initialises the SDK and asks for consent. A load
 * method picks its unit id through adController and hands the request to AdRequestGate. For the
 * full-screen formats the load callback then stores the ad and subscribes to its events. Close and
 * failure events of the interstitial, rewarded and app-open ads bring on the next load, while
 * failed banner loads with a handler go through RetryLater. Work passed to Post runs through
 * MainThread and is dropped once the component is destroyed.
 */
using System.Globalization;
using Bitewater.Game.Ads.AdsetupV6;
using Bitewater.Platform;
using Bitewater.Platform.Ads;
using Bitewater.Platform.Audio;
using Bitewater.Platform.Consent;
using Bitewater.Platform.Sdk;
using Bitewater.Platform.Threading;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Ads.Adsetup2023;

/// <summary>
/// The earlier ad manager: one component that handles every format itself. The facade reaches it for the
/// top-right banner's show and hide and for the collapsible banner; whoever holds it gets all of it. Beside the
/// current kit it has the collapsible banner, separate showing flags for the interstitial and the rewarded ad
/// (either keeps app-open ads away), and a rewarded ad without a callback whose reward is reported to
/// <see cref="CallBacksController"/> only.
/// <para>Where the current kit's manager exists, that one starts the SDK and asks for consent: this manager
/// does neither (one initialisation, one consent flow per run) and loads its formats on request. Alone, it
/// starts both itself. Ad requests wait for the consent answer (<see cref="AdRequestGate"/>).</para>
/// <para>As in the current kit: the showing flags are cleared when a show fails, one load runs at a time per
/// format, a show request while that format's ad is on screen does nothing, banner calls take effect in call
/// order, and the app-open expiry is measured on the SDK's UTC clock. The collapsible banner is kept, so a
/// second load replaces it and it can be hidden and destroyed.</para>
/// </summary>
public class AdmobManager : Behaviour
{
    /// <summary>
    /// Set in Start, so it is null until then, and a later component's Start takes it over.
    /// OnDestroy clears it only while it still points to the component being destroyed.
    /// </summary>
    public static AdmobManager? instance;

    /// <summary>
    /// Source of the unit ids and of the test-ads switch, read anew on each load. It has to be set
    /// before a load, because Id falls back to an empty id without it.
    /// </summary>
    public AdController? adController;
    /// <summary>Not consulted (the privacy button is <see cref="ShowConsentForm"/>'s).</summary>
    public Button? _privacyButton;
    /// <summary>
    /// Optional: ShowRewardAd activates it when no rewarded ad is ready, and skips it when null.
    /// </summary>
    public SceneObject? rewardVideoNotAvailablePopUp;

    /// <summary>This manager's own initialisation state (null unset, false waiting, true done).</summary>
    private static bool? _isInitialized;

    /// <summary>
    /// Overwritten from adController at the start of a load, so a value set here beforehand does
    /// not reach the SDK.
    /// </summary>
    public string _adUnitInterstitialId = "";
    [NotCopied] private InterstitialAd? _interstitialAd;
    [NotCopied] private RewardedAd? _rewardedAd;
    public string _adUnitRewardId = "";
    [NotCopied] private BannerView? _bannerView;
    [NotCopied] private BannerView? _mediumBannerView;
    [NotCopied] private BannerView? _adaptiveBannerView;
    [NotCopied] private BannerView? _topRightBannerView;
    public static readonly TimeSpan TIMEOUT = TimeSpan.FromHours(4);
    /// <summary>
    /// Set together with _appOpenAd when a load succeeds, and has a meaning only while that ad is
    /// held. It is not reset when the ad is destroyed.
    /// </summary>
    [NotCopied] public DateTime _expireTime;
    /// <summary>
    /// Raised by ShowInterstitialAd and lowered two seconds after the close event, or as soon as a
    /// failed show is handled. ShowAppOpenAd reads it to stay away in that time.
    /// </summary>
    public bool isInterstitialIsShowing;
    /// <summary>
    /// Counterpart of the interstitial flag for the rewarded ad, lowered one second after the close
    /// event or when a failed show is handled.
    /// </summary>
    public bool isRewardAdIsShowing;
    [NotCopied] private AppOpenAd? _appOpenAd;
    [NotCopied] private RewardedInterstitialAd? _rewardedInterstitialAd;
    [NotCopied] private BannerView? _collapsibleBannerView;

    /// <summary>This device's hashed id as the consent request's test devices name it; honoured only with test ads on.</summary>
    public string consentTestDeviceId = "";

    /// <summary>
    /// The wait, in seconds, that the next failure of a view will use. A view has no entry until
    /// its first failure, and a successful load removes the entry so that the waits start from the
    /// shortest again.
    /// </summary>
    [NotCopied] private readonly Dictionary<BannerView, float> _retryIn = new();
    /// <summary>
    /// Each loading flag covers the whole time from the load call to the SDK's answer, including
    /// any wait at the consent gate, so repeated calls in between do not queue a second request.
    /// The last flag covers the gap between posting an app-open show and running it.
    /// </summary>
    [NotCopied] private bool _loadingInterstitial, _loadingReward, _loadingAppOpen, _loadingRewardedInterstitial, _appOpenShowPosted;

    /// <summary>This manager's initialisation state.</summary>
    public static bool? InitializationState => _isInitialized;

    /// <summary>True when this manager started the SDK and asked for consent itself.</summary>
    public bool StartedTheSdk { get; private set; }

    /// <summary>
    /// False while no ad is held and also when the held ad can no longer be shown, so a true result
    /// means that Show may be called now.
    /// </summary>
    public bool isInterstitialLoaded => _interstitialAd != null && _interstitialAd.CanShowAd();
    public bool isRewardLoaded => _rewardedAd != null && _rewardedAd.CanShowAd();

    public BannerView? TopRightBannerView => _topRightBannerView;
    public BannerView? CollapsibleBannerView => _collapsibleBannerView;
    public InterstitialAd? InterstitialAd => _interstitialAd;
    public RewardedAd? RewardedAd => _rewardedAd;
    public AppOpenAd? AppOpenAd => _appOpenAd;

    private bool UseTestAds => adController != null && adController.useTestAds;

    /// <summary>
    /// Chooses between two readers of the same format: with useTestAds on, the first one's id is
    /// returned, otherwise the second one's. The switch is read on each call, so changing it
    /// affects the next load and not an ad already loaded.
    /// </summary>
    private string Id(Func<AdController, string> test, Func<AdController, string> live)
    {
        var c = adController;
        return c == null ? "" : c.useTestAds ? test(c) : live(c);
    }

    /// <summary>
    /// Static fields outlive the component, so both go back to their starting values here. Without
    /// that, a leftover true or false would make the next InitializeAds return at once.
    /// </summary>
    internal static void ResetClassState()
    {
        instance = null;
        _isInitialized = null;
    }

    protected override void OnDestroy()
    {
        // A newer component may already have taken over the static reference, and clearing it
        // without this check would cut callers off from the live one.
        if (ReferenceEquals(instance, this)) instance = null;
        // Fields of formats that were never requested are null and are skipped.
        foreach (var view in new[] { _bannerView, _mediumBannerView, _adaptiveBannerView, _topRightBannerView, _collapsibleBannerView }) view?.Destroy();
        _interstitialAd?.Destroy();
        _rewardedAd?.Destroy();
        _appOpenAd?.Destroy();
        _rewardedInterstitialAd?.Destroy();
    }

    protected override void Start()
    {
        instance = this;
        // Set ahead of the branch below, so it applies whichever manager starts the SDK.
        MobileAds.RaiseAdEventsOnMainThread = true;
        // The check is made once, here. The current manager's Instance has to be set before this
        // Start runs for this component to stand back.
        if (AdManagers.Live(AdmobManagerScript.Instance) != null)
        {
            Log.Info("Older ad manager: the current ad manager starts the mobile ads SDK and asks for consent; this one loads its ads on request.");
            return;
        }
        StartedTheSdk = true;
        InitializeAds();
        RequestConsent();
    }

    // ------------------------------------------------------------------ initialisation and consent

    private void InitializeAds()
    {
        // Only the unset state goes on. As the state is static, a second component finds false or
        // true here and starts nothing, which also means that it does not make the first loads
        // below.
        if (_isInitialized is not null) return;
        _isInitialized = false;
        Log.Info("Mobile ads initialisation started.");
        MobileAds.Initialize(status =>
        {
            Log.Info("Mobile ads initialisation completed.");
            MainThread.Post(() =>
            {
                // The component may be gone by the time the SDK answers. This step goes to
                // MainThread directly and not through Post, so it needs its own check.
                if (IsDestroyed) return;
                // The first loads are requested before the status is looked at, so they go out
                // even when the SDK reports none. AdRequestGate still holds them until consent is
                // settled.
                LoadInterstitialAd();
                LoadRewardAd();
                LoadAppOpenAd();
                if (status is null)
                {
                    Log.Error("Mobile ads initialisation failed: the SDK reported no status.");
                    // Back to unset and not to false, so that a later InitializeAds call passes
                    // the guard and can try again.
                    _isInitialized = null;
                    return;
                }
                foreach (var (name, adapter) in status.GetAdapterStatusMap())
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "Adapter {0} is {1}", name, adapter.InitializationState));
                _isInitialized = true;
                MobileAds.SetRequestConfiguration(new RequestConfiguration());
            }, "older ad manager initialisation");
        });
    }

    private void RequestConsent()
    {
        // The debug settings need both test ads and a non-blank device id. With useTestAds on and
        // an id of only spaces they stay null, and the same holds for a real id with test ads off.
        var parameters = new ConsentRequestParameters
        {
            TagForUnderAgeOfConsent = false,
            ConsentDebugSettings = UseTestAds && !string.IsNullOrWhiteSpace(consentTestDeviceId)
                ? new ConsentDebugSettings { DebugGeography = DebugGeography.Eea, TestDeviceHashedIds = new List<string> { consentTestDeviceId } }
                : null,
        };
        // Tells the gate to wait before the request goes out, so the matching ConsentSettled
        // cannot come first. Each path through the callbacks below ends in ConsentSettled; one
        // that did not would leave ad requests waiting.
        AdRequestGate.ConsentRequested();
        ConsentInformation.RequestInfoUpdate(parameters, error =>
        {
            if (error is not null)
            {
                Log.Error("Consent information update failed: " + error);
                // A failed update settles the gate too, since no form follows that could do it
                // later.
                AdRequestGate.ConsentSettled();
                return;
            }
            ConsentForm.LoadAndShowConsentFormIfRequired(formError =>
            {
                if (formError is not null) Log.Error("Consent form error: " + formError);
                // Reached with or without a form error, and also when no form was required,
                // because the callback runs in those cases as well.
                AdRequestGate.ConsentSettled();
            });
        });
    }

    /// <summary>Opens the privacy-options form (the consent answer is kept).</summary>
    public void ShowPrivacyOptionsForm()
    {
        Log.Info("Showing privacy options form.");
        ConsentForm.ShowPrivacyOptionsForm(error =>
        {
            if (error is not null) Log.Error("Error showing privacy options form with error: " + error.Message);
        });
    }

    // ------------------------------------------------------------------ interstitial

    public void LoadInterstitialAd()
    {
        // A load already under way will fill the field, so a further call is dropped before it can
        // destroy anything.
        if (_loadingInterstitial) return;
        _adUnitInterstitialId = Id(c => c.adMobInterstitialTestId, c => c.adMobInterstitialId);
        // The old ad goes before the new one is requested, so isInterstitialLoaded is false from
        // here until the load succeeds.
        DestroyInterstitialAd();
        Log.Info("Loading interstitial ad.");
        _loadingInterstitial = true;
        // The request may wait at the gate, so the id is copied now and a later change to the
        // field does not affect it.
        string id = _adUnitInterstitialId;
        AdRequestGate.Request(() => Platform.Ads.InterstitialAd.Load(id, new AdRequest(), (ad, error) =>
        {
            if (IsDestroyed) return;
            if (ad is not null && error is null)
            {
                _loadingInterstitial = false;
                Log.Info("Interstitial ad loaded with response : " + ad.GetResponseInfo());
                _interstitialAd = ad;
                SubscribeInterstitial(ad);
                return;
            }
            // A failed load is not repeated by itself. Once the flag is cleared, the next
            // ShowInterstitialAd finds no ad and starts a new load.
            Post(() =>
            {
                _loadingInterstitial = false;
                if (error is not null) Log.Error("Interstitial ad failed to load an ad with error : " + error);
                else Log.Error("Unexpected error: Interstitial load event fired with null ad and null error.");
            });
        }), "interstitial (older manager)");
    }

    /// <summary>
    /// The whole decision runs inside the posted step, so it sees the state at that moment and not
    /// at the call. When nothing is ready this call only starts a load; the ad that arrives is not
    /// shown until someone asks again.
    /// </summary>
    public void ShowInterstitialAd() => Post(() =>
    {
        if (_interstitialAd is { IsShowing: true }) return;
        if (isInterstitialLoaded)
        {
            Log.Info("calling interstitial ad.");
            _interstitialAd!.Show();
            isInterstitialIsShowing = true;
        }
        else
        {
            Log.Error("Interstitial ad is not ready yet.");
            LoadInterstitialAd();
        }
    });

    /// <summary>
    /// Drops the held ad only. A load in flight goes on and will still fill the field when it
    /// succeeds.
    /// </summary>
    public void DestroyInterstitialAd()
    {
        if (_interstitialAd == null) return;
        Log.Info("Destroying interstitial ad.");
        _interstitialAd.Destroy();
        _interstitialAd = null;
    }

    /// <summary>
    /// Separate parameterless method so that Invoke can call it by name after a delay.
    /// </summary>
    private void IsInterstitialShown() => isInterstitialIsShowing = false;

    /// <summary>
    /// Handlers belong to the one ad object passed in, so this must run once per loaded ad. A
    /// second call for the same ad would double its log lines and its follow-up loads.
    /// </summary>
    private void SubscribeInterstitial(InterstitialAd ad)
    {
        AdEventLog.Routine(ad, "Interstitial ad", "Interstitial ad paid {0} {1}.", Post);
        ad.OnAdFullScreenContentOpened += () => Post(() =>
        {
            Log.Info("Interstitial ad full screen content opened.");
            AudioListener.Pause = true;
        });
        ad.OnAdFullScreenContentClosed += () => Post(() =>
        {
            Log.Info("Interstitial ad full screen content closed.");
            // The flag outlasts the reload. With a close at second 10, the next ad is requested at
            // 11 and the flag falls at 12, so ShowAppOpenAd at 11.5 still returns without showing.
            Invoke(nameof(LoadInterstitialAd), 1f);
            Invoke(nameof(IsInterstitialShown), 2f);
            AudioListener.Pause = false;
        });
        ad.OnAdFullScreenContentFailed += error => Post(() =>
        {
            Log.Error("Interstitial ad failed to open full screen content with error : " + error);
            // No close event is relied on after a failed show, so the flag is lowered here; left
            // up, it would keep app-open ads away. Audio needs no change, as it is paused only by
            // the opened event.
            isInterstitialIsShowing = false;
            Invoke(nameof(LoadInterstitialAd), 5f);
        });
    }

    // ------------------------------------------------------------------ rewarded

    public void LoadRewardAd()
    {
        // Same sequence as the interstitial: guard, fresh id, destroy the old ad, raise the flag,
        // then queue at the gate. The flag is lowered by the callback on success and by the posted
        // step on failure.
        if (_loadingReward) return;
        _adUnitRewardId = Id(c => c.adMobRewardTestId, c => c.adMobRewardId);
        DestroyRewardAd();
        Log.Info("Loading rewarded ad.");
        _loadingReward = true;
        string id = _adUnitRewardId;
        AdRequestGate.Request(() => Platform.Ads.RewardedAd.Load(id, new AdRequest(), (ad, error) =>
        {
            if (IsDestroyed) return;
            if (ad is not null && error is null)
            {
                _loadingReward = false;
                Log.Info("Rewarded ad loaded with response : " + ad.GetResponseInfo());
                _rewardedAd = ad;
                SubscribeReward(ad);
                return;
            }
            Post(() =>
            {
                _loadingReward = false;
                if (error is not null) Log.Error("Rewarded ad failed to load an ad with error : " + error);
                else Log.Error("Unexpected error: Rewarded load event fired with null ad and null error.");
            });
        }), "rewarded (older manager)");
    }

    /// <summary>Plays the video; its reward is reported to <see cref="CallBacksController"/> (once per show).</summary>
    public void ShowRewardAd()
    {
        if (_rewardedAd is { IsShowing: true }) return;
        if (isRewardLoaded)
        {
            Log.Info("Showing rewarded ad.");
            // Raised before Show, so an app-open request that comes between this call and the
            // opened event is already turned away.
            isRewardAdIsShowing = true;
            _rewardedAd!.Show(reward => Post(() =>
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad granted a reward: {0} {1}", reward.Amount, reward.Type));
                Log.Info("***rewarded successfully...");
                // The receiver is looked up when the reward arrives and not when the show starts,
                // so one replaced during the video is no problem. With none present the reward is
                // only logged.
                var sink = AdManagers.Live(CallBacksController.instance);
                if (sink != null) sink.CallBackVideoWatched();
            }));
            return;
        }
        Log.Error("Rewarded ad is not ready yet.");
        // Not ready: the pop-up tells the player, and a load is started for a later attempt. If
        // one is already running, LoadRewardAd returns at its guard.
        Post(() =>
        {
            if (rewardVideoNotAvailablePopUp != null) rewardVideoNotAvailablePopUp.SetActive(true);
            LoadRewardAd();
        });
    }

    /// <summary>
    /// Leaves both the loading and the showing flag as they are; those are lowered by the load
    /// callback and by the ad's events.
    /// </summary>
    public void DestroyRewardAd()
    {
        if (_rewardedAd == null) return;
        Log.Info("Destroying rewarded ad.");
        _rewardedAd.Destroy();
        _rewardedAd = null;
    }

    private void IsRewardShown() => isRewardAdIsShowing = false;

    private void SubscribeReward(RewardedAd ad)
    {
        AdEventLog.Routine(ad, "Rewarded ad", "Rewarded ad paid {0} {1}.", Post);
        ad.OnAdFullScreenContentOpened += () => Post(() =>
        {
            Log.Info("Rewarded ad full screen content opened.");
            AudioListener.Pause = true;
        });
        ad.OnAdFullScreenContentClosed += () => Post(() =>
        {
            Log.Info("Rewarded ad full screen content closed.");
            // Both delays are one second here, so the next load and the end of the app-open block
            // fall together, unlike the interstitial with its extra second.
            Invoke(nameof(LoadRewardAd), 1f);
            Invoke(nameof(IsRewardShown), 1f);
            AudioListener.Pause = false;
        });
        ad.OnAdFullScreenContentFailed += error => Post(() =>
        {
            Log.Error("Rewarded ad failed to open full screen content with error : " + error);
            // Lowered at once for the same reason as with the interstitial, while the reload waits
            // five seconds and not the one second used after a normal close.
            isRewardAdIsShowing = false;
            Invoke(nameof(LoadRewardAd), 5f);
        });
    }

    // ------------------------------------------------------------------ app open

    public void LoadAppOpenAd()
    {
        if (_loadingAppOpen) return;
        string id = Id(c => c.appOpenTestId, c => c.appOpenId);
        Log.Info("app open id " + id);
        DestroyAppOpenAd();
        _loadingAppOpen = true;
        // The entire answer is handled in the posted step, so the flag, the ad and its expiry time
        // change together there.
        AdRequestGate.Request(() => Platform.Ads.AppOpenAd.Load(id, new AdRequest(), (ad, error) => Post(() =>
        {
            _loadingAppOpen = false;
            if (error is not null)
            {
                Log.Error("App open ad failed to load an ad with error : " + error);
                return;
            }
            if (ad is null)
            {
                Log.Error("Unexpected error: App open ad load event fired with  null ad and null error.");
                return;
            }
            Log.Info("App open ad loaded with response : " + ad.GetResponseInfo());
            _appOpenAd = ad;
            // An ad loaded at 08:00 UTC may be shown up to just before 12:00. At exactly 12:00 the
            // strict comparison in ShowAppOpenAd refuses it.
            _expireTime = MobileAds.Clock.UtcNow + TIMEOUT;
            SubscribeAppOpen(ad);
        })), "app open (older manager)");
    }

    public void ShowAppOpenAd()
    {
        Log.Info("isInterstitialIsShowing " + isInterstitialIsShowing);
        Log.Info("isRewardAdIsShowing " + isRewardAdIsShowing);
        if (isInterstitialIsShowing || isRewardAdIsShowing) return;
        // Covers a show that is posted but has not run yet, this ad already on screen, and other
        // full-screen content reported by the platform. Two calls in a row therefore post one
        // show.
        if (_appOpenShowPosted || _appOpenAd is { IsShowing: true } || FullScreenContent.IsShowing) return;
        // Local copy, so the posted step shows the very ad that passed the checks, whatever the
        // field holds by then.
        var ad = _appOpenAd;
        if (ad != null && ad.CanShowAd() && MobileAds.Clock.UtcNow < _expireTime)
        {
            // Lowered as the first act of the posted step, after which the ad's own IsShowing
            // takes over as the guard.
            _appOpenShowPosted = true;
            Post(() =>
            {
                _appOpenShowPosted = false;
                Log.Info("Showing app open ad.");
                ad.Show();
            });
            return;
        }
        // Missing, unusable and expired ads all end here. Unlike the interstitial and rewarded
        // shows, this one starts no load.
        Log.Error("App open ad is not ready yet.");
    }

    public void DestroyAppOpenAd()
    {
        if (_appOpenAd == null) return;
        Log.Info("Destroying app open ad.");
        _appOpenAd.Destroy();
        _appOpenAd = null;
    }

    /// <summary>
    /// Close and failure both reload without delay. That load first destroys the ad that raised the
    /// event, then asks for a new one. Audio is left alone for this format.
    /// </summary>
    private void SubscribeAppOpen(AppOpenAd ad)
    {
        AdEventLog.Routine(ad, "App open ad", "App open ad paid {0} {1}.", Post);
        ad.OnAdFullScreenContentOpened += () => Post(() => Log.Info("App open ad full screen content opened."));
        ad.OnAdFullScreenContentClosed += () => Post(() =>
        {
            Log.Info("App open ad full screen content closed.");
            LoadAppOpenAd();
        });
        ad.OnAdFullScreenContentFailed += error => Post(() =>
        {
            Log.Error("App open ad failed to open full screen content with error : " + error);
            LoadAppOpenAd();
        });
    }

    // ------------------------------------------------------------------ top banner

    public void CreateBannerView()
    {
        string id = Id(c => c.adMobBannerTestId, c => c.adMobBannerId);
        Log.Info("Creating banner view.");
        // The old view is destroyed before the field is overwritten; otherwise it would stay on
        // screen with nothing left to hide or destroy it.
        if (_bannerView != null) DestroyBannerAd();
        _bannerView = new BannerView(id, AdSize.Banner, AdPosition.Top);
        SubscribeBanner(_bannerView, "Banner view loaded an ad with response : ", "Banner view failed to load an ad with error : ", "Banner view paid {0} {1}.", "Banner view");
        Log.Info("Banner view created.");
    }

    /// <summary>
    /// Can be called repeatedly: the first call creates the view with its handlers, later ones load
    /// again into the same view, so the handlers are not attached twice.
    /// </summary>
    public void LoadBannerAd()
    {
        if (_bannerView == null) CreateBannerView();
        Log.Info("Loading banner ad.");
        LoadView(_bannerView!, "banner (older manager)");
    }

    /// <summary>Loads on the first call, shows the view after that.</summary>
    public void ShowBanner()
    {
        if (_bannerView == null)
        {
            LoadBannerAd();
            return;
        }
        Log.Info("Showing banner view.");
        _bannerView.Show();
    }

    /// <summary>
    /// Unlike ShowBanner, never creates or loads: without a view it does nothing.
    /// </summary>
    public void ShowBannerAd()
    {
        Log.Info("Showing banner view.");
        if (_bannerView == null) return;
        Log.Info("Showing banner view.");
        _bannerView.Show();
    }

    public void HideBannerAd()
    {
        if (_bannerView == null) return;
        Log.Info("Hiding banner view.");
        _bannerView.Hide();
    }

    /// <summary>
    /// Setting the field to null is what makes the next ShowBanner or LoadBannerAd create a new
    /// view.
    /// </summary>
    public void DestroyBannerAd()
    {
        if (_bannerView == null) return;
        Log.Info("Destroying banner view.");
        _bannerView.Destroy();
        _bannerView = null;
    }

    // ------------------------------------------------------------------ medium banner

    public void CreateMediumBannerView()
    {
        string id = Id(c => c.adMobMediumBannerTestId, c => c.adMobMediumBannerId);
        Log.Info("Creating banner view.");
        // Same replacement rule as the top banner, on a separate field, so both can be on screen
        // together at their own positions.
        if (_mediumBannerView != null) DestroyMediumBannerAd();
        _mediumBannerView = new BannerView(id, AdSize.MediumRectangle, AdPosition.BottomLeft);
        SubscribeBanner(_mediumBannerView, "Medium Banner view loaded an ad with response : ", "Medium Banner view failed to load an ad with error : ", "Medium Banner view paid {0} {1}.", "Medium Banner view");
        Log.Info("Banner view created.");
    }

    public void LoadMediumBannerAd()
    {
        if (_mediumBannerView == null) CreateMediumBannerView();
        Log.Info("Loading medium banner ad.");
        LoadView(_mediumBannerView!, "medium banner (older manager)");
    }

    public void ShowMediumBanner()
    {
        // A missing view means that nothing was requested yet, so this call starts the load. Later
        // calls only make the existing view visible and request no new ad.
        if (_mediumBannerView == null)
        {
            LoadMediumBannerAd();
            return;
        }
        Log.Info("Showing medium banner view.");
        _mediumBannerView.Show();
    }

    public void ShowMediumBannerAd()
    {
        if (_mediumBannerView == null) return;
        Log.Info("Showing Medium banner view.");
        _mediumBannerView.Show();
    }

    public void HideMediumBannerAd()
    {
        if (_mediumBannerView == null) return;
        Log.Info("Hiding medium banner view.");
        _mediumBannerView.Hide();
    }

    public void DestroyMediumBannerAd()
    {
        if (_mediumBannerView == null) return;
        Log.Info("Destroying banner view.");
        _mediumBannerView.Destroy();
        _mediumBannerView = null;
    }

    // ------------------------------------------------------------------ adaptive banner

    /// <summary>Replaces the adaptive banner with a fresh one and loads it.</summary>
    public void RequestAdaptiveBanner()
    {
        string id = Id(c => c.adMobAdaptiveBannerTestId, c => c.adMobAdaptiveBannerId);
        // A request or retry still waiting for the old view ends by itself, because LoadView and
        // Retry both check IsDestroyed before they load.
        _adaptiveBannerView?.Destroy();
        var view = new BannerView(id, AdSize.CurrentOrientationAnchoredAdaptive(AdSize.FullWidth), AdPosition.Bottom);
        // The handlers hold the local view and not the field, so a late event from a replaced
        // banner reports and retries that banner, never its successor.
        view.OnBannerAdLoaded += () => Post(() =>
        {
            Log.Info("adaptive Banner view loaded an ad with response : " + view.GetResponseInfo());
            _retryIn.Remove(view);
        });
        view.OnBannerAdLoadFailed += error => Post(() =>
        {
            Log.Error("Banner view failed to load an ad with error : " + error);
            RetryLater(view, "adaptive banner");
        });
        _adaptiveBannerView = view;
        LoadView(view, "adaptive banner (older manager)");
    }

    public void HideAdaptiveBanner()
    {
        if (_adaptiveBannerView == null) return;
        Log.Info("Hiding adaptive banner view.");
        _adaptiveBannerView.Hide();
    }

    /// <summary>
    /// A later RequestAdaptiveBanner works with or without this call, since it destroys any view it
    /// finds.
    /// </summary>
    public void DestroyAdaptiveBanner()
    {
        if (_adaptiveBannerView == null) return;
        Log.Info(" Destroying adaptive banner view.");
        _adaptiveBannerView.Destroy();
        _adaptiveBannerView = null;
    }

    // ------------------------------------------------------------------ top-right banner

    public void CreateTopRightBannerView()
    {
        string id = Id(c => c.adMobTopRightBannerTestId, c => c.adMobTopRightBannerId);
        Log.Info("Creating banner view.");
        if (_topRightBannerView != null) DestroyTopRightBannerAd();
        var view = new BannerView(id, AdSize.Banner, AdPosition.TopRight);
        // Wired here and not through SubscribeBanner, with the same effect: success forgets the
        // retry wait, and failure schedules the next attempt.
        view.OnBannerAdLoaded += () => Post(() =>
        {
            Log.Info("top right Banner view loaded an ad with response : " + view.GetResponseInfo());
            _retryIn.Remove(view);
        });
        view.OnBannerAdLoadFailed += error => Post(() =>
        {
            Log.Error("top right Banner view failed to load an ad with error : " + error);
            RetryLater(view, "top-right banner");
        });
        AdEventLog.Routine(view, "top right view", "top right view paid {0} {1}.", Post);
        view.OnAdFullScreenContentOpened += () => Post(() => Log.Info("top right view full screen content opened."));
        view.OnAdFullScreenContentClosed += () => Post(() => Log.Info("top right Banner view full screen content closed."));
        _topRightBannerView = view;
        Log.Info("top right Banner view created.");
    }

    public void LoadTopRightBannerAd()
    {
        if (_topRightBannerView == null) CreateTopRightBannerView();
        Log.Info("Loading top right banner ad.");
        LoadView(_topRightBannerView!, "top-right banner (older manager)");
    }

    /// <summary>The facade's show: loads on the first call, shows the view after that (at once, so a hide that follows stays).</summary>
    public void ShowTopRightBanner()
    {
        if (_topRightBannerView == null)
        {
            LoadTopRightBannerAd();
            return;
        }
        Log.Info("Showing topRight banner view.");
        _topRightBannerView.Show();
    }

    /// <summary>
    /// For callers that want a visible banner only if one has been requested already;
    /// ShowTopRightBanner is the one that also loads.
    /// </summary>
    public void ShowTopRightBannerAd()
    {
        if (_topRightBannerView == null) return;
        Log.Info("Showing top right banner view.");
        _topRightBannerView.Show();
    }

    public void HideTopRightBannerAd()
    {
        if (_topRightBannerView == null) return;
        Log.Info("Hiding top right banner view.");
        _topRightBannerView.Hide();
    }

    public void DestroyTopRightBannerAd()
    {
        if (_topRightBannerView == null) return;
        Log.Info("Destroying top right view.");
        _topRightBannerView.Destroy();
        _topRightBannerView = null;
    }

    // ------------------------------------------------------------------ collapsible banner

    /// <summary>
    /// A collapsible banner at the bottom (it opens expanded with a collapse control). The view is kept: a new
    /// load replaces the one before, and <see cref="HideCollapsibleBannerAd"/> / <see cref="DestroyCollapsibleBannerAd"/> reach it.
    /// </summary>
    public void LoadCollapsiveBannerAd()
    {
        // Only a view that is already loading blocks the call. One that has finished is replaced
        // below, which gives a fresh banner.
        if (_collapsibleBannerView is { IsLoading: true }) return;
        string id = Id(c => c.adMobCollapsibleBannerTestId, c => c.adMobCollapsibleBannerId);
        _collapsibleBannerView?.Destroy();
        var view = new BannerView(id, AdSize.Banner, AdPosition.Bottom);
        _collapsibleBannerView = view;
        var request = new AdRequest();
        // Must be set before the request reaches LoadAd: this extra is what asks for the
        // collapsible form, anchored at the bottom edge.
        request.Extras["collapsible"] = "bottom";
        // The view may be replaced while the request waits at the gate. If a second call installs
        // view B before view A starts loading, A's request finds B in the field and does nothing.
        // After DestroyCollapsibleBannerAd the field is null, so the request is dropped too.
        AdRequestGate.Request(() => { if (ReferenceEquals(view, _collapsibleBannerView)) view.LoadAd(request); }, "collapsible banner (older manager)");
    }

    /// <summary>
    /// Keeps the view and its ad; only a destroy or the next load lets go of them.
    /// </summary>
    public void HideCollapsibleBannerAd() => _collapsibleBannerView?.Hide();

    public void DestroyCollapsibleBannerAd()
    {
        _collapsibleBannerView?.Destroy();
        _collapsibleBannerView = null;
    }

    // ------------------------------------------------------------------ rewarded interstitial

    public void LoadRewardedInterstitialAd()
    {
        if (_loadingRewardedInterstitial) return;
        DestroyRewardedInterstitialAd();
        string id = Id(c => c.adMobRewardedInterstitialTestId, c => c.adMobRewardedInterstitialId);
        Log.Info("Loading rewarded interstitial ad.");
        _loadingRewardedInterstitial = true;
        AdRequestGate.Request(() => RewardedInterstitialAd.Load(id, new AdRequest(), (ad, error) =>
        {
            // Lowered before any of the returns below, so no outcome can leave the format locked
            // against further loads.
            _loadingRewardedInterstitial = false;
            if (IsDestroyed) return;
            if (error is not null)
            {
                Log.Error("Rewarded interstitial ad failed to load an ad with error : " + error);
                return;
            }
            if (ad is null)
            {
                Log.Error("Unexpected error: Rewarded interstitial load event fired with null ad and null error.");
                return;
            }
            Log.Info("Rewarded interstitial ad loaded with response : " + ad.GetResponseInfo());
            _rewardedInterstitialAd = ad;
            AdEventLog.Routine(ad, "Rewarded interstitial ad", "Rewarded interstitial ad paid {0} {1}.");
            // These handlers only log. No event reloads this format, so the caller has to request
            // the next ad.
            ad.OnAdFullScreenContentOpened += () => Log.Info("Rewarded interstitial ad full screen content opened.");
            ad.OnAdFullScreenContentClosed += () => Log.Info("Rewarded interstitial ad full screen content closed.");
            ad.OnAdFullScreenContentFailed += e => Log.Error("Rewarded interstitial ad failed to open full screen content with error : " + e);
        }), "rewarded interstitial (older manager)");
    }

    /// <summary>
    /// Sets neither showing flag, and the reward is written to the log without reaching
    /// CallBacksController.
    /// </summary>
    public void ShowRewardedInterstitialAd()
    {
        var ad = _rewardedInterstitialAd;
        if (ad is { IsShowing: true }) return;
        if (ad == null || !ad.CanShowAd())
        {
            Log.Error("Rewarded interstitial ad is not ready yet.");
            return;
        }
        ad.Show(reward => Log.Info("Rewarded interstitial ad rewarded : " + reward.Amount.ToString(CultureInfo.InvariantCulture)));
    }

    public void DestroyRewardedInterstitialAd()
    {
        if (_rewardedInterstitialAd == null) return;
        Log.Info("Destroying rewarded interstitial ad.");
        _rewardedInterstitialAd.Destroy();
        _rewardedInterstitialAd = null;
    }

    // ------------------------------------------------------------------ response logging

    public void LogInterstitialResponseInfo()
    {
        if (_interstitialAd != null) Log.Info("Interstitial ad response info: " + _interstitialAd.GetResponseInfo());
    }

    public void LogRewardResponseInfo()
    {
        if (_rewardedAd != null) Log.Info("Rewarded ad response info: " + _rewardedAd.GetResponseInfo());
    }

    public void LogAppOpenResponseInfo()
    {
        if (_appOpenAd != null) Log.Info("App open ad response info: " + _appOpenAd.GetResponseInfo());
    }

    public void LogBannerResponseInfo()
    {
        // Logs nothing when there is no view and also when the view has no response to report yet.
        if (_bannerView?.GetResponseInfo() is { } info) Log.Info("Banner view response info: " + info);
    }

    // ------------------------------------------------------------------ helpers

    private void LoadView(BannerView view, string what)
        => AdRequestGate.Request(() => { if (!view.IsDestroyed) view.LoadAd(new AdRequest()); }, what);

    /// <summary>A failed banner load is tried again later (5 s, doubling up to a minute) while its view is still on hand and empty.</summary>
    private void RetryLater(BannerView view, string what)
    {
        // With a first wait of 5 s and a limit of 60 s, failures in a row wait 5, 10, 20, 40, 60
        // and then 60 s each time. The first failure finds no entry, waits 5 and stores 10 for the
        // next.
        float wait = _retryIn.TryGetValue(view, out var w) ? w : BannerAdScript.RetrySeconds;
        _retryIn[view] = MathF.Min(wait * 2f, BannerAdScript.RetryMaxSeconds);
        StartCoroutine(Retry(view, wait, what));
    }

    /// <summary>
    /// Makes a single attempt. If that fails too, the view's failure event calls RetryLater again,
    /// so the chain runs through the event and not through a loop here.
    /// </summary>
    private System.Collections.IEnumerator Retry(BannerView view, float wait, string what)
    {
        yield return new WaitForSeconds(wait);
        // The view may have been destroyed, filled or loaded again by another call during the
        // wait, and an extra request would then be wasted or hit a dead view.
        if (view.IsDestroyed || view.IsLoaded || view.IsLoading) yield break;
        LoadView(view, what);
    }

    /// <summary>
    /// Shared by the top and medium banners, which differ only in their log texts. Call it once per
    /// new view, since a second call would schedule two retries for each failure.
    /// </summary>
    private void SubscribeBanner(BannerView view, string loaded, string failed, string paid, string name)
    {
        view.OnBannerAdLoaded += () => Post(() =>
        {
            Log.Info(loaded + view.GetResponseInfo());
            _retryIn.Remove(view);
        });
        view.OnBannerAdLoadFailed += error => Post(() =>
        {
            Log.Error(failed + error);
            RetryLater(view, name);
        });
        AdEventLog.Routine(view, name, paid, Post);
        view.OnAdFullScreenContentOpened += () => Post(() => Log.Info(name + " full screen content opened."));
        view.OnAdFullScreenContentClosed += () => Post(() => Log.Info(name + " full screen content closed."));
    }

    /// <summary>
    /// The destroyed check runs inside the posted step and not at the call, so it also catches a
    /// component destroyed while the step was waiting. Steps can therefore use the fields without
    /// checking again.
    /// </summary>
    private void Post(Action step) => MainThread.Post(() => { if (!IsDestroyed) step(); }, nameof(AdmobManager));
}
