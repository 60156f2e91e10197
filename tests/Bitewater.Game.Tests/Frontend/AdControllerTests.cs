/*
 * Exercises the ad facade and the privacy gate of the first scene in simulated time. Tests of the
 * gate begin the launch flow, let seconds pass and look at the active scene, the stored consent
 * and the log. Tests of forwarding put a RecordingAdManager in the ad manager's place and compare
 * the calls it received. The facade's static calls need no started scene, so some of those tests
 * skip the launch flow.
 */
using Bitewater.Game.Ads;
using Bitewater.Game.Ads.AdsetupV6;
using Bitewater.Game.Content;
using Bitewater.Game.Content.Scenes;
using Bitewater.Game.Tests.Core;
using Bitewater.Platform;
using Bitewater.Platform.Ads;
using Bitewater.Platform.Devices;
using Bitewater.Platform.Storage;

namespace Bitewater.Game.Tests.Frontend;

public class AdControllerTests : FrontendTest
{
    /// <summary>
    /// The facade instance exists once the launch flow has run two frames; the non-null return
    /// relies on that.
    /// </summary>
    private AdController StartFirstScene()
    {
        LaunchFlow.Begin(Engine);
        Engine.Run(2);
        return AdController.instance!;
    }

    [Fact]
    public void First_start_shows_the_privacy_page_and_waits_until_it_is_accepted()
    {
        var facade = StartFirstScene();
        Assert.True(facade.privacyPage!.ActiveSelf);
        Assert.Equal(DeviceServices.NeverSleep, DeviceServices.SleepTimeout);
        // 30 s is far more than the 7 s delay that follows consent, so a timer started without it
        // would have left Boot by now.
        Engine.RunFor(30f);
        Assert.Equal("Boot", ActiveScene);

        Engine.RunFor(1f);
        Press("Btn_Accept");
        Assert.Equal("true", PlayerPrefs.GetString("privacyPolicyConfirmed"));
        // Brackets the 7 s delay: 6.9 s after the press Boot must still be active, and 0.15 s more
        // must cross the limit.
        Engine.RunFor(6.9f);
        Assert.Equal("Boot", ActiveScene);
        Engine.RunFor(0.15f);
        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
        // The facade has to outlive the scene it was started from: same object, not destroyed.
        Assert.Same(facade, AdController.instance);
        Assert.False(facade.IsDestroyed);
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData("true", false)]
    [InlineData("True", true)]
    [InlineData("TRUE", true)]
    [InlineData("true ", true)]
    [InlineData("yes", true)]
    [InlineData(null, true)]
    public void Only_the_exact_word_true_passes_the_gate(string? stored, bool pageShown)
    {
        // A null row leaves the key unset, as on a first start.
        if (stored is not null) PlayerPrefs.SetString("privacyPolicyConfirmed", stored);
        var facade = StartFirstScene();
        Assert.Equal(pageShown, facade.privacyPage!.ActiveSelf);
        // Just past the 7 s delay, so a stored "true" reaches Splash without any press, while the
        // other values still wait in Boot.
        Engine.RunFor(7.1f);
        Assert.Equal(pageShown ? "Boot" : "Splash", ActiveScene);
        LogSink.AssertClean();
    }

    [Fact]
    public void A_build_of_one_scene_never_shows_the_page_nor_leaves_it()
    {
        // The fixture's engine has the whole build registered, so this test needs its own with
        // Boot alone. With no second scene to go to, neither the page nor a pending load may
        // appear.
        using var engine = new Engine();
        engine.RegisterScene(BootScene.Name, BootScene.Build);
        engine.LoadScene(BootScene.Name);
        engine.RunFor(20f);
        Assert.False(AdController.instance!.privacyPage!.ActiveSelf);
        Assert.False(AdController.instance.IsInvoking("LoadSceneWithDelay"));
        Assert.Equal("Boot", SceneManager.GetActiveScene().Name);
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData(null)]
    [InlineData("true")]
    public void A_level_started_from_the_command_line_keeps_the_gate_out_of_its_way(string? stored)
    {
        if (stored is not null) PlayerPrefs.SetString("privacyPolicyConfirmed", stored);
        LaunchFlow.Begin(Engine, new GameStartOptions { Level = 3 });
        // 12 s outlasts the gate's 7 s, so a scene load left pending by the gate would have
        // replaced the level.
        Engine.RunFor(12f);
        Assert.Equal("GamePlay_Surface", ActiveScene);
        Assert.True(AdController.instance!.privacyPage == null);
        // An unset key reads as "", which shows that starting a level this way does not record
        // consent on the player's behalf.
        Assert.Equal(stored ?? "", PlayerPrefs.GetString("privacyPolicyConfirmed"));
        LogSink.AssertClean();
    }

    [Fact]
    public void The_policy_and_the_other_games_open_their_configured_web_pages()
    {
        var facade = StartFirstScene();
        Engine.RunFor(1f);
        Press("Btn_PrivacyPolicy");
        facade.MoreGames();
        Assert.Equal(new[] { facade.privacyPolicyUrl, facade.moreGamesUrl }, Device.OpenedUrls.Select(u => u.OriginalString));
        Assert.All(Device.OpenedUrls, u => Assert.Equal("https", u.Scheme));
        Assert.True(facade.privacyPage!.ActiveSelf);
        LogSink.AssertClean();
    }

    [Fact]
    public void Top_banners_show_right_first_and_hide_left_first()
    {
        var ads = UseAdManager();
        AdController.ShowTopBanners();
        AdController.HideTopBanners();
        AdController.LoadTopBanners();
        AdController.DestroyBanners();
        // The comparison includes the order: showing goes right then left, the other three go left
        // then right.
        Assert.Equal(new[]
        {
            "ShowTopRightBannerAd", "ShowTopLeftBannerAd",
            "HideTopLeftBannerAd", "HideTopRightBannerAd",
            "LoadTopLeftBannerAd", "LoadTopRightBannerAd",
            "DestroyTopLeftBannerAd", "DestroyTopRightBannerAd",
        }, ads.Calls);
    }

    [Fact]
    public void A_reward_reaches_the_caller_only_through_a_live_manager()
    {
        int rewards = 0;
        // With no manager present both calls must pass without an exception and without paying the
        // reward.
        AdController.ShowRewardAd(() => rewards++);
        AdController.ShowInterstitial();
        Assert.Equal(0, rewards);

        var ads = UseAdManager();
        // The recorder keeps the callback in PendingReward, so asking for the ad pays nothing; the
        // reward comes when the test invokes it.
        AdController.ShowRewardAd(() => rewards++);
        Assert.Equal(0, rewards);
        ads.PendingReward!();
        Assert.Equal(1, rewards);

        // A manager whose object was destroyed counts as gone.
        EngineObject.Destroy(ads.SceneObject);
        Engine.Run(1);
        AdController.ShowRewardAd(() => rewards++);
        AdController.ShowInterstitial();
        // Still the one call from before the destruction: the two later requests were not
        // forwarded.
        Assert.Equal(new[] { "ShowRewarded" }, ads.Calls);
        Assert.Null(AdmobManagerScript.Instance);
    }

    [Fact]
    public void Rewarded_interstitials_add_200_to_totalscore_each()
    {
        var facade = StartFirstScene();
        // Called twice to tell adding from overwriting: 200 + 200 = 400.
        facade.OnRewardSuccessfull();
        facade.OnRewardSuccessfull();
        Assert.Equal(400, PlayerPrefs.GetInt("totalscore"));
        Assert.Equal(2, LogSink.Count("Rewarded interstital ad watched successfully"));
    }

    [Fact]
    public void Every_return_to_the_foreground_asks_for_an_app_open_ad()
    {
        var facade = StartFirstScene();
        var ads = UseAdManager();
        // Going to the background is logged but asks for no ad, so three changes give two
        // requests.
        facade.OnAppStateChanged(AppState.Background);
        facade.OnAppStateChanged(AppState.Foreground);
        facade.OnAppStateChanged(AppState.Foreground);
        Assert.Equal(2, ads.Count("ShowAppOpenAd"));
        Assert.Contains("App State changed to : Background", LogSink.Infos);
        Assert.Equal(2, LogSink.Count("App State changed to : Foreground"));
    }

    [Fact]
    public void Cross_promotion_marks_itself_shown_three_seconds_after_it_starts()
    {
        StartFirstScene();
        // The two start frames plus 2.9 s stay under the 3 s delay; another 0.2 s passes it.
        Engine.RunFor(2.9f);
        Assert.False(CrossPromotionCall.crossPromotionShown);
        Engine.RunFor(0.2f);
        Assert.True(CrossPromotionCall.crossPromotionShown);
        Assert.Contains("crossPromotionShown False", LogSink.Infos);
    }
}
