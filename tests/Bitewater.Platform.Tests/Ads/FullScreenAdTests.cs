using System.Numerics;
using Bitewater.Platform.Ads;
using Bitewater.Platform.Rendering;
using Bitewater.Platform.Sdk;
using Bitewater.Platform.Tests.Sdk;
using Bitewater.Platform.UI;

namespace Bitewater.Platform.Tests.Ads;

public class FullScreenAdTests : SdkTest
{
    private static string CloseControl(AdFormat f) => f == AdFormat.AppOpen ? "Btn_TestAdContinue" : "Btn_TestAdClose";

    [Theory]
    [MemberData(nameof(FullScreenFormats), MemberType = typeof(SdkTest))]
    public void A_load_completes_after_its_latency_through_the_queue_and_the_ad_is_showable(AdFormat format)
    {
        var r = Load(format);
        Assert.Equal(0, r.Calls);
        Seconds(0.3);
        Assert.Equal(0, r.Calls);
        Seconds(0.2);
        Assert.Equal(1, r.Calls);
        Assert.Null(r.Error);
        var ad = r.Ad!;
        Assert.Equal(format, ad.Format);
        Assert.Equal(Ids[format], ad.AdUnitId);
        Assert.True(ad.CanShowAd());
        Assert.Equal(Ids[format], ad.GetResponseInfo().AdUnitId);
        Seconds(2);
        Assert.Equal(1, r.Calls);
    }

    [Theory]
    [MemberData(nameof(FullScreenFormats), MemberType = typeof(SdkTest))]
    public void A_show_runs_opened_impression_paid_then_closed_covers_the_game_meanwhile_and_a_second_show_fails(AdFormat format)
    {
        var ad = Loaded(format);
        var journal = new AdJournal(ad);
        var signal = new List<string>();
        FullScreenContent.Began += k => signal.Add("began " + k);
        FullScreenContent.Ended += () => signal.Add("ended");
        ad.OnAdFullScreenContentOpened += () => signal.Add("opened");
        ad.OnAdFullScreenContentClosed += () => signal.Add("closed");

        Show(ad);
        Assert.Empty(journal.Events);
        Assert.False(ad.CanShowAd());
        Step();
        long micros = Host.Settings.Ads.For(format).PaidValueMicros;
        Assert.Equal(["opened", "impression", $"paid {micros} USD"], journal.Events);
        Assert.True(FullScreenContent.IsShowing);
        Assert.Equal(FullScreenContentKind.Ad, FullScreenContent.Kind);
        Assert.NotNull(Find("TestAd_" + format));

        // The close control is there once the close delay has passed (the app-open ad's from the start).
        if (format != AdFormat.AppOpen) Assert.Null(Find(CloseControl(format)));
        Seconds(Host.Settings.Ads.RewardedSeconds + 0.1);
        Press(CloseControl(format));
        Assert.Equal("closed", journal.Events[^1]);
        Assert.Equal(1, journal.Events.Count(e => e == "closed"));
        Assert.False(FullScreenContent.IsShowing);
        Assert.Null(Find("TestAd_" + format));
        Assert.Equal(["began Ad", "opened", "ended", "closed"], signal);

        Show(ad);
        Step();
        Assert.Equal("failed AlreadyShown", journal.Events[^1]);
        Assert.False(FullScreenContent.IsShowing);
    }

    public static readonly TheoryData<AdFormat, string, AdErrorCode?> LoadFailures = new()
    {
        { AdFormat.Interstitial, """{ "ads": { "interstitial": { "fill": 0 } } }""", AdErrorCode.NoFill },
        { AdFormat.Rewarded, """{ "ads": { "fill": 0 } }""", AdErrorCode.NoFill },
        { AdFormat.AppOpen, """{ "ads": { "appOpen": { "loadFailure": "networkError" } } }""", AdErrorCode.NetworkError },
        { AdFormat.RewardedInterstitial, """{ "ads": { "loadFailure": "internalError" } }""", AdErrorCode.InternalError },
        { AdFormat.Interstitial, """{ "ads": { "loadFailure": "invalidRequest" } }""", AdErrorCode.InvalidRequest },
        { AdFormat.Rewarded, """{ "ads": { "rewarded": { "loadFailure": "neitherAdNorError" } } }""", null },
    };

    [Theory]
    [MemberData(nameof(LoadFailures))]
    public void Fill_and_forced_failures_end_a_load_in_their_error_or_in_neither_ad_nor_error(AdFormat format, string json, AdErrorCode? code)
    {
        Configure(json);
        var r = Load(format);
        Seconds(1);
        Assert.Equal(1, r.Calls);
        Assert.Null(r.Ad);
        Assert.Equal(code, r.Error?.Code);
        if (code is not null) Assert.False(string.IsNullOrWhiteSpace(r.Error!.ToString()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("bw-test-123456789012345/0000000002")]
    [InlineData("bw-test-1234567890123456/000000002")]
    [InlineData("bw-test-1234567890123456-0000000002")]
    [InlineData("1234567890123456/0000000002")]
    [InlineData("bw test-1234567890123456/0000000002")]
    public void An_id_that_is_not_an_ad_unit_id_fails_as_an_invalid_request(string id)
    {
        var r = Load(AdFormat.Interstitial, id);
        Seconds(1);
        Assert.Equal(AdErrorCode.InvalidRequest, r.Error?.Code);
        Assert.False(MobileAds.IsValidAdUnitId(id));
        Assert.True(MobileAds.IsValidAdUnitId(Ids[AdFormat.Interstitial]));
    }

    [Fact]
    public void A_partial_fill_fills_some_loads_and_not_others()
    {
        Configure("""{ "seed": 7, "ads": { "interstitial": { "fill": 0.5, "loadLatencySeconds": 0 } } }""");
        int filled = 0, empty = 0;
        for (int i = 0; i < 40; i++)
        {
            var r = Load(AdFormat.Interstitial);
            Step();
            if (r.Ad is not null) filled++;
            else if (r.Error?.Code == AdErrorCode.NoFill) empty++;
        }
        Assert.Equal(40, filled + empty);
        Assert.InRange(filled, 8, 32);
    }

    [Fact]
    public void Only_one_load_runs_per_format_and_ad_unit_and_a_second_one_is_answered_not_started()
    {
        var first = Load(AdFormat.Interstitial);
        var second = Load(AdFormat.Interstitial);
        var otherUnit = Load(AdFormat.Interstitial, "bw-test-1234567890123456/0000000099");
        var otherFormat = Load(AdFormat.Rewarded, Ids[AdFormat.Interstitial]);
        Step();
        Assert.Equal(AdErrorCode.LoadInProgress, second.Error?.Code);
        Assert.Equal(0, first.Calls);
        Seconds(0.5);
        Assert.NotNull(first.Ad);
        Assert.NotNull(otherUnit.Ad);
        Assert.NotNull(otherFormat.Ad);
        Assert.Equal(1, second.Calls);

        // Once the first has completed, the next load runs normally.
        var third = Load(AdFormat.Interstitial);
        Seconds(0.5);
        Assert.NotNull(third.Ad);
        Assert.NotSame(first.Ad, third.Ad);
    }

    [Fact]
    public void An_app_open_ad_expires_four_hours_after_its_load_on_the_sdk_clock()
    {
        var ad = Loaded(AdFormat.AppOpen);
        var journal = new AdJournal(ad);
        MobileAds.Clock.Advance(TimeSpan.FromHours(4) - TimeSpan.FromMinutes(1));
        Assert.True(ad.CanShowAd());
        MobileAds.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.False(ad.CanShowAd());
        Show(ad);
        Step();
        Assert.Equal(["failed Expired"], journal.Events);
        Assert.False(FullScreenContent.IsShowing);

        // An interstitial lasts an hour.
        var interstitial = Loaded(AdFormat.Interstitial);
        MobileAds.Clock.Advance(TimeSpan.FromMinutes(61));
        Assert.False(interstitial.CanShowAd());
        Assert.True(ad.ExpiresUtc.Kind == DateTimeKind.Utc);
    }

    [Fact]
    public void A_second_full_screen_ad_cannot_show_over_the_first_but_can_once_it_closed()
    {
        var a = Loaded(AdFormat.Interstitial);
        var b = Loaded(AdFormat.AppOpen);
        var bj = new AdJournal(b);
        Show(a);
        Show(b);
        Step();
        Assert.Equal(["failed AnotherAdShowing"], bj.Events);
        Assert.True(b.CanShowAd());
        Seconds(1.1);
        Press("Btn_TestAdClose");
        Show(b);
        Step();
        Assert.Equal("opened", bj.Events[1]);
    }

    [Fact]
    public void Shows_fail_in_the_background_and_app_state_changes_are_told_once_each_through_the_queue()
    {
        var states = new List<AppState>();
        AppStateNotifier.AppStateChanged += states.Add;
        var ad = Loaded(AdFormat.Interstitial);
        var journal = new AdJournal(ad);

        AppStateNotifier.ReportFocus(false);
        AppStateNotifier.ReportFocus(false);
        Assert.Empty(states);
        Show(ad);
        Step();
        Assert.Equal([AppState.Background], states);
        Assert.Equal(["failed AppNotInForeground"], journal.Events);
        Assert.True(ad.CanShowAd());

        AppStateNotifier.ReportFocus(true);
        Step();
        Assert.Equal([AppState.Background, AppState.Foreground], states);
        Show(ad);
        Step();
        Assert.Equal("opened", journal.Events[1]);
    }

    [Fact]
    public void A_destroyed_ad_cannot_show_and_one_destroyed_on_screen_is_taken_down_with_closed()
    {
        var a = Loaded(AdFormat.Interstitial);
        var aj = new AdJournal(a);
        a.Destroy();
        Assert.False(a.CanShowAd());
        Show(a);
        Step();
        Assert.Equal(["failed Destroyed"], aj.Events);

        var b = Loaded(AdFormat.Rewarded);
        var bj = new AdJournal(b);
        var rewards = new List<Reward>();
        Show(b, rewards);
        Step();
        Assert.True(FullScreenContent.IsShowing);
        b.Destroy();
        Step();
        Assert.Equal("closed", bj.Events[^1]);
        Assert.False(FullScreenContent.IsShowing);
        Assert.Null(Find("TestAd_Rewarded"));
        Seconds(6);
        Assert.Empty(rewards);
    }

    [Fact]
    public void A_forced_show_failure_raises_failed_and_nothing_covers_the_game()
    {
        Configure("""{ "ads": { "showFailure": true } }""");
        var ad = Loaded(AdFormat.Interstitial);
        var journal = new AdJournal(ad);
        bool began = false;
        FullScreenContent.Began += _ => began = true;
        Show(ad);
        Step(3);
        Assert.Equal(["failed ShowFailed"], journal.Events);
        Assert.False(began);
        Assert.Null(Find("TestAd_Interstitial"));
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_events_after_it_still_arrive()
    {
        AllowErrors = true;
        var ad = Loaded(AdFormat.Interstitial);
        ad.OnAdFullScreenContentOpened += () => throw new InvalidOperationException("game bug");
        var journal = new AdJournal(ad);
        Show(ad);
        Step();
        Assert.Equal(["opened", "impression", "paid 2500 USD"], journal.Events);
        Assert.Contains(LogSink.Errors, e => e.Contains("game bug", StringComparison.Ordinal));
    }

    [Fact]
    public void A_completion_arrives_at_the_start_of_its_frame_before_the_frame_hooks()
    {
        var probe = new SceneObject("P").AddComponent<Core.Probe>();
        probe.Label = "game";
        InterstitialAd.Load(Ids[AdFormat.Interstitial], new AdRequest(), (_, _) => J.Add("completion"));
        Seconds(0.5);
        int at = J.IndexOf("completion");
        Assert.True(at > 0);
        // The previous frame had ended; this frame's step and frame hooks come after the completion.
        Assert.Equal("game.LateUpdate", J[at - 1]);
        var rest = J.Skip(at + 1).TakeWhile(e => e != "game.LateUpdate").ToList();
        Assert.Contains("game.Update", rest);
    }

    [Fact]
    public void A_load_callback_that_throws_is_logged_and_leaves_its_ad_unit_free_for_the_next_load()
    {
        AllowErrors = true;
        InterstitialAd.Load(Ids[AdFormat.Interstitial], new AdRequest(), (_, _) => throw new InvalidOperationException("callback bug"));
        Seconds(0.5);
        Assert.Contains(LogSink.Errors, e => e.Contains("callback bug", StringComparison.Ordinal));
        var next = Load(AdFormat.Interstitial);
        Seconds(0.5);
        Assert.NotNull(next.Ad);
    }

    [Fact]
    public void The_ad_page_is_on_the_top_layer_survives_scene_loads_and_takes_every_press()
    {
        Engine.RegisterScene("Game", _ => { });
        Engine.RegisterScene("Other", _ => { });
        Engine.LoadScene("Game");
        Step();
        var canvasObj = SceneObject.CreateUi("GameCanvas");
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.SortingOrder = 100;
        canvasObj.AddComponent<CanvasScaler>();
        var rt = SceneObject.CreateUi("Btn_Game", canvasObj.Transform).RectTransform!;
        rt.Stretch();
        rt.SceneObject.AddComponent<Image>();
        int gameClicks = 0;
        rt.SceneObject.AddComponent<Button>().OnClick.AddListener(() => gameClicks++);
        Step();
        Script.Tap(new Vector2(300, 300));
        Step(2);
        Assert.Equal(1, gameClicks);

        var ad = Loaded(AdFormat.Interstitial);
        var journal = new AdJournal(ad);
        Show(ad);
        Step();
        var page = Find("TestAd_Interstitial")!;
        Assert.True(page.RectTransform!.RootCanvas!.SortingOrder >= ScreenOverlay.SortingOrder);
        Assert.Same(Engine.PersistentScene, page.Scene);
        foreach (var at in new[] { new Vector2(300, 300), new Vector2(5, 5), new Vector2(1900, 1060), new Vector2(960, 540) })
        {
            Script.Tap(at);
            Step(2);
        }
        Assert.Equal(1, gameClicks);

        Engine.LoadScene("Other");
        Step();
        Assert.NotNull(Find("TestAd_Interstitial"));
        Press("Btn_TestAdClick");
        Assert.Contains("clicked", journal.Events);
        Seconds(1);
        Press("Btn_TestAdClose");
        Assert.Equal("closed", journal.Events[^1]);
    }

    [Fact]
    public void The_page_is_marked_as_a_test_ad_with_its_format_and_ad_unit()
    {
        var ad = Loaded(AdFormat.RewardedInterstitial);
        Show(ad);
        Step();
        var texts = Find("TestAd_RewardedInterstitial")!.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Contains("TEST AD", texts);
        Assert.Contains("Rewarded interstitial", texts);
        Assert.Contains(texts, t => t.Contains(Ids[AdFormat.RewardedInterstitial], StringComparison.Ordinal));
        Assert.DoesNotContain(texts, string.IsNullOrWhiteSpace);
    }
}
