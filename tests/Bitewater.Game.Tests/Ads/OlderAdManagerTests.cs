using Bitewater.Game.Ads;
using Bitewater.Game.Ads.Adsetup2023;
using Bitewater.Platform;
using Bitewater.Platform.Ads;
using Bitewater.Platform.Sdk;

namespace Bitewater.Game.Tests.Ads;

/// <summary>The older ad manager beside the current kit: its three facade operations and its own formats.</summary>
public class OlderAdManagerTests : AdKitTest
{
    private AdmobManager Older => AdmobManager.instance ?? throw new Xunit.Sdk.XunitException("no older manager");

    [Fact]
    public void The_facade_shows_and_hides_its_top_right_banner()
    {
        StartKit();
        AdController.instance!.ShowTopRightBannerAd();
        Engine.RunFor(1f);
        var view = Older.TopRightBannerView!;
        Assert.Equal(AdPosition.TopRight, view.Position);
        Assert.Equal(AdController.instance.adMobTopRightBannerTestId, view.AdUnitId);
        Assert.True(view.IsVisible);
        Assert.Contains("Loading top right banner ad.", LogSink.Infos);
        AdController.instance.HideTopRightBannerAd();
        Assert.False(view.IsVisible);
        Assert.Contains("Hiding top right banner view.", LogSink.Infos);
        LogSink.AssertClean();
    }

    [Fact]
    public void A_second_collapsible_load_replaces_the_first_banner_and_the_banner_can_be_taken_away()
    {
        // Each load used to leave a banner behind that nothing could hide; the manager now keeps the one it has.
        StartKit();
        AdController.instance!.LoadCollapsibleBannerAd();
        Engine.RunFor(1f);
        var first = Older.CollapsibleBannerView!;
        Assert.True(first.IsCollapsible);
        Assert.True(first.IsExpanded);
        AdController.instance.LoadCollapsibleBannerAd();
        Engine.RunFor(1f);
        Assert.True(first.IsDestroyed);
        Assert.Single(Engine.PersistentScene.AllObjects(), o => o.Name == "Btn_TestBanner_Bottom");
        Older.HideCollapsibleBannerAd();
        Assert.False(Older.CollapsibleBannerView!.IsVisible);
        Older.DestroyCollapsibleBannerAd();
        Assert.DoesNotContain(Engine.PersistentScene.AllObjects(), o => o.Name == "Btn_TestBanner_Bottom" && o.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_app_open_request_while_either_showing_flag_is_set_logs_both_and_shows_nothing(bool interstitial, bool rewarded)
    {
        StartKit();
        Older.LoadAppOpenAd();
        Engine.RunFor(1f);
        Older.isInterstitialIsShowing = interstitial;
        Older.isRewardAdIsShowing = rewarded;
        Older.ShowAppOpenAd();
        Engine.Run(3);
        Assert.Contains("isInterstitialIsShowing " + (interstitial ? "True" : "False"), LogSink.Infos);
        Assert.Contains("isRewardAdIsShowing " + (rewarded ? "True" : "False"), LogSink.Infos);
        Assert.False(Covered);

        Older.isInterstitialIsShowing = Older.isRewardAdIsShowing = false;
        Older.ShowAppOpenAd();
        Assert.True(RunUntil(() => Shown("Btn_TestAdContinue"), 1f));
    }

    [Fact]
    public void Its_rewarded_video_tells_only_the_reward_sink_once_and_a_failed_show_clears_its_flag()
    {
        StartKit();
        Older.LoadRewardAd();
        Assert.True(RunUntil(() => Older.isRewardLoaded, 2f));
        Older.ShowRewardAd();
        Assert.True(Older.isRewardAdIsShowing);
        Assert.True(RunUntil(() => Older.RewardedAd!.RewardGranted, 8f));
        Wait(0.2f);
        PressPage("Btn_TestAdClose");
        Engine.Run(2);
        Assert.Equal(1, LogSink.Count("***rewarded successfully..."));
        Assert.Contains("Rewarded ad granted a reward: 1 Reward", LogSink.Infos);
        Engine.RunFor(1.1f);
        Assert.False(Older.isRewardAdIsShowing);

        // A show that cannot open leaves nothing on screen, so nothing keeps the flag set.
        Assert.True(RunUntil(() => Older.isRewardLoaded, 2f));
        Configure(s => s with { Ads = s.Ads with { Rewarded = s.Ads.Rewarded with { ShowFailure = true } } });
        Older.ShowRewardAd();
        Engine.Run(4);
        Assert.Contains(LogSink.Errors, e => e.StartsWith("Rewarded ad failed to open full screen content with error : ", StringComparison.Ordinal));
        Assert.False(Older.isRewardAdIsShowing);
        Assert.Equal(1, LogSink.Count("***rewarded successfully..."));
    }

    [Fact]
    public void Its_interstitial_shows_when_loaded_and_otherwise_logs_and_loads()
    {
        StartKit();
        Older.ShowInterstitialAd();
        Engine.Run(2);
        Assert.Contains("Interstitial ad is not ready yet.", LogSink.Errors);
        Assert.True(RunUntil(() => Older.isInterstitialLoaded, 2f));
        Older.ShowInterstitialAd();
        Assert.True(RunUntil(() => Covered, 1f));
        Assert.True(Older.isInterstitialIsShowing);
        Assert.Contains("calling interstitial ad.", LogSink.Infos);
        CloseFullScreenAd();
        Engine.RunFor(2.1f);
        Assert.False(Older.isInterstitialIsShowing);
        Assert.True(Older.isInterstitialLoaded);
    }
}
