/*
 * Checks how the mobile ads SDK gets started and which ads are requested as a result. The tests
 * change settings or scene data first, open a scene, let time run, then read the static
 * initialisation state, the loaded ads and the log counts. Two managers can exist side by side,
 * each class with its own initialisation state, and the last two tests settle which of them starts
 * the SDK. Nobody closes pages automatically here, so a consent form waits for a press.
 */
using Bitewater.Game.Ads;
using Bitewater.Game.Ads.Adsetup2023;
using Bitewater.Game.Ads.AdsetupV6;
using Bitewater.Game.Content;
using Bitewater.Game.Content.Scenes;
using Bitewater.Game.Content.Scenes.Parts;
using Bitewater.Platform;
using Bitewater.Platform.Ads;
using Bitewater.Platform.Sdk;

namespace Bitewater.Game.Tests.Ads;

/// <summary>The ad manager's start: one SDK initialisation per run, the first loads, and where the kit lives.</summary>
public class AdManagerStartTests : AdKitTest
{
    [Fact]
    public void The_first_scene_starts_the_SDK_once_and_requests_the_first_interstitial_rewarded_and_app_open_ads()
    {
        var kit = StartKit();
        Assert.Equal(true, AdmobManagerScript.InitializationState);
        Assert.Equal(1, LogSink.Count("Mobile ads initialisation started."));
        Assert.Contains("Adapter Bitewater.TestAds is Ready", LogSink.Infos);
        // Banners, the rewarded interstitial and the adaptive banner wait for their first request.
        Assert.Null(kit.bannerAd!.View);
        Assert.Null(kit.mediumBannerAd!.View);
        Assert.Null(kit.rewardedInterstitialAd!.Ad);
        // The persistent scene is not replaced when another scene loads, which is what keeps the
        // kit alive.
        Assert.Same(Engine.PersistentScene, kit.SceneObject.Scene);

        // A second manager (a later scene's, say) starts nothing more, while pending or after.
        var second = new SceneObject("SecondManager").AddComponent<AdmobManagerScript>();
        // Assigned before the next frame runs, so the new manager has its facade by the time the
        // engine updates it.
        second.adController = AdController.instance;
        Engine.RunFor(1f);
        // The newest manager becomes Instance although it starts nothing; from here on Kit and the
        // local kit are different objects.
        Assert.Same(second, AdmobManagerScript.Instance);
        Assert.Equal(1, LogSink.Count("Mobile ads initialisation started."));
        Assert.Equal(1, LogSink.Count("Mobile ads SDK initialised; requesting ads."));
        LogSink.AssertClean();
    }

    [Fact]
    public void The_kit_lives_through_every_scene_and_a_level_started_from_the_command_line_has_it()
    {
        Platform.Storage.PlayerPrefs.SetString(AdController.PrivacyKey, "true");
        LaunchFlow.Begin(Engine, new GameStartOptions { Level = 2 });
        // The launch passes through the start by itself, so the wait ends on the scene name
        // instead of a fixed time.
        Assert.True(RunUntil(() => ActiveScene == "GamePlay_UnderWater", 10f));
        var kit = Kit;
        Assert.Same(Engine.PersistentScene, kit.SceneObject.Scene);
        Assert.NotNull(kit.interstitialAd!.Ad);
        Assert.NotNull(AdmobManager.instance);
        // The older manager is present but must leave the start to the current one.
        Assert.False(AdmobManager.instance!.StartedTheSdk);
        Assert.Equal(AdsBuilder.NoticeName, kit.rewardedAd!.rewardVideoNotAvailablePopUp!.Name);
        LogSink.AssertClean();
    }

    [Fact]
    public void An_initialisation_without_status_logs_an_error_loads_nothing_and_lets_a_later_attempt_start_again()
    {
        Configure(s => s with { Initialization = s.Initialization with { WithoutStatus = true } });
        OpenFirstScene();
        Engine.RunFor(1.5f);
        // The state goes back to null after the failure instead of staying pending or false, and
        // that is what allows the second attempt below.
        Assert.Null(AdmobManagerScript.InitializationState);
        Assert.Contains("Mobile ads initialisation failed: the SDK reported no status.", LogSink.Errors);
        Assert.False(Kit.interstitialAd!.IsLoading || Kit.interstitialAd.Ad is not null);
        Assert.Null(Kit.rewardedAd!.Ad);

        Configure(s => s with { Initialization = s.Initialization with { WithoutStatus = false } });
        // Called by hand, because the scene's own start has already been used up by the failed
        // attempt.
        Kit.InitializeAds();
        Engine.RunFor(1.5f);
        Assert.Equal(true, AdmobManagerScript.InitializationState);
        // Two starts in total: the failed one and the repeated one.
        Assert.Equal(2, LogSink.Count("Mobile ads initialisation started."));
        Assert.NotNull(Kit.rewardedAd.Ad);
    }

    [Fact]
    public void An_error_in_the_first_loads_skips_the_loads_after_it_and_the_initialisation_still_ends_done()
    {
        // The scene data forgot the rewarded script: the interstitial loads, the app-open ad does not.
        OpenEditedFirstScene((_, manager) => manager.rewardedAd = null);
        Engine.RunFor(1.5f);
        Assert.Equal(true, AdmobManagerScript.InitializationState);
        // The loads run in the order interstitial, rewarded, app-open. The missing script raises
        // the error at the second step, so the first ad is there and the third is never requested.
        Assert.Contains("Error while requesting ads: the ad manager has no rewarded ad script.", LogSink.Errors);
        Assert.NotNull(Kit.interstitialAd!.Ad);
        Assert.Null(Kit.appOpenAd!.Ad);
        // A count of zero shows that the load did not begin, which a null ad alone could not tell
        // from a load that failed.
        Assert.Equal(0, LogSink.Count("Loading app open ad."));
        // The default request configuration was applied all the same.
        Assert.Empty(MobileAds.GetRequestConfiguration().TestDeviceIds);
    }

    [Theory]
    [InlineData(AdapterState.Ready, "Adapter Bitewater.TestAds is Ready")]
    [InlineData(AdapterState.NotReady, "Adapter Bitewater.TestAds is NotReady")]
    public void Each_adapter_is_logged_with_its_state(AdapterState state, string line)
    {
        // Replaces the whole adapter table with one entry, and has to be set before the first
        // scene starts the SDK.
        Configure(s => s with { Initialization = s.Initialization with { Adapters = new Dictionary<string, AdapterState> { ["Bitewater.TestAds"] = state } } });
        OpenFirstScene();
        Engine.RunFor(1f);
        Assert.Contains(line, LogSink.Infos);
    }

    [Fact]
    public void The_older_manager_beside_the_current_one_neither_starts_the_SDK_nor_asks_for_consent_again()
    {
        // A first start inside the consent region: one consent form, answered once, and one initialisation.
        ConsentStore.Save(SdkState.Empty);
        // Together with the emptied store this makes the form appear; the base class would
        // otherwise supply a player who has already consented.
        Configure(s => s with { Consent = s.Consent with { Geography = ConsentGeography.Inside } });
        OpenFirstScene();
        Assert.True(RunUntil(() => Shown("Btn_ConsentAccept"), 3f));
        PressPage("Btn_ConsentAccept");
        // Two seconds give the older manager time to start or ask again if it were going to.
        Engine.RunFor(2f);
        Assert.Equal(1, LogSink.Count("Mobile ads initialisation started."));
        Assert.False(AdmobManager.instance!.StartedTheSdk);
        // This state belongs to the older class and stays null, even though the SDK is initialised
        // through the current manager.
        Assert.Null(AdmobManager.InitializationState);
        Assert.False(Shown("Btn_ConsentAccept"));
        Assert.Equal(1, LogSink.Count("Older ad manager: the current ad manager starts the mobile ads SDK and asks for consent; this one loads its ads on request."));
        LogSink.AssertClean();
    }

    [Fact]
    public void The_older_manager_alone_starts_the_SDK_and_loads_its_first_ads_itself()
    {
        // Built by hand without the first scene, so no current manager exists and the older one
        // has to do the start itself.
        var obj = new SceneObject("OlderOnly");
        var facade = obj.AddComponent<AdController>();
        var older = obj.AddComponent<AdmobManager>();
        older.adController = facade;
        Engine.RunFor(1.5f);
        Assert.True(older.StartedTheSdk);
        Assert.Equal(true, AdmobManager.InitializationState);
        // Nothing here requests an ad, so the loaded flags can only come from the manager's own
        // start.
        Assert.True(older.isInterstitialLoaded);
        Assert.True(older.isRewardLoaded);
        Assert.NotNull(older.AppOpenAd);
        Assert.Contains("app open id " + facade.appOpenTestId, LogSink.Infos);
        LogSink.AssertClean();
    }
}
