using Bitewater.Game.Ads.Adsetup2023;
using Bitewater.Game.Ads.AdsetupV6;
using Bitewater.Platform;
using Bitewater.Platform.Ads;
using Bitewater.Platform.Devices;
using Bitewater.Platform.Sdk;
using Bitewater.Platform.Storage;

namespace Bitewater.Game.Ads;

/// <summary>
/// The one door through which every screen asks for ads, sharing, rating and web links. It sits in the first
/// scene, keeps its object alive across every later load, carries the advertising configuration (ad-unit ids
/// and the test switch that the per-format ad scripts read) and runs the privacy gate: on a first start the
/// player confirms the privacy policy before the game moves on to build index 1.
/// <para>The facade decides nothing about ads. Each ad operation forwards to the ad manager
/// (<see cref="AdmobManagerScript.Instance"/>) found at the moment of the call, three of them to the older manager
/// (<see cref="AdmobManager.instance"/>); without a live manager the call does nothing, and a reward callback
/// handed over is never run. It listens to the app's foreground/background notification from its start to its
/// end (every return to the foreground asks for an app-open ad), and is told of an application pause while SDK
/// content covers the game.</para>
/// <para>Every id default is the ad network's published sample id of its format.</para>
/// </summary>
public class AdController : Behaviour
{
    public const string PrivacyKey = "privacyPolicyConfirmed";
    public const string TotalScoreKey = "totalscore";

    /// <summary>Seconds between passing the privacy gate and opening build index 1.</summary>
    public const float GateDelay = 7f;

    public static AdController? instance;

    /// <summary>The rating prompt; when empty, <see cref="CheckRateGame"/> is skipped.</summary>
    public IRatePrompt? rateScript;
    /// <summary>The share manager; when empty, the share operations are skipped.</summary>
    public IShareManager? shareManager;
    /// <summary>Title used in share texts.</summary>
    public string gameTitle = "Game Name";
    public bool isPortraitGame;
    /// <summary>Store page listing the publisher's other games.</summary>
    public string moreGamesUrl = "";

    // Live ad-unit ids, Android.
    public string appOpenId = "ca-app-pub-3940256099942544/9257395921";
    public string adMobInterstitialId = "ca-app-pub-3940256099942544/1033173712";
    public string adMobRewardedInterstitialId = "ca-app-pub-3940256099942544/5354046379";
    public string adMobBannerId = "ca-app-pub-3940256099942544/6300978111";
    public string adMobTopRightBannerId = "ca-app-pub-3940256099942544/6300978111";
    public string adMobTopLeftBannerId = "ca-app-pub-3940256099942544/6300978111";
    public string adMobMediumBannerId = "ca-app-pub-3940256099942544/6300978111";
    public string adMobAdaptiveBannerId = "ca-app-pub-3940256099942544/9214589741";
    public string adMobCollapsibleBannerId = "ca-app-pub-3940256099942544/2014213617";
    public string adMobRewardId = "ca-app-pub-3940256099942544/5224354917";
    public string nativeAdId = "ca-app-pub-3940256099942544/2247696110";

    // Live ad-unit ids, iOS (configuration only).
    public string appOpenIdIOS = "ca-app-pub-3940256099942544/5575463023";
    public string adMobInterstitialIdIOS = "ca-app-pub-3940256099942544/4411468910";
    public string adMobRewardedInterstitialIdIOS = "ca-app-pub-3940256099942544/6978759866";
    public string adMobBannerIdIOS = "ca-app-pub-3940256099942544/2934735716";
    public string adMobMediumBannerIdIOS = "ca-app-pub-3940256099942544/2934735716";
    public string adMobAdaptiveBannerIdIOS = "ca-app-pub-3940256099942544/2435281174";
    public string adMobTopRightBannerIdIOS = "ca-app-pub-3940256099942544/2934735716";
    public string adMobCollapsibleBannerIdIOS = "ca-app-pub-3940256099942544/8388050270";
    public string adMobRewardIdIOS = "ca-app-pub-3940256099942544/1712485313";
    public string nativeAdIdIOS = "ca-app-pub-3940256099942544/3986624511";

    /// <summary>True: every ad script uses the test ids below in place of the live Android ids.</summary>
    public bool useTestAds = true;

    // Test ad-unit ids.
    public string appOpenTestId = "ca-app-pub-3940256099942544/9257395921";
    public string adMobInterstitialTestId = "ca-app-pub-3940256099942544/1033173712";
    public string adMobRewardedInterstitialTestId = "ca-app-pub-3940256099942544/5354046379";
    public string adMobBannerTestId = "ca-app-pub-3940256099942544/6300978111";
    public string adMobMediumBannerTestId = "ca-app-pub-3940256099942544/6300978111";
    public string adMobAdaptiveBannerTestId = "ca-app-pub-3940256099942544/9214589741";
    public string adMobTopRightBannerTestId = "ca-app-pub-3940256099942544/6300978111";
    public string adMobCollapsibleBannerTestId = "ca-app-pub-3940256099942544/2014213617";
    public string adMobRewardTestId = "ca-app-pub-3940256099942544/5224354917";
    public string nativeAdTestId = "ca-app-pub-3940256099942544/2247696110";

    public int rewardType;
    public static bool crossPromotionShown;

    /// <summary>The full-screen privacy-policy page the gate shows.</summary>
    public SceneObject? privacyPage;
    /// <summary>Address of the privacy-policy web page.</summary>
    public string privacyPolicyUrl = "";

    [NotCopied] private bool _listening;

    // ------------------------------------------------------------------ start-up and the privacy gate

    protected override void Start()
    {
        DeviceServices.SleepTimeout = DeviceServices.NeverSleep;
        instance = this;
        DontDestroyOnLoad(SceneObject);
        if (SceneManager.SceneCountInBuildSettings >= 2)
        {
            if (PlayerPrefs.GetString(PrivacyKey, "") != "true")
            {
                if (privacyPage != null) privacyPage.SetActive(true);
            }
            else
            {
                Invoke(nameof(LoadSceneWithDelay), GateDelay);
            }
        }
        AppStateNotifier.AppStateChanged += OnAppStateChanged;
        FullScreenContent.Began += OnCovered;
        FullScreenContent.Ended += OnUncovered;
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            AppStateNotifier.AppStateChanged -= OnAppStateChanged;
            FullScreenContent.Began -= OnCovered;
            FullScreenContent.Ended -= OnUncovered;
        }
        _listening = false;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Opens the privacy-policy page (privacy page button).</summary>
    public void PrivacyPolicy() => DeviceServices.OpenUrl(privacyPolicyUrl);

    /// <summary>Confirms the privacy policy: hides the page, stores the answer, opens build index 1 in 7 s.</summary>
    public void OnContinueWithPrivacyPolicy()
    {
        if (privacyPage != null) privacyPage.SetActive(false);
        PlayerPrefs.SetString(PrivacyKey, "true");
        Invoke(nameof(LoadSceneWithDelay), GateDelay);
    }

    private void LoadSceneWithDelay() => SceneManager.LoadScene(1);

    /// <summary>
    /// A run that goes straight into a level (the command line's level start) calls off the gate's pending
    /// hand-over to the splash, which would otherwise take over the level.
    /// </summary>
    public void CancelGateHandOver() => CancelInvoke(nameof(LoadSceneWithDelay));

    /// <summary>The app went to the background or came back; every return asks for an app-open ad.</summary>
    public void OnAppStateChanged(AppState state)
    {
        Log.Info("App State changed to : " + state);
        if (state == AppState.Foreground) ShowAppOpenAd();
    }

    /// <summary>
    /// The application was paused (true) or resumed (false): when a full-screen ad or an SDK form starts and stops
    /// covering the game (as a phone pauses the app under them), and when the program's window loses or regains the
    /// foreground (the program tells it).
    /// </summary>
    public void OnApplicationPause(bool pause) => Log.Info("On Application Pause " + (pause ? "True" : "False"));

    private void OnCovered(FullScreenContentKind kind) => OnApplicationPause(true);

    private void OnUncovered() => OnApplicationPause(false);

    // ------------------------------------------------------------------ ad operations (class-level)

    public static void LoadInterstitial() => Manager?.LoadInterstitialAd();
    public static void ShowInterstitial() => Manager?.ShowInterstitial();
    public static void LoadRewardedAd() => Manager?.LoadRewardAd();

    /// <summary>
    /// Shows a rewarded video; <paramref name="onReward"/> runs once, on the main thread, only when the video
    /// reports its reward as earned. Without an ad manager nothing happens and it never runs.
    /// </summary>
    public static void ShowRewardAd(Action onReward) => Manager?.ShowRewarded(onReward);

    public static void ShowRewardOnClick() => ShowRewardAd(CallBackRewardedAd);
    public static void CallBackRewardedAd() => Log.Info("Reward callback triggered!");

    public static void LoadBanner() => Manager?.LoadBannerAd();
    public static void ShowBanner() => Manager?.ShowBannerAd();
    public static void HideBanner() => Manager?.HideBannerAd();
    public static void DestroyBanner() => Manager?.DestroyBannerAd();

    public static void LoadTopRightBanner() => Manager?.LoadTopRightBannerAd();
    public static void ShowTopRightBanner() => Manager?.ShowTopRightBannerAd();
    public static void HideTopRightBanner() => Manager?.HideTopRightBannerAd();
    public static void DestroyTopRightBanner() => Manager?.DestroyTopRightBannerAd();
    public static void LoadTopLeftBanner() => Manager?.LoadTopLeftBannerAd();
    public static void ShowTopLeftBanner() => Manager?.ShowTopLeftBannerAd();
    public static void HideTopLeftBanner() => Manager?.HideTopLeftBannerAd();
    public static void DestroyTopLeftBanner() => Manager?.DestroyTopLeftBannerAd();

    /// <summary>The right banner first, then the left.</summary>
    public static void ShowTopBanners()
    {
        ShowTopRightBanner();
        ShowTopLeftBanner();
    }

    /// <summary>The left banner first, then the right.</summary>
    public static void HideTopBanners()
    {
        HideTopLeftBanner();
        HideTopRightBanner();
    }

    public static void LoadTopBanners()
    {
        LoadTopLeftBanner();
        LoadTopRightBanner();
    }

    /// <summary>Destroys the two top banners (only those).</summary>
    public static void DestroyBanners()
    {
        DestroyTopLeftBanner();
        DestroyTopRightBanner();
    }

    public static void LoadMediumBannerAd() => Manager?.LoadMediumBannerAd();
    public static void ShowMediumBannerAd() => Manager?.ShowMediumBannerAd();
    public static void HideMediumBannerAd() => Manager?.HideMediumBannerAd();
    public static void DestroyMediumBannerAd() => Manager?.DestroyMediumBannerAd();

    /// <summary>The medium rectangle while it stands on the screen (loaded, shown and not destroyed), else null.</summary>
    public static BannerView? ShownMediumBanner => AdManagers.Live(Manager?.mediumBannerAd)?.View is { IsVisible: true } view ? view : null;

    /// <summary>Creates, loads and thereby shows the adaptive banner.</summary>
    public static void LoadAdaptiveBannerAd() => Manager?.LoadAdaptiveBannerAd();

    public static void LoadRewardedInterstitialAd() => Manager?.LoadRewardedInterstitialAd();
    public static void ShowRewardedInterstitialAd() => Manager?.ShowRewardedInterstitial();

    // ------------------------------------------------------------------ operations on the instance

    public void HideAdaptiveBannerAd() => Manager?.HideAdaptiveBannerAd();
    public void DestroyAdaptiveBannerAd() => Manager?.DestroyAdaptiveBannerAd();
    public void ShowAppOpenAd() => Manager?.ShowAppOpenAd();
    public void RequestAppOpen() => Manager?.LoadAppOpenAd();

    public void ShowTopRightBannerAd() => Older?.ShowTopRightBanner();
    public void HideTopRightBannerAd() => Older?.HideTopRightBannerAd();
    public void LoadCollapsibleBannerAd() => Older?.LoadCollapsiveBannerAd();

    public void CheckRateGame() => RateScript?.CheckRateToShow();

    /// <summary>Cross-promotion is not part of this game; the entry point stays for scene bindings.</summary>
    public void ShowCrossPromotionAd() { }

    public void ShareText(string text) => Share?.ShareText(text);
    public void ShareScreenshot() => Share?.ShareScreenshot();
    public void ShareTextAndURL(string text, string url) => Share?.ShareTextAndURL(text, url);
    public void ShareTextAndURLToWhatsApp(string text, string url) => Share?.ShareTextAndURLToWhatsApp(text, url);
    public void ShareURL(string url) => Share?.ShareURL(url);

    /// <summary>Opens the publisher's other games (<see cref="moreGamesUrl"/>) in the browser.</summary>
    public void MoreGames() => DeviceServices.OpenUrl(moreGamesUrl);

    /// <summary>The reward of a rewarded interstitial watched to the end: 200 more on "totalscore".</summary>
    public void OnRewardSuccessfull()
    {
        PlayerPrefs.SetInt(TotalScoreKey, PlayerPrefs.GetInt(TotalScoreKey, 0) + 200);
        Log.Info("Rewarded interstital ad watched successfully");
    }

    /// <summary>The ad manager while it exists and has not been destroyed.</summary>
    private static AdmobManagerScript? Manager => AdManagers.Live(AdmobManagerScript.Instance);

    /// <summary>The older ad manager while it exists and has not been destroyed.</summary>
    private static AdmobManager? Older => AdManagers.Live(AdmobManager.instance);

    private IRatePrompt? RateScript => Live(rateScript);
    private IShareManager? Share => Live(shareManager);

    private static T? Live<T>(T? reference) where T : class
        => reference is null || (reference is EngineObject o && !EngineObject.IsAlive(o)) ? null : reference;
}
