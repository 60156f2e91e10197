using Bitewater.Platform.Ads;
using Bitewater.Platform.Sdk;
using Bitewater.Platform.Tests.Sdk;

namespace Bitewater.Platform.Tests.Ads;

public class RewardedAdTests : SdkTest
{
    [Theory]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.RewardedInterstitial)]
    public void Watched_to_the_end_the_reward_is_paid_once_before_closed(AdFormat format)
    {
        Configure("""{ "ads": { "rewardedSeconds": 4, "rewarded": { "rewardType": "Coins", "rewardAmount": 200 }, "rewardedInterstitial": { "rewardType": "Coins", "rewardAmount": 200 } } }""");
        var ad = Loaded(format);
        var journal = new AdJournal(ad);
        var rewards = new List<Reward>();
        ad.OnAdFullScreenContentClosed += () => journal.Events.Add(rewards.Count + " rewards at close");
        Show(ad, rewards);
        Step();
        Seconds(3.8);
        Assert.Empty(rewards);
        Seconds(0.3);
        Assert.Equal([new Reward("Coins", 200)], rewards);

        Press("Btn_TestAdClose");
        Assert.Equal(["closed", "1 rewards at close"], journal.Events[^2..]);
        Seconds(5);
        Assert.Single(rewards);
        Assert.True(ad.RewardGranted);
    }

    [Fact]
    public void Closing_early_asks_to_confirm_keeps_the_countdown_waiting_and_pays_nothing()
    {
        Configure("""{ "ads": { "rewardedSeconds": 3, "closeDelaySeconds": 0.5 } }""");
        var ad = Loaded(AdFormat.Rewarded);
        var journal = new AdJournal(ad);
        var rewards = new List<Reward>();
        Show(ad, rewards);
        Step();
        Seconds(1);
        Press("Btn_TestAdClose");
        Assert.NotNull(Find("Btn_TestAdCloseConfirm"));
        Assert.DoesNotContain("closed", journal.Events);

        // While the question is up the ad waits: long past its length, no reward.
        Seconds(5);
        Assert.Empty(rewards);

        // Keep watching: the countdown goes on from where it was.
        Press("Btn_TestAdResume");
        Assert.Null(Find("Btn_TestAdCloseConfirm"));
        Seconds(1);
        Assert.Empty(rewards);
        Press("Btn_TestAdClose");
        Press("Btn_TestAdCloseConfirm");
        Assert.Equal("closed", journal.Events[^1]);
        Seconds(5);
        Assert.Empty(rewards);
        Assert.False(FullScreenContent.IsShowing);
    }

    [Fact]
    public void Countdowns_and_close_delays_run_on_unscaled_time_while_the_game_has_stopped_its_time()
    {
        Configure("""{ "ads": { "rewardedSeconds": 2, "closeDelaySeconds": 1 } }""");
        var ad = Loaded(AdFormat.Rewarded);
        var rewards = new List<Reward>();
        FullScreenContent.Began += _ => Time.TimeScale = 0f;
        FullScreenContent.Ended += () => Time.TimeScale = 1f;
        Show(ad, rewards);
        Step();
        Assert.Equal(0f, Time.TimeScale);
        Seconds(2.2);
        Assert.Single(rewards);
        Press("Btn_TestAdClose");
        Assert.Equal(1f, Time.TimeScale);
    }

    public static readonly TheoryData<AdFormat, string, double, int> Policies = new()
    {
        // The ad is longer than the viewer's patience (10 s) or shorter (1 s): a watched ad pays once either way.
        { AdFormat.Rewarded, "watched", 10, 1 },
        { AdFormat.Rewarded, "watched", 1, 1 },
        { AdFormat.Rewarded, "closedEarly", 10, 0 },
        { AdFormat.Rewarded, "closedEarly", 1, 0 },
        { AdFormat.RewardedInterstitial, "watched", 1, 1 },
        { AdFormat.RewardedInterstitial, "closedEarly", 10, 0 },
        { AdFormat.Interstitial, "watched", 1, 0 },
        { AdFormat.AppOpen, "closedEarly", 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Policies))]
    public void Headless_the_viewer_closes_after_the_policy_seconds_and_a_reward_follows_the_policy(AdFormat format, string viewer, double adSeconds, int expectedRewards)
    {
        Configure($$"""{ "ads": { "rewardedSeconds": {{adSeconds}} }, "autoClose": { "afterSeconds": 2, "viewer": "{{viewer}}" } }""");
        Host.Headless = true;
        var ad = Loaded(format);
        var journal = new AdJournal(ad);
        var rewards = new List<Reward>();
        Show(ad, rewards);
        Step();
        Seconds(1.9);
        Assert.DoesNotContain("closed", journal.Events);
        Seconds(0.2);
        Assert.Equal("closed", journal.Events[^1]);
        Seconds(1);
        Assert.Equal(expectedRewards, rewards.Count);
        Assert.False(FullScreenContent.IsShowing);
    }

    [Theory]
    [InlineData("headless", false, false)]
    [InlineData("headless", true, true)]
    [InlineData("always", false, true)]
    [InlineData("never", true, false)]
    public void The_auto_close_policy_applies_when_its_setting_says(string when, bool headless, bool closes)
    {
        Configure($$"""{ "autoClose": { "when": "{{when}}", "afterSeconds": 1 } }""");
        Host.Headless = headless;
        var ad = Loaded(AdFormat.Interstitial);
        var journal = new AdJournal(ad);
        Show(ad);
        Seconds(3);
        Assert.Equal(closes, journal.Events.Contains("closed"));
        Assert.Equal(!closes, FullScreenContent.IsShowing);
    }

    [Fact]
    public void The_default_settings_let_a_headless_run_go_on_a_rewarded_ad_loads_fast_pays_and_closes_itself()
    {
        Host.Headless = true;
        var r = Load(AdFormat.Rewarded);
        Seconds(1);
        Assert.NotNull(r.Ad);
        var rewards = new List<Reward>();
        var journal = new AdJournal(r.Ad!);
        Show(r.Ad!, rewards);
        Seconds(6);
        Assert.Single(rewards);
        Assert.Equal("closed", journal.Events[^1]);
        Assert.False(FullScreenContent.IsShowing);
    }
}
