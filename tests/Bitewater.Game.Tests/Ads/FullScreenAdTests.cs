/*
 * Shows the four full-screen formats through AdController on the simulated SDK and checks what
 * surrounds each ad: audio pause, showing flag, reward and next load. StartKit gives a kit whose
 * first ads are loaded; tests that need a slow or failing first load call ConfigureFormat before
 * OpenFirstScene instead. The kit's isAdIsShowing is shared by the formats and keeps app-open ads
 * away, so several tests check when it clears. Many checks depend on time and stop just before and
 * just after a limit.
 */
using Bitewater.Game.Ads;
using Bitewater.Game.Content.Scenes.Parts;
using Bitewater.Platform;
using Bitewater.Platform.Ads;
using Bitewater.Platform.Audio;
using Bitewater.Platform.Sdk;
using Bitewater.Platform.Storage;

namespace Bitewater.Game.Tests.Ads;

/// <summary>Interstitial, rewarded, rewarded-interstitial and app-open ads through the facade, on the simulated SDK.</summary>
public class FullScreenAdTests : AdKitTest
{
    /// <summary>
    /// Applies a change to one format's settings and leaves the others as they were. The SDK state
    /// is made of records, so each level is copied with the new part put in; any format not named
    /// here falls to the banner settings.
    /// </summary>
    private void ConfigureFormat(AdFormat format, Func<FormatSettings, FormatSettings> change) => Configure(s => s with
    {
        Ads = format switch
        {
            AdFormat.Interstitial => s.Ads with { Interstitial = change(s.Ads.Interstitial) },
            AdFormat.Rewarded => s.Ads with { Rewarded = change(s.Ads.Rewarded) },
            AdFormat.RewardedInterstitial => s.Ads with { RewardedInterstitial = change(s.Ads.RewardedInterstitial) },
            AdFormat.AppOpen => s.Ads with { AppOpen = change(s.Ads.AppOpen) },
            _ => s.Ads with { Banner = change(s.Ads.Banner) },
        },
    });

    [Fact]
    public void An_interstitial_pauses_the_audio_sets_the_showing_flag_until_2_s_after_its_close_and_is_loaded_again()
    {
        var kit = StartKit();
        var first = kit.interstitialAd!.Ad;
        AdController.ShowInterstitial();
        Assert.True(RunUntil(() => Covered, 1f));
        Engine.Run(1); // the opened event's step
        Assert.True(kit.isAdIsShowing);
        Assert.True(AudioListener.Pause);
        Assert.Contains("Showing interstitial ad...", LogSink.Infos);

        CloseFullScreenAd();
        Engine.Run(2);
        Assert.False(AudioListener.Pause);
        // Together with the two steps above this stays just under 2 s after the close, so the flag
        // must still be set; the 0.3 s further down crosses the limit.
        Engine.RunFor(1.8f);
        Assert.True(kit.isAdIsShowing);
        // The replacement is already loaded while the flag is still set, so the reload does not
        // wait for the 2 s to pass.
        Assert.NotSame(first, kit.interstitialAd.Ad);
        Assert.True(kit.interstitialAd.Ad!.CanShowAd());
        Engine.RunFor(0.3f);
        Assert.False(kit.isAdIsShowing);
        LogSink.AssertClean();
    }

    [Fact]
    public void An_interstitial_asked_for_before_one_is_ready_logs_loads_once_and_shows_nothing_also_after_the_load()
    {
        // Has to be set before the first scene opens, because the first load starts there. At 1.5
        // s the load is still running when the test looks 0.6 s in.
        ConfigureFormat(AdFormat.Interstitial, f => f with { LoadLatencySeconds = 1.5 });
        OpenFirstScene();
        Engine.RunFor(0.6f);
        Assert.True(Kit.interstitialAd!.IsLoading);
        // Two requests while the first load is under way: neither starts another load.
        AdController.ShowInterstitial();
        AdController.ShowInterstitial();
        Engine.RunFor(3f);
        // Each early request logs that it is reloading, yet only the first scene's load is really
        // started, hence two messages here and one load below.
        Assert.Equal(2, LogSink.Count("Interstitial ad is not ready yet, reloading..."));
        Assert.Equal(1, LogSink.Count("Loading interstitial ad."));
        Assert.DoesNotContain(LogSink.Errors, e => e.Contains("LoadInProgress", StringComparison.Ordinal));
        Assert.NotNull(Kit.interstitialAd.Ad);
        // The ad arrived during the 3 s, so this shows that an early request is dropped and not
        // kept to be shown later.
        Assert.False(Covered);
        Assert.False(Kit.isAdIsShowing);
    }

    /// <summary>
    /// The second value is the wait before the next load, which differs by format: 0.2 s for an
    /// interstitial, 5 s for a rewarded ad.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Interstitial, 0.2f)]
    [InlineData(AdFormat.Rewarded, 5f)]
    public void A_show_that_fails_clears_the_showing_flag_at_once_so_app_open_ads_come_again_and_loads_again(AdFormat format, float reloadAfter)
    {
        // The showing flag used to stay set after a failed show, which kept every app-open ad away for the rest of
        // the run; nothing is on screen, so it is cleared at once.
        var kit = StartKit();
        // Set after the kit has loaded its ads, so an ad is ready and it is the showing that
        // fails, not the load.
        ConfigureFormat(format, f => f with { ShowFailure = true });
        int rewards = 0;
        if (format == AdFormat.Interstitial) AdController.ShowInterstitial();
        else AdController.ShowRewardAd(() => rewards++);
        Engine.Run(4);
        Assert.Contains(LogSink.Errors, e => e.StartsWith(format == AdFormat.Interstitial
            ? "Interstitial ad failed to open full screen content: " : "Rewarded ad failed to open: ", StringComparison.Ordinal));
        Assert.False(kit.isAdIsShowing);
        Assert.Equal(0, rewards);

        string loading = format == AdFormat.Interstitial ? "Loading interstitial ad." : "Loading rewarded ad.";
        int loads = LogSink.Count(loading);
        // Brackets the reload: for an interstitial there is no new load after 0.1 s more, and
        // exactly one after another 0.2 s.
        Engine.RunFor(reloadAfter - 0.1f);
        Assert.Equal(loads, LogSink.Count(loading));
        Engine.RunFor(0.2f);
        Assert.Equal(loads + 1, LogSink.Count(loading));

        // Coming to the foreground asks for an app-open ad, which a showing flag left set would
        // block.
        AdController.instance!.OnAppStateChanged(AppState.Foreground);
        Assert.True(RunUntil(() => Shown("Btn_TestAdContinue"), 1f), "the app-open ad stayed away");
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_pays_once_and_one_closed_early_pays_nothing()
    {
        var kit = StartKit();
        int rewards = 0;
        AdController.ShowRewardAd(() => rewards++);
        Assert.True(RunUntil(() => Covered, 1f));
        Engine.Run(1); // the opened event's step
        Assert.True(AudioListener.Pause);
        // Asking again while it plays neither pays nor disturbs the video on screen.
        AdController.ShowRewardAd(() => rewards += 100);
        WatchRewardedToTheEnd();
        // Each callback adds a different amount, so the total tells which ones were paid: 1 is the
        // first alone, while 101 would mean the second request was paid too.
        Assert.Equal(1, rewards);
        // The callback is dropped once paid, so a later video cannot pay it again.
        Assert.Null(kit.rewardedAd!.onRewardEarned);
        Assert.Contains("User earned reward: Reward, amount: 1", LogSink.Infos);
        Assert.False(AudioListener.Pause);

        // The next video, once loaded, closed before its end: no reward, and no old reward paid again.
        Assert.True(RunUntil(() => kit.rewardedAd.IsRewardLoaded(), 3f));
        AdController.ShowRewardAd(() => rewards += 10);
        Assert.True(RunUntil(() => Shown("Btn_TestAdClose"), 3f));
        // Closing before the end takes two presses, the close button and then its confirmation.
        PressPage("Btn_TestAdClose");
        PressPage("Btn_TestAdCloseConfirm");
        Assert.True(RunUntil(() => !Covered, 1f));
        Engine.RunFor(1f);
        // Still 1: the second video would have added 10, and the first callback paid again would
        // have made it 2.
        Assert.Equal(1, rewards);
        Assert.Null(kit.rewardedAd.onRewardEarned);
        LogSink.AssertClean();
    }

    /// <summary>
    /// Four ways to have no ad: no fill, a fill of 0 without a set failure, a network error, and a
    /// load that returns neither an ad nor an error. The fill stays at 1 where the failure itself
    /// is the cause.
    /// </summary>
    [Theory]
    [InlineData(LoadFailure.NoFill, 1.0)]
    [InlineData(LoadFailure.None, 0.0)]
    [InlineData(LoadFailure.NetworkError, 1.0)]
    [InlineData(LoadFailure.NeitherAdNorError, 1.0)]
    public void Without_a_rewarded_ad_the_video_button_brings_the_notice_and_a_reload_and_never_pays(LoadFailure failure, double fill)
    {
        ConfigureFormat(AdFormat.Rewarded, f => f with { LoadFailure = failure, Fill = fill });
        OpenFirstScene();
        // Lets the first load end without an ad, so that the load counted after the button press
        // is a new one.
        Engine.RunFor(1.5f);
        int rewards = 0;
        int loads = LogSink.Count("Loading rewarded ad.");
        AdController.ShowRewardAd(() => rewards++);
        Engine.Run(3);
        Assert.Contains("Rewarded ad not ready.", LogSink.Warnings);
        Assert.True(Shown(AdsBuilder.NoticeName));
        // Exactly one more load, started by the press itself.
        Assert.Equal(loads + 1, LogSink.Count("Loading rewarded ad."));
        Assert.False(Covered);

        // The notice goes by itself; nothing is ever paid.
        Wait(4.1f);
        Assert.False(Shown(AdsBuilder.NoticeName));
        // Time enough for the reload to end as well; neither that nor the notice's closing may pay
        // the reward.
        Engine.RunFor(10f);
        Assert.Equal(0, rewards);
        Assert.False(Kit.isAdIsShowing);
    }

    [Fact]
    public void The_notice_closes_on_its_button()
    {
        ConfigureFormat(AdFormat.Rewarded, f => f with { Fill = 0 });
        OpenFirstScene();
        Engine.RunFor(1.5f);
        AdController.ShowRewardAd(() => { });
        Engine.Run(3);
        Settle();
        Press(AdsBuilder.NoticeOkButton);
        Assert.False(Shown(AdsBuilder.NoticeName));
    }

    /// <summary>
    /// The limit itself counts as expired: 4.0 hours is already too old. The row at 3.99 hours
    /// leaves 0.01 h, or 36 s, for the engine time the test spends around it.
    /// </summary>
    [Theory]
    [InlineData(3.99, true)]
    [InlineData(4.0, false)]
    [InlineData(30.0, false)]
    public void An_app_open_ad_shows_for_4_hours_after_its_load_on_the_SDK_clock_and_is_then_loaded_afresh(double hours, bool shown)
    {
        // The SDK would keep the ad showable for longer: the 4 hours are the script's own, on the SDK's clock.
        ConfigureFormat(AdFormat.AppOpen, f => f with { ExpiryHours = 100 });
        var kit = StartKit();
        var loaded = kit.appOpenAd!.Ad;
        MobileAds.Clock.Advance(TimeSpan.FromHours(hours));
        AdController.instance!.ShowAppOpenAd();
        Engine.Run(3);
        Assert.Equal(shown, Covered);
        Assert.Equal(shown ? 0 : 1, LogSink.Count("App open ad is not ready yet."));
        if (!shown)
        {
            // Compares references, since the expired ad may still be held for a moment and only a
            // different instance proves a new load.
            Assert.True(RunUntil(() => kit.appOpenAd.Ad is { } fresh && !ReferenceEquals(fresh, loaded), 2f));
            AdController.instance.ShowAppOpenAd();
            Assert.True(RunUntil(() => Covered, 1f));
        }
    }

    [Fact]
    public void No_app_open_ad_while_an_interstitial_is_up_nor_within_2_s_of_its_close()
    {
        var kit = StartKit();
        AdController.ShowInterstitial();
        Assert.True(RunUntil(() => Covered, 1f));
        AdController.instance!.OnAppStateChanged(AppState.Foreground);
        Engine.Run(3);
        // Looks for the app-open ad's own button, because Covered is already true from the
        // interstitial.
        Assert.False(Shown("Btn_TestAdContinue"));

        CloseFullScreenAd();
        Engine.RunFor(1.5f);
        AdController.instance.ShowAppOpenAd();
        // About 1.5 s after the close the request is still refused; the 0.6 s below brings it past
        // 2 s, and the same request then succeeds.
        Engine.Run(3);
        Assert.False(Covered);
        Engine.RunFor(0.6f);
        AdController.instance.ShowAppOpenAd();
        Assert.True(RunUntil(() => Shown("Btn_TestAdContinue"), 1f));
        // A second request while it is up leaves it there.
        AdController.instance.ShowAppOpenAd();
        Engine.RunFor(1f);
        Assert.True(Shown("Btn_TestAdContinue"));
        // None of the refused requests logged a missing ad, so it was the ad on screen or the wait
        // after it that held them back.
        Assert.Equal(0, LogSink.Count("App open ad is not ready yet."));
        CloseFullScreenAd();
        Assert.True(RunUntil(() => kit.appOpenAd!.Ad is { } ad && ad.CanShowAd(), 2f));
        LogSink.AssertClean();
    }

    [Fact]
    public void A_rewarded_interstitial_loads_on_request_only_and_its_reward_adds_200_to_totalscore()
    {
        var kit = StartKit();
        Assert.Null(kit.rewardedInterstitialAd!.Ad);
        // Asking without an ad logs an error and starts no load, unlike the interstitial and the
        // rewarded ad, so the caller has to load first.
        AdController.ShowRewardedInterstitialAd();
        Assert.Contains("Rewarded interstitial ad is not ready yet.", LogSink.Errors);
        Assert.Equal(0, LogSink.Count("Loading rewarded interstitial ad."));

        AdController.LoadRewardedInterstitialAd();
        Assert.True(RunUntil(() => kit.rewardedInterstitialAd.Ad is not null, 2f));
        AdController.ShowRewardedInterstitialAd();
        // The reward is granted while the ad is still up; the page is closed only afterwards, so
        // this is not an early close.
        Assert.True(RunUntil(() => kit.rewardedInterstitialAd.Ad!.RewardGranted, 8f));
        Wait(0.2f);
        PressPage("Btn_TestAdClose");
        // The 200 is the facade's own amount: the SDK's reward in the log below is 1. The total
        // was not set before, so the stored value is the reward alone.
        Assert.Equal(200, PlayerPrefs.GetInt(AdController.TotalScoreKey, 0));
        Assert.Contains("Rewarded interstitial ad rewarded : 1", LogSink.Infos);
        Assert.False(kit.isAdIsShowing);
    }
}
