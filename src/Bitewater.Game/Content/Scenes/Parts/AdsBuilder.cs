using System.Numerics;
using Bitewater.Game.Ads;
using Bitewater.Game.Ads.Adsetup2023;
using Bitewater.Game.Ads.AdsetupV6;
using Bitewater.Game.Core;
using Bitewater.Game.UiAnim;
using Bitewater.Platform;
using Bitewater.Platform.Sdk;
using Bitewater.Platform.Tweening;
using Bitewater.Platform.UI;
using static Bitewater.Game.Content.Scenes.Parts.UiKit;

namespace Bitewater.Game.Content.Scenes.Parts;

/// <summary>
/// The advertising kit in the first scene, so that every path through the game has it (a <c>--level</c> run
/// skips the splash, never the first scene). One object, which the ad manager keeps across every later scene
/// load, carries the manager, its nine per-format scripts, the older manager, and the kit's own canvas: the
/// "no video ready" notice of the rewarded video and the privacy-options button of the main menu.
/// <para>The test device is the simulated phone the desktop edition runs as (the SDK's default device), so a
/// test build shows the consent form of the consent region on a first start; with test ads off no test device
/// or test geography is sent.</para>
/// </summary>
internal static class AdsBuilder
{
    public const string RootName = "AdsManager";
    public const string NoticeName = "Popup_VideoNotAvailable";
    public const string NoticeOkButton = "Btn_VideoNotAvailableOk";
    public const string PrivacyOptionsButton = "Btn_PrivacyOptions";

    /// <summary>The simulated device's hashed id in the UUID form, and a second test device, for a consent reset.</summary>
    private static readonly string[] s_resetTestDevices = { "5e1f2a3b-4c5d-6e7f-8091-a2b3c4d5e6f7", "0b7d3c1e-92a4-4f6b-8e0d-5a3c71e9f248" };

    /// <summary>
    /// Whether the first scene gets the advertising kit: always in the game. Tests of other subsystems turn it off
    /// and run as a build without the kit would (the facade then does nothing, as it does without a manager);
    /// the advertising tests turn it on.
    /// </summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Builds the kit into the scene being built, wired to <paramref name="facade"/>; null when <see cref="Enabled"/> is off.</summary>
    public static AdmobManagerScript? Build(AdController facade)
    {
        if (!Enabled) return null;
        var root = new SceneObject(RootName);
        var manager = root.AddComponent<AdmobManagerScript>();
        manager.adController = facade;
        manager.consentTestDeviceId = SdkSettings.DefaultDeviceHashedId;
        manager.resetTestDeviceIds = s_resetTestDevices;
        manager.bannerAd = root.AddComponent<BannerAdScript>();
        manager.topRightBannerAd = root.AddComponent<TopRigtBannerAdScript>();
        manager.topLeftBannerAd = root.AddComponent<TopLeftBannerAdScript>();
        manager.mediumBannerAd = root.AddComponent<MediumBannerAdScript>();
        manager.adaptiveBannerAd = root.AddComponent<AdaptiveBannerAdScript>();
        manager.interstitialAd = root.AddComponent<InterstitialAdScript>();
        manager.rewardedAd = root.AddComponent<RewardedAdScript>();
        manager.rewardedInterstitialAd = root.AddComponent<RewardedInterstitialAdScript>();
        manager.appOpenAd = root.AddComponent<AppOpenAdScript>();

        var canvas = SceneSetup.Canvas("AdsCanvas", sortingOrder: 200, parent: root.Transform);
        PrivacyOptions(canvas);
        var notice = Notice(canvas.Transform); // drawn over the privacy button: its dimmer takes every press

        manager.rewardedAd.rewardVideoNotAvailablePopUp = notice;

        var olderObj = new SceneObject("OlderAdManager");
        olderObj.Transform.SetParent(root.Transform, false);
        var older = olderObj.AddComponent<AdmobManager>();
        older.adController = facade;
        older.consentTestDeviceId = SdkSettings.DefaultDeviceHashedId;
        older.rewardVideoNotAvailablePopUp = notice;
        return manager;
    }

    /// <summary>The notice a video button brings up when no video is ready; it closes on OK or by itself.</summary>
    private static SceneObject Notice(Transform canvas)
    {
        var page = Fill(canvas, NoticeName);
        Dim(page.Transform, 0.5f);
        var card = Card(page.Transform, "NoticeCard", Centre, Vector2.Zero, new Vector2(900f, 520f), "NO VIDEO YET", Color.Hex("#D96B12"));
        Show(card, TweenHandler.e_EffectType.Scale, 0.35f, 0f);
        var c = card.Transform;
        Icon(c, "NoticeIcon", "video", Top, new Vector2(-350f, -200f), 90f, Gold);
        Body(c, "NoticeText", Top, Top, new Vector2(60f, -160f), new Vector2(640f, 170f),
            "No video is ready to watch right now. Please try again in a moment.", 38, Mist).Alignment = TextAnchor.MiddleLeft;
        var notice = page.AddComponent<AdNotice>();
        Button(c, NoticeOkButton, Bottom, new Vector2(0f, 90f), new Vector2(320f, 100f), "OK", 44, Green, "check").AddBinding(notice, nameof(AdNotice.Close));
        PopInPanel(page);
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// The main menu's privacy-options button, top right (clear of the menu's pages and of the banners): it opens the form where the player reviews or
    /// changes the advertising consent. It is there only where the player's region requires privacy options.
    /// </summary>
    private static void PrivacyOptions(SceneObject canvas)
    {
        var corner = Rect(canvas.Transform, "MenuPrivacyOptions", TopRight, TopRight, new Vector2(-30f, -28f), new Vector2(340f, 84f));
        var button = Button(corner.Transform, PrivacyOptionsButton, Centre, Vector2.Zero, new Vector2(340f, 84f), "AD PRIVACY", 32, Slate, "lock");
        button.SceneObject.SetActive(false);
        canvas.AddComponent<ShowConsentForm>()._privacyButton = button;
        var screens = canvas.AddComponent<ShowOnScreens>();
        screens.target = corner;
        screens.scenes = new[] { SceneFlow.Menu };
    }
}
