using System.Numerics;
using Bitewater.Platform.Ads;
using Bitewater.Platform.Rendering;
using Bitewater.Platform.Sdk;
using Bitewater.Platform.Tests.Sdk;
using Bitewater.Platform.UI;

namespace Bitewater.Platform.Tests.Ads;

public class BannerViewTests : SdkTest
{
    private static string Id => Ids[AdFormat.Banner];

    private BannerView Loaded(AdSize size, AdPosition position, AdRequest? request = null)
    {
        var view = new BannerView(Id, size, position);
        view.LoadAd(request ?? new AdRequest());
        Seconds(0.5);
        Assert.True(view.IsLoaded);
        return view;
    }

    private static Rect ScreenRect(AdPosition position) => Find("Btn_TestBanner_" + position)!.RectTransform!.ScreenRect;

    private static void Near(Rect expected, Rect actual)
        => Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");

    // The screen is 1920×1080 pixels, 432 points high: 2.5 pixels a point.
    public static readonly TheoryData<string, AdPosition, float, float, float, float> Placements = new()
    {
        { "banner", AdPosition.Top, 560, 955, 800, 125 },
        { "banner", AdPosition.TopLeft, 0, 955, 800, 125 },
        { "banner", AdPosition.TopRight, 1120, 955, 800, 125 },
        { "banner", AdPosition.BottomLeft, 0, 0, 800, 125 },
        { "banner", AdPosition.Bottom, 560, 0, 800, 125 },
        { "medium", AdPosition.BottomLeft, 0, 0, 750, 625 },
        { "medium", AdPosition.Top, 585, 455, 750, 625 },
        // Full width; 768 points wide gives 120, capped at 15 % of 432 points: 65 points.
        { "adaptive", AdPosition.Bottom, 0, 0, 1920, 162.5f },
        { "adaptive", AdPosition.Top, 0, 917.5f, 1920, 162.5f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_banner_is_drawn_at_its_position_in_its_size(string kind, AdPosition position, float x, float y, float w, float h)
    {
        var size = kind switch
        {
            "banner" => AdSize.Banner,
            "medium" => AdSize.MediumRectangle,
            _ => AdSize.CurrentOrientationAnchoredAdaptive(AdSize.FullWidth),
        };
        var view = Loaded(size, position);
        Assert.True(view.IsVisible);
        Near(new Rect(x, y, w, h), ScreenRect(position));
        Assert.Equal(w, view.GetWidthInPixels(), 0.01f);
        Assert.Equal(h, view.GetHeightInPixels(), 0.01f);
    }

    [Fact]
    public void The_adaptive_banner_stays_as_wide_as_the_window_when_it_is_resized()
    {
        Loaded(AdSize.CurrentOrientationAnchoredAdaptive(AdSize.FullWidth), AdPosition.Bottom);
        SetScreen(2560, 1080);
        Step();
        Near(new Rect(0, 0, 2560, 162.5f), ScreenRect(AdPosition.Bottom));
        SetScreen(1280, 720);
        Step();
        var r = ScreenRect(AdPosition.Bottom);
        Assert.Equal(1280, r.Width, 0.01f);
        Assert.Equal(65 * 720f / 432f, r.Height, 0.01f);
    }

    [Fact]
    public void A_banner_is_drawn_above_every_game_canvas_and_marked_as_a_test_ad()
    {
        var game = SceneObject.CreateUi("Hud");
        game.AddComponent<Canvas>().SortingOrder = ScreenOverlay.SortingOrder - 1;
        var hud = SceneObject.CreateUi("HudPanel", game.Transform);
        hud.RectTransform!.Stretch();
        var hudImage = hud.AddComponent<Image>();
        Loaded(AdSize.Banner, AdPosition.Top);
        var banner = Find("Btn_TestBanner_Top")!;
        Assert.True(banner.RectTransform!.RootCanvas!.SortingOrder >= ScreenOverlay.SortingOrder);
        _ = UiSystem.Current.DrawList;
        Assert.All(banner.GetComponentsInChildren<Graphic>(), g => Assert.True(g.DrawIndex > hudImage.DrawIndex));
        var texts = banner.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Contains(texts, t => t.StartsWith("TEST AD", StringComparison.Ordinal) && t.Contains("320×50", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Contains(Id, StringComparison.Ordinal));
    }

    [Fact]
    public void Loaded_comes_first_then_one_impression_and_paid_per_loaded_ad_on_screen()
    {
        var view = new BannerView(Id, AdSize.Banner, AdPosition.Top);
        var journal = new AdJournal(view);
        view.LoadAd(new AdRequest());
        Seconds(0.4);
        Assert.Equal(["loaded"], journal.Events);
        Step();
        Assert.Equal(["loaded", "impression", "paid 200 USD"], journal.Events);

        view.Hide();
        view.Show();
        Seconds(1);
        Assert.Equal(3, journal.Events.Count);

        // A new ad in the view is a new impression; hidden, it waits until the view is shown.
        view.Hide();
        view.LoadAd(new AdRequest());
        Seconds(1);
        Assert.Equal(["loaded", "impression", "paid 200 USD", "loaded"], journal.Events);
        view.Show();
        Step();
        Assert.Equal("paid 200 USD", journal.Events[^1]);
        Assert.Equal(2, journal.Events.Count(e => e == "impression"));
    }

    public static readonly TheoryData<string, bool, bool> CallOrders = new()
    {
        { "", false, true },
        { "hide", false, false },
        { "show hide", false, false },
        { "hide show", false, true },
        { "show hide show hide", false, false },
        { "show hide", true, false },
        { "hide show", true, true },
    };

    [Theory]
    [MemberData(nameof(CallOrders))]
    public void Show_and_hide_take_effect_in_call_order_before_or_after_the_ad_arrives(string calls, bool afterLoad, bool visible)
    {
        var view = new BannerView(Id, AdSize.Banner, AdPosition.Bottom);
        view.LoadAd(new AdRequest());
        if (afterLoad) Seconds(0.5);
        foreach (var call in calls.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (call == "show") view.Show();
            else view.Hide();
        }
        Seconds(0.5);
        Assert.Equal(visible, view.IsVisible);
        Assert.Equal(visible, Find("Btn_TestBanner_Bottom") is not null);
    }

    [Fact]
    public void A_load_asked_for_while_one_runs_joins_it()
    {
        var view = new BannerView(Id, AdSize.Banner, AdPosition.Top);
        var journal = new AdJournal(view);
        view.LoadAd(new AdRequest());
        Seconds(0.2);
        view.LoadAd(new AdRequest());
        Assert.True(view.IsLoading);
        Seconds(1);
        Assert.Equal(1, journal.Events.Count(e => e == "loaded"));
        Assert.Equal(1, Host.Overlay.Banners.ChildCount);
    }

    [Fact]
    public void A_failed_load_is_reported_and_leaves_the_view_as_it_was()
    {
        Configure("""{ "ads": { "banner": { "fill": 0 } } }""");
        var view = new BannerView(Id, AdSize.Banner, AdPosition.Top);
        var journal = new AdJournal(view);
        view.LoadAd(new AdRequest());
        Seconds(0.5);
        Assert.Equal(["load failed NoFill"], journal.Events);
        Assert.False(view.IsVisible);
        Assert.Null(Find("Btn_TestBanner_Top"));

        Host.Settings = SdkSettings.Default;
        view.LoadAd(new AdRequest());
        Seconds(0.5);
        Assert.True(view.IsVisible);
        Host.Settings = SdkSettings.Parse("""{ "ads": { "banner": { "loadFailure": "networkError" } } }""").Settings;
        view.LoadAd(new AdRequest());
        Seconds(0.5);
        Assert.Equal("load failed NetworkError", journal.Events[^1]);
        Assert.True(view.IsVisible);

        var invalid = new BannerView("banner", AdSize.Banner, AdPosition.TopLeft);
        var ij = new AdJournal(invalid);
        invalid.LoadAd(new AdRequest());
        Seconds(0.5);
        Assert.Equal(["load failed InvalidRequest"], ij.Events);
    }

    [Fact]
    public void A_destroyed_view_leaves_the_screen_drops_its_running_load_and_loads_nothing_more()
    {
        var view = Loaded(AdSize.Banner, AdPosition.TopRight);
        var journal = new AdJournal(view);
        view.LoadAd(new AdRequest());
        view.Destroy();
        Step();
        Assert.Null(Find("Btn_TestBanner_TopRight"));
        Seconds(1);
        Assert.Empty(journal.Events);
        view.LoadAd(new AdRequest());
        view.Show();
        Seconds(1);
        Assert.Empty(journal.Events);
        Assert.False(view.IsVisible);
        Assert.Contains(LogSink.Warnings, w => w.Contains("destroyed banner view", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pressed_banner_reports_the_click_and_opens_a_landing_page_that_covers_the_game_until_closed()
    {
        var view = Loaded(AdSize.Banner, AdPosition.Bottom);
        var journal = new AdJournal(view);
        var signal = new List<string>();
        FullScreenContent.Began += k => signal.Add("began " + k);
        FullScreenContent.Ended += () => signal.Add("ended");
        Press("Btn_TestBanner_Bottom");
        Assert.Equal(["clicked", "opened"], journal.Events);
        Assert.Equal(["began LandingPage"], signal);
        Assert.NotNull(Find("TestAdLandingPage"));

        // The page takes the presses: the banner below cannot be pressed again meanwhile.
        Script.Tap(new Vector2(960, 60));
        Step(3);
        Assert.Equal(2, journal.Events.Count);

        Press("Btn_TestAdLandingClose");
        Assert.Equal(["clicked", "opened", "closed"], journal.Events);
        Assert.Equal(["began LandingPage", "ended"], signal);
        Assert.False(FullScreenContent.IsShowing);
    }

    [Fact]
    public void Headless_the_landing_page_closes_itself_after_the_policy_seconds()
    {
        Host.Headless = true;
        var view = Loaded(AdSize.Banner, AdPosition.Bottom);
        var journal = new AdJournal(view);
        Press("Btn_TestBanner_Bottom");
        Seconds(3.1);
        Assert.Equal(["clicked", "opened", "closed"], journal.Events);
    }

    [Fact]
    public void A_collapsible_request_opens_the_banner_expanded_until_it_is_collapsed()
    {
        var request = new AdRequest();
        request.Extras["collapsible"] = "bottom";
        var view = Loaded(AdSize.Banner, AdPosition.Bottom, request);
        Assert.True(view.IsCollapsible);
        Assert.True(view.IsExpanded);
        Assert.Equal(540, ScreenRect(AdPosition.Bottom).Height, 0.01f);
        Press("Btn_TestBannerCollapse_Bottom");
        Assert.False(view.IsExpanded);
        Assert.Equal(125, ScreenRect(AdPosition.Bottom).Height, 0.01f);
        Assert.Null(Find("Btn_TestBannerCollapse_Bottom"));

        var odd = new AdRequest();
        odd.Extras["collapsible"] = "sideways";
        var plain = Loaded(AdSize.Banner, AdPosition.Top, odd);
        Assert.False(plain.IsCollapsible);
        Assert.Contains(LogSink.Warnings, w => w.Contains("\"sideways\"", StringComparison.Ordinal));
    }
}
