using Bitewater.Game.Ads;
using Bitewater.Game.Content;
using Bitewater.Game.Content.Scenes.Parts;
using Bitewater.Game.Services;
using Bitewater.Platform;
using Bitewater.Platform.Storage;

namespace Bitewater.Game.Tests.Services;

public class RateScriptTests : ServicesSceneTest
{
    private const string RatingPage = "https://play.google.com/store/apps/details?id=com.bitewater.game";

    private static bool PromptOpen => Rate.ratePopUp!.ActiveSelf;
    private static int LitStars => Rate.stars.Count(s => s!.ActiveSelf);

    /// <summary>The facade's check, as the level end asks it; true when the prompt opened.</summary>
    private bool Check()
    {
        Facade.CheckRateGame();
        Engine.RunFor(0.7f); // the prompt pops in
        return PromptOpen;
    }

    [Fact]
    public void In_one_run_the_prompt_opens_on_the_odd_checks_up_to_the_ninth()
    {
        OpenFirstScene();
        var opened = new List<bool>();
        for (int i = 0; i < 12; i++)
        {
            opened.Add(Check());
            if (PromptOpen) Press(ServicesBuilder.LaterName);
            Assert.False(PromptOpen);
        }
        Assert.Equal([true, false, true, false, true, false, true, false, true, false, false, false], opened);
        Assert.Equal(Enumerable.Range(0, 12).Select(n => "rateCount " + n), LogSink.Infos.Where(l => l.StartsWith("rateCount ", StringComparison.Ordinal)));
        Assert.Empty(DeviceOpened);
        Assert.False(PlayerPrefs.HasKey(RateScript.RateSubmittedKey));
        LogSink.AssertClean();
    }

    [Fact]
    public void A_prompt_still_open_when_the_scene_changes_closes_instead_of_covering_the_next_screen()
    {
        OpenFirstScene();
        Assert.True(Check());
        Engine.LoadScene(Bitewater.Game.Core.SceneFlow.Loading);
        Engine.Run(2);
        Assert.False(PromptOpen);
        LogSink.AssertClean();
    }

    [Theory]
    // stars pressed → the rating page opens
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void A_submitted_rating_opens_the_rating_page_only_when_good_and_the_prompt_never_returns(int stars, bool opens)
    {
        OpenFirstScene();
        Assert.True(Check());
        Press(ServicesBuilder.StarName(stars));
        Assert.Equal(stars, LitStars);
        Press(ServicesBuilder.SubmitName);

        Assert.False(PromptOpen);
        Assert.Equal(opens ? [RatingPage] : [], DeviceOpened);
        Assert.Equal("true", PlayerPrefs.GetString(RateScript.RateSubmittedKey));
        for (int i = 0; i < 9; i++) Assert.False(Check());
        LogSink.AssertClean();

        // After a restart (a new run of the app with the same stored preferences) the count starts again, but a
        // submitted rating keeps the prompt away.
        using var restarted = new Engine();
        GameContent.Register(restarted);
        restarted.LoadScene("Boot");
        restarted.Run(2);
        Assert.Equal(0, RateScript.rateCount);
        for (int i = 0; i < 9; i++)
        {
            AdController.instance!.CheckRateGame();
            restarted.Run(1);
            Assert.False(RateScript.instance!.ratePopUp!.ActiveSelf);
        }
        Assert.Equal(["rateCount 0"], LogSink.Infos.Where(l => l.StartsWith("rateCount ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_prompt_shows_the_stars_of_the_rating_that_submit_sends()
    {
        OpenFirstScene();
        // Nothing chosen yet, whatever the stars showed before: five stars lit, and five is what submit would send.
        foreach (var star in Rate.stars) star!.SetActive(false);
        Assert.True(Check());
        Assert.Equal((5, 5), (LitStars, Rate.rating));

        // Two chosen, then "later": the next time the prompt opens it shows those two, and submits them.
        Press(ServicesBuilder.StarName(2));
        Press(ServicesBuilder.LaterName);
        Assert.False(Check());
        Assert.True(Check());
        Assert.Equal((2, 2), (LitStars, Rate.rating));
        Assert.Equal(["0", "1"], LogSink.Infos.Where(l => l is "0" or "1" or "2" or "3" or "4"));
        Press(ServicesBuilder.SubmitName);
        Assert.Empty(DeviceOpened);
        LogSink.AssertClean();
    }

    [Fact]
    public void Submitting_without_pressing_a_star_sends_the_five_shown()
    {
        OpenFirstScene();
        Assert.True(Check());
        Press(ServicesBuilder.SubmitName);
        Assert.Equal([RatingPage], DeviceOpened);
        Assert.Contains("OpenURL (headless, nothing launched): " + RatingPage, LogSink.Infos);
        LogSink.AssertClean();
    }

    [Theory]
    // star count asked for → stars lit and rating, warned
    [InlineData(-3, 0, true)]
    [InlineData(0, 0, false)]
    [InlineData(3, 3, false)]
    [InlineData(5, 5, false)]
    [InlineData(6, 5, true)]
    [InlineData(int.MaxValue, 5, true)]
    public void A_star_count_outside_the_stars_is_brought_into_them(int asked, int lit, bool warned)
    {
        OpenFirstScene();
        Rate.RateGame(asked);
        Assert.Equal((lit, lit), (LitStars, Rate.rating));
        Assert.Equal(warned, LogSink.Warnings.Any(w => w.StartsWith("RateGame(", StringComparison.Ordinal)));
        LogSink.AssertClean();
    }

    [Theory]
    [InlineData("market://details?id=com.bitewater.game")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    public void A_rating_page_that_is_not_a_web_address_is_refused_and_the_rating_still_counts(string page)
    {
        OpenFirstScene();
        Rate.urlToOpen = page;
        Assert.True(Check());
        Press(ServicesBuilder.SubmitName);
        Assert.Empty(DeviceOpened);
        Assert.Contains(LogSink.Warnings, w => w.StartsWith("OpenURL refused", StringComparison.Ordinal));
        Assert.Equal("true", PlayerPrefs.GetString(RateScript.RateSubmittedKey));
        Assert.False(PromptOpen);
    }

    [Fact]
    public void A_prompt_without_its_popup_is_skipped_with_a_warning()
    {
        OpenFirstScene();
        Rate.ratePopUp = null;
        Facade.CheckRateGame();
        Assert.Contains("RateScript: no rate prompt is set; nothing was shown.", LogSink.Warnings);
        Assert.Equal(1, RateScript.rateCount);
        LogSink.AssertClean();
    }

    private static IReadOnlyList<string> DeviceOpened => Device.OpenedUrls.Select(u => u.AbsoluteUri).ToList();
}
