/*
 * Runs the banner formats against the simulated SDK, asking for them mostly through AdController's
 * static calls and reading the resulting BannerView from the AdmobManagerScript that StartKit
 * returns. Loads and retries need engine time, so the tests step the engine between a call and the
 * check of its effect. The first tests follow a view from its creation through retries to its
 * destruction and check its ad unit id. The later ones open the splash and the menu and compare
 * the screen rectangles of the page's parts with those of the banners. Configure changes the SDK's
 * behaviour between steps, and LogSink supplies the counts of loads and failures.
 */
using Bitewater.Game.Ads;
using Bitewater.Game.Ads.AdsetupV6;
using Bitewater.Platform;
using Bitewater.Platform.Ads;
using Bitewater.Platform.Sdk;
using Bitewater.Platform.Storage;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Tests.Ads;

/// <summary>Banners through the facade: their views, the order of show and hide, retries, the ids, and when the splash's go.</summary>
public class BannerTests : AdKitTest
{
    /// <summary>One banner format as the facade drives it.</summary>
    public sealed record Banner(string Name, Action Show, Action Hide, Action Destroy, Func<AdmobManagerScript, BannerView?> View, AdPosition Position)
    {
        /// <summary>
        /// A record's generated text would print the delegates too; the bare name keeps each theory
        /// row readable in the test results.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The view is reached through a function of the kit, not stored, because it does not exist
    /// until the first show and the rows are built before any kit is started.
    /// </summary>
    public static TheoryData<Banner> Banners() => new()
    {
        new Banner("top", AdController.ShowBanner, AdController.HideBanner, AdController.DestroyBanner, k => k.bannerAd!.View, AdPosition.Top),
        new Banner("top left", AdController.ShowTopLeftBanner, AdController.HideTopLeftBanner, AdController.DestroyTopLeftBanner, k => k.topLeftBannerAd!.View, AdPosition.TopLeft),
        new Banner("top right", AdController.ShowTopRightBanner, AdController.HideTopRightBanner, AdController.DestroyTopRightBanner, k => k.topRightBannerAd!.View, AdPosition.TopRight),
        new Banner("medium", AdController.ShowMediumBannerAd, AdController.HideMediumBannerAd, AdController.DestroyMediumBannerAd, k => k.mediumBannerAd!.View, AdPosition.BottomLeft),
    };

    /// <summary>
    /// Follows one view through show, hide, second show and destroy, once for each row of Banners.
    /// </summary>
    [Theory]
    [MemberData(nameof(Banners))]
    public void The_first_show_creates_and_loads_the_view_a_hide_right_after_a_show_keeps_it_hidden_and_a_later_show_only_shows(Banner banner)
    {
        var kit = StartKit();
        banner.Show();
        // No engine step runs between the show and this hide, so the load is still to finish when
        // the banner is hidden. A load that made its view visible on arrival would fail the check
        // below.
        banner.Hide();
        Engine.RunFor(1f);
        var view = banner.View(kit)!;
        Assert.Equal(banner.Position, view.Position);
        Assert.True(view.IsLoaded);
        Assert.False(view.IsVisible);

        // The formats word their load message differently, so both texts are counted and added;
        // whichever one this row writes, a single load gives 1. The response info in the text ties
        // the count to this view's ad.
        int loads = LogSink.Count("Banner view loaded an ad with response : " + view.GetResponseInfo()) + LogSink.Count("Medium Banner loaded with response: " + view.GetResponseInfo());
        banner.Show();
        Engine.RunFor(1f);
        // The same instance proves that a show after a hide reuses the loaded view and does not
        // build a new one.
        Assert.Same(view, banner.View(kit));
        Assert.True(view.IsVisible);
        Assert.Equal(1, loads);

        banner.Destroy();
        // The view was fetched before the destroy, so it can still be asked whether it was
        // destroyed after the kit has dropped its own reference.
        Engine.Run(2);
        Assert.Null(banner.View(kit));
        Assert.True(view.IsDestroyed);
        LogSink.AssertClean();
    }

    /// <summary>
    /// Checks the first retry's timing from both sides: nothing yet shortly before it is due, and a
    /// visible banner soon after.
    /// </summary>
    [Theory]
    [MemberData(nameof(Banners))]
    public void A_failed_banner_load_is_tried_again_while_the_banner_is_wanted(Banner banner)
    {
        var kit = StartKit();
        // The failure is set after the kit has started and before the first show, so the banner's
        // own first load is the one that meets it.
        Configure(s => s with { Ads = s.Ads with { Banner = s.Ads.Banner with { LoadFailure = LoadFailure.NetworkError } } });
        banner.Show();
        Engine.RunFor(1f);
        Assert.False(banner.View(kit)!.IsLoaded);
        Assert.Single(LogSink.Errors);

        // The network is back: the next try, 5 s after the failure, fills the banner.
        Configure(s => s with { Ads = s.Ads with { Banner = s.Ads.Banner with { LoadFailure = LoadFailure.None } } });
        // The load failed at some moment in the first second, so the retry is due between 5 and 6
        // s after the show. This step ends at 1 + 3.5 = 4.5 s, before any retry; the next one ends
        // at 6.5 s, after it.
        Engine.RunFor(3.5f);
        Assert.False(banner.View(kit)!.IsLoaded);
        Engine.RunFor(2f);
        Assert.True(banner.View(kit)!.IsVisible);
    }

    [Fact]
    public void A_hidden_banner_is_not_tried_again_and_the_tries_space_out()
    {
        var kit = StartKit();
        // With a fill of 0 each load ends without an ad and logs one error, so the number of
        // errors equals the number of tries.
        Configure(s => s with { Ads = s.Ads with { Banner = s.Ads.Banner with { Fill = 0 } } });
        AdController.ShowBanner();
        Engine.RunFor(1f);
        Engine.RunFor(16f); // tries after 5 s and 10 s more
        // The first try fails within the first second, the second comes about 5 s later and the
        // third 10 s after that, so all three fall inside the 17 s run so far.
        Assert.Equal(3, LogSink.Errors.Count());
        AdController.HideBanner();
        // A minute is far longer than the waits seen so far, so a retry still pending after the
        // hide would show up as a fourth error.
        Engine.RunFor(60f);
        Assert.Equal(3, LogSink.Errors.Count());
        Assert.False(kit.bannerAd!.View!.IsLoaded);
    }

    [Fact]
    public void Each_adaptive_request_replaces_the_banner_so_two_in_a_row_leave_exactly_one()
    {
        // The two requests go in by different doors, the facade's static call and the manager's
        // own method, with no engine step between them. Both have to replace the view that is
        // there.
        var kit = StartKit();
        AdController.LoadAdaptiveBannerAd();
        var first = kit.adaptiveBannerAd!.View;
        kit.ShowAdaptiveBannerAd();
        Engine.RunFor(1f);
        var second = kit.adaptiveBannerAd.View!;
        Assert.NotSame(first, second);
        // Replacing must destroy the old view as well as drop it; otherwise its banner would stay
        // on screen with nothing left to hide it.
        Assert.True(first!.IsDestroyed);
        Assert.True(second.IsVisible);
        Assert.Equal(AdPosition.Bottom, second.Position);
        // Counts the scene objects themselves, which would reveal a leftover banner that the kit
        // no longer refers to.
        Assert.Single(Engine.PersistentScene.AllObjects(), o => o.Name == "Btn_TestBanner_Bottom");

        AdController.instance!.HideAdaptiveBannerAd();
        Assert.False(second.IsVisible);
        AdController.instance.DestroyAdaptiveBannerAd();
        Assert.Null(kit.adaptiveBannerAd.View);
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_test_switch_picks_the_ids_and_the_corner_banners_take_the_banner_test_id(bool testAds)
    {
        // The ids are set before anything is shown, because a view gets its ad unit id when the
        // first show creates it. The three made-up ids differ, so a mix-up between the formats
        // would be noticed.
        var kit = StartKit();
        var facade = AdController.instance!;
        facade.useTestAds = testAds;
        facade.adMobTopLeftBannerId = "ca-app-pub-1111111111111111/1111111111";
        facade.adMobTopRightBannerId = "ca-app-pub-2222222222222222/2222222222";
        facade.adMobMediumBannerId = "ca-app-pub-3333333333333333/3333333333";
        AdController.ShowTopBanners();
        AdController.ShowMediumBannerAd();
        Engine.Run(2);
        // With test ads on, both corners expect the one banner test id; with test ads off, each
        // expects its own id. The medium rectangle has a test id of its own.
        Assert.Equal(testAds ? facade.adMobBannerTestId : facade.adMobTopLeftBannerId, kit.topLeftBannerAd!.View!.AdUnitId);
        Assert.Equal(testAds ? facade.adMobBannerTestId : facade.adMobTopRightBannerId, kit.topRightBannerAd!.View!.AdUnitId);
        Assert.Equal(testAds ? facade.adMobMediumBannerTestId : facade.adMobMediumBannerId, kit.mediumBannerAd!.View!.AdUnitId);
    }

    [Fact]
    public void The_splash_banners_go_when_the_splash_does()
    {
        var kit = StartKit();
        PlayerPrefs.SetString(AdController.PrivacyKey, "true");
        Open("Splash");
        Assert.True(RunUntil(() => kit.topLeftBannerAd!.View is { IsVisible: true } && kit.topRightBannerAd!.View is { IsVisible: true }
            && kit.mediumBannerAd!.View is { IsVisible: true }, 3f), "the splash's banners did not show");
        CloseFullScreenAd(); // the app-open ad the splash shows at its start
        Press("Btn_Start");
        CloseFullScreenAd(); // the one 4.5 s after the start button
        Assert.True(RunUntil(() => ActiveScene == "0_Menu", 3f));
        Engine.Run(3);
        // The views are still there and only hidden: a destroyed banner would leave View null, as
        // the destroy test shows, and this line would throw.
        Assert.False(kit.topLeftBannerAd!.View!.IsVisible);
        Assert.False(kit.topRightBannerAd!.View!.IsVisible);
        Assert.False(kit.mediumBannerAd!.View!.IsVisible);
        LogSink.AssertClean();
    }

    /// <summary>
    /// Covers three screen shapes, 16:9 in two sizes, 16:10 and 4:3, since a layout that clears the
    /// banners on a wide screen may run into them on a narrower one.
    /// </summary>
    public static TheoryData<int, int> Screens() => new() { { 1280, 720 }, { 1920, 1080 }, { 1920, 1200 }, { 1024, 768 } };

    /// <summary>
    /// Measures the splash twice, at rest and while it loads, because different parts are on screen
    /// each time.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void The_splash_and_its_loading_count_stand_clear_of_the_three_banners(int width, int height)
    {
        var kit = StartKit();
        PlayerPrefs.SetString(AdController.PrivacyKey, "true");
        Open("Splash");
        // The size is set through scripted input once the scene is open, so the layout has to
        // follow a change of screen size; the rectangles are measured only after more engine time
        // has passed.
        InputSystem.Current.UseScript().ScreenSize = new System.Numerics.Vector2(width, height);
        Assert.True(RunUntil(() => kit.topLeftBannerAd!.View is { IsVisible: true } && kit.topRightBannerAd!.View is { IsVisible: true }
            && kit.mediumBannerAd!.View is { IsVisible: true }, 3f), "the splash's banners did not show");
        CloseFullScreenAd();
        Engine.RunFor(1.5f); // the title's and the button's entrances, and the button's move aside

        // The simulated banners are named after their position, for example
        // Btn_TestBanner_TopLeft, so the enum value is enough to find each one.
        var banners = new[] { AdPosition.TopLeft, AdPosition.TopRight, AdPosition.BottomLeft }
            .Select(p => ScreenRect("Btn_TestBanner_" + p)).ToList();
        AssertClear(banners, width, height, ScreenRect("Btn_Start"), InkRect("Txt_Title"), InkRect("Txt_Tagline"));

        Press("Btn_Start");
        Engine.RunFor(1f);
        // The rectangles measured before the button press are used again below, which is only
        // meaningful while the banners are still up.
        Assert.True(kit.mediumBannerAd!.View!.IsVisible);
        AssertClear(banners, width, height, ScreenRect("SharkBadge"), InkRect("LoadingTitle"), ScreenRect("BarBack"), InkRect("Txt_Counter"));
        LogSink.AssertClean();
    }

    /// <summary>
    /// Checks the settings panel and the quit question next to the banner, then the quit question
    /// alone with the banner hidden.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void The_settings_and_the_quit_question_stand_beside_the_medium_rectangle_and_back_in_the_middle_once_it_goes(int width, int height)
    {
        var kit = StartKit();
        PlayerPrefs.SetString(AdController.PrivacyKey, "true");
        Open("0_Menu");
        InputSystem.Current.UseScript().ScreenSize = new System.Numerics.Vector2(width, height);
        // Opening the settings is what brings up the medium rectangle; the test makes no banner
        // call of its own.
        Bitewater.Game.Frontend.MenuHandler._instance!.ShowSettings();
        Assert.True(RunUntil(() => kit.mediumBannerAd!.View is { IsVisible: true }, 3f), "the medium rectangle did not show");
        Engine.RunFor(1.5f);
        var banner = ScreenRect("Btn_TestBanner_" + AdPosition.BottomLeft);
        AssertClear(new[] { banner }, width, height, ScreenRect("Panel_Settings"));
        Press("Btn_Quit");
        Engine.RunFor(1.5f);
        // Measures the page's Holder and not ExitPage itself, as the Holder is the part that moves
        // aside.
        AssertClear(new[] { banner }, width, height, UiPress.Find("ExitPage")!.Transform.Find("Holder")!.SceneObject.RectTransform!.ScreenRect);

        Bitewater.Game.Frontend.MenuHandler._instance!.ShowMenu();
        Engine.RunFor(0.5f);
        Assert.False(kit.mediumBannerAd!.View!.IsVisible);
        // The question asked again from the main page, with no banner up, stands in the middle from its first frame.
        Bitewater.Game.Frontend.MenuHandler._instance!.showExit();
        // A single step is run on purpose: a longer wait would let a slide back to the middle or a
        // growing entrance finish and hide the wrong first frame.
        Engine.Run(1);
        var holder = UiPress.Find("ExitPage")!.Transform.Find("Holder")!.SceneObject;
        Assert.Equal(System.Numerics.Vector2.Zero, holder.RectTransform!.AnchoredPosition);
        Assert.Equal(System.Numerics.Vector3.One, holder.Transform.LocalScale);
        LogSink.AssertClean();
    }

    private static Rect ScreenRect(string name) => UiPress.Find(name)!.RectTransform!.ScreenRect;

    /// <summary>
    /// Fails if a part leaves the screen or lies under a banner. A part may touch the screen's edge
    /// exactly, and the parts are not compared with each other. The messages carry the screen size,
    /// so a failing row explains itself.
    /// </summary>
    private static void AssertClear(IEnumerable<Rect> banners, int width, int height, params Rect[] parts)
    {
        foreach (var p in parts)
        {
            Assert.True(p.XMin >= 0f && p.XMax <= width && p.YMin >= 0f && p.YMax <= height, $"{p} leaves the {width}x{height} screen");
            foreach (var b in banners) Assert.False(b.Overlaps(p), $"{p} under the banner {b} at {width}x{height}");
        }
    }

    /// <summary>Where a centred label's letters stand on the screen: its estimated width, cap height about its middle.</summary>
    private static Rect InkRect(string name)
    {
        var text = UiPress.Find(name)!.GetComponent<Text>()!;
        var box = text.RectTransform.ScreenRect;
        // Screen pixels per layout unit, taken from the label's own box: 600 pixels for 400 units
        // gives 1.5. The box must have a width above zero for this division to mean anything.
        float perUnit = box.Width / text.RectTransform.Rect.Width;
        float w = Tests.Hud.HudLayoutTests.EstimatedWidth(text.Value, text.FontSize) * perUnit;
        // Capital letters are taken as three quarters of the font size: size 40 at 1.5 pixels per
        // unit gives 40 * 0.75 * 1.5 = 45 pixels.
        float h = text.FontSize * 0.75f * perUnit;
        // The box is used only for its centre, so the result holds for centred labels alone; a
        // left-aligned text would be placed wrongly.
        return new Rect(box.Center.X - w / 2f, box.Center.Y - h / 2f, w, h);
    }
}
